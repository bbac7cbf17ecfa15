using System.Text.Json;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Content;

/// <summary>One zombie level's designer values: its tuning asset and the money its template drops.</summary>
public sealed record ZombieLevelContent(int Level, EnemyData Data, float MoneyZombie);

public sealed partial class GameContent
{
    public const string EnemiesFile = "enemies.json";
    public const int ZombieLevelCount = 4;

    private readonly List<ZombieLevelContent> _zombieLevels = [];

    /// <summary>The zombie levels the content supplies, ascending. Level 1 is always there in valid content.</summary>
    public IReadOnlyList<ZombieLevelContent> ZombieLevels => _zombieLevels;

    /// <summary>enemies.json: { "zombies": [ { "level": 1..4, EnemyData fields, "moneyZombie" } ] }.</summary>
    partial void LoadWaves(ContentReader reader)
    {
        if (reader.Open(EnemiesFile) is not { } root) return;

        const string f = EnemiesFile;
        var seen = new bool[ZombieLevelCount];
        var list = reader.Array(f, root, "", "zombies", required: true);
        for (int i = 0; i < list.Count; i++)
        {
            var z = list[i];
            string path = $"zombies[{i}]";
            if (z.ValueKind != JsonValueKind.Object)
            {
                reader.Error(f, path, "must be an object");
                continue;
            }
            if (!z.TryGetProperty("level", out _))
            {
                reader.Error(f, path + ".level", "missing (the zombie level, 1 to 4)");
                continue;
            }
            int level = reader.Int(f, z, path, "level", 0, 1, ZombieLevelCount);
            if (level < 1 || level > ZombieLevelCount) continue;
            if (seen[level - 1])
            {
                reader.Error(f, path + ".level", $"zombie level {level} is listed twice");
                continue;
            }
            seen[level - 1] = true;
            var d = new EnemyData();
            d.ForwardSpeed = reader.Float(f, z, path, "ForwardSpeed", d.ForwardSpeed, 0f, minExclusive: true);
            d.AttackDistance = reader.Float(f, z, path, "AttackDistance", d.AttackDistance, 0f, minExclusive: true);
            d.Damage = reader.Int(f, z, path, "Damage", d.Damage, 0);
            d.Health = reader.Int(f, z, path, "Health", d.Health, 1);
            float money = reader.Float(f, z, path, "moneyZombie", 0f, 0f);
            _zombieLevels.Add(new ZombieLevelContent(level, d, money));
        }
        if (!seen[0] && root.TryGetProperty("zombies", out _)) reader.Error(f, "zombies", "zombie level 1 is missing (every wave starts from it)");
        _zombieLevels.Sort((a, b) => a.Level.CompareTo(b.Level));
    }
}
