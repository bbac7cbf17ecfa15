using System.Text.Json;
using Ringhold.Game.Army;

namespace Ringhold.Game.Content;

public sealed partial class GameContent
{
    public const string SoldiersFile = "soldiers.json";
    public const int EraCount = 7;

    private readonly SoldierData[] _eras = new SoldierData[EraCount];

    /// <summary>The tuning of era <paramref name="era"/> (1 to 7).</summary>
    public SoldierData Era(int era) => _eras[era - 1];

    /// <summary>soldiers.json: { "eras": [ one SoldierData per era 1 to 7, in any order ] }.</summary>
    partial void LoadArmy(ContentReader reader)
    {
        for (int i = 0; i < EraCount; i++) _eras[i] = new SoldierData { LevelSoldier = i + 1 };
        if (reader.Open(SoldiersFile) is not { } root) return;

        const string f = SoldiersFile;
        var seen = new bool[EraCount];
        var eras = reader.Array(f, root, "", "eras", required: true);
        for (int i = 0; i < eras.Count; i++)
        {
            var e = eras[i];
            string path = $"eras[{i}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                reader.Error(f, path, "must be an object");
                continue;
            }
            if (!e.TryGetProperty("LevelSoldier", out _))
            {
                reader.Error(f, path + ".LevelSoldier", "missing (the era, 1 to 7)");
                continue;
            }
            int era = reader.Int(f, e, path, "LevelSoldier", 0, 1, EraCount);
            if (era < 1 || era > EraCount) continue;
            if (seen[era - 1])
            {
                reader.Error(f, path + ".LevelSoldier", $"era {era} is listed twice");
                continue;
            }
            seen[era - 1] = true;
            var d = new SoldierData { LevelSoldier = era };
            d.AttackDistance = reader.Float(f, e, path, "AttackDistance", d.AttackDistance, 0f, minExclusive: true);
            d.AttackDelayCreate = reader.Float(f, e, path, "AttackDelayCreate", d.AttackDelayCreate, 0f);
            d.AttackDelay_Force = reader.Float(f, e, path, "AttackDelay_Force", d.AttackDelay_Force, 0f);
            d.AttackSpeed = reader.Float(f, e, path, "AttackSpeed", d.AttackSpeed, 0f);
            d.AttackTimer = reader.Float(f, e, path, "AttackTimer", d.AttackTimer, 0f);
            d.Damage = reader.Int(f, e, path, "Damage", d.Damage, 0);
            d.Health = reader.Int(f, e, path, "Health", d.Health, 1);
            d.CanHold = reader.Bool(f, e, path, "CanHold", d.CanHold);
            _eras[era - 1] = d;
        }
        for (int era = 1; era <= EraCount; era++)
            if (!seen[era - 1] && root.TryGetProperty("eras", out _)) reader.Error(f, "eras", $"era {era} is missing (every era 1 to {EraCount} needs its soldier)");
    }
}
