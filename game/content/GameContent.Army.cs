using Ringhold.Game.Army;

namespace Ringhold.Game.Content;

public sealed partial class GameContent
{
    public const string SoldiersFile = "soldiers.json";
    public const int EraCount = 7;

    /// <summary>The longest era name the merge banner has room for.</summary>
    public const int EraNameLength = 20;

    /// <summary>The longest name of one soldier of an era that the end card's tile, the book's line and the merge preview have room for.</summary>
    public const int SoldierNameLength = 11;

    /// <summary>The longest name of a look: the recipe an era's or a zombie kind's art and sound are made from.</summary>
    public const int LookLength = 24;

    /// <summary>The look of an entry that names none the game knows: the plain figure and sound every recipe starts from.</summary>
    public const string GenericLook = "generic";

    private readonly SoldierData[] _eras = new SoldierData[EraCount];
    private readonly string[] _eraNames = new string[EraCount];
    private readonly string[] _soldierNames = new string[EraCount];
    private readonly string[] _eraLooks = new string[EraCount];

    /// <summary>The tuning of era <paramref name="era"/> (1 to 7).</summary>
    public SoldierData Era(int era) => _eras[era - 1];

    /// <summary>The name of era <paramref name="era"/> (1 to 7) as the merge banner announces it, such as "MUSKETEERS".</summary>
    public string EraName(int era) => _eraNames[era - 1];

    /// <summary>The name of one soldier of era <paramref name="era"/> (1 to 7), such as "MUSKETEER": the army book, the end card, the merge preview and the gallery.</summary>
    public string SoldierName(int era) => _soldierNames[era - 1];

    /// <summary>
    /// The look of era <paramref name="era"/> (1 to 7), such as "musketeer": the recipe its soldier's
    /// art (palette, headgear, weapon, portrait) and its shot sound are made from. A look the game
    /// has no recipe for is drawn and heard as <see cref="GenericLook"/>.
    /// </summary>
    public string EraLook(int era) => _eraLooks[era - 1];

    /// <summary>The soldier names of eras 1 to 7, in order (a copy).</summary>
    public string[] SoldierNames() => (string[])_soldierNames.Clone();

    /// <summary>soldiers.json: { "eras": [ one SoldierData, its "name" and its "singular" per era 1 to 7, in any order ] }.</summary>
    private void LoadArmy(ContentReader reader)
    {
        for (int i = 0; i < EraCount; i++)
        {
            _eras[i] = new SoldierData { LevelSoldier = i + 1 };
            _eraNames[i] = $"ERA {i + 1}";
            _soldierNames[i] = $"ERA {i + 1}";
            _eraLooks[i] = GenericLook;
        }
        if (reader.Open(SoldiersFile) is not { } root) return;

        var file = reader.Fields(SoldiersFile, root, "");
        var eras = file.List("eras", EraCount);
        file.Done();
        if (eras == null) return;
        var seen = new bool[EraCount];
        for (int i = 0; i < eras.Count; i++)
        {
            var e = reader.Fields(SoldiersFile, eras[i], $"eras[{i}]");
            if (!e.Valid) continue;
            int era = e.Int("LevelSoldier", 1, EraCount, missing: $"missing (the era, 1 to {EraCount})");
            var d = ReadEra(e);
            string? name = e.Text("name", EraNameLength, missing: "missing (the era's name, as the merge banner shows it)");
            if (name != null && string.IsNullOrWhiteSpace(name)) e.Error("name", "must not be empty");
            string? singular = e.Text("singular", SoldierNameLength, missing: "missing (one soldier of the era, as the army book and the end card name him)");
            if (singular != null && string.IsNullOrWhiteSpace(singular)) e.Error("singular", "must not be empty");
            string? look = ReadLook(e, "the recipe of the era's art and shot sound, such as \"musketeer\"");
            e.Done();
            if (era < 1) continue;
            if (seen[era - 1])
            {
                e.Error("LevelSoldier", $"era {era} is listed twice");
                continue;
            }
            seen[era - 1] = true;
            d.LevelSoldier = era;
            _eras[era - 1] = d;
            if (!string.IsNullOrWhiteSpace(name)) _eraNames[era - 1] = name.Trim();
            if (!string.IsNullOrWhiteSpace(singular)) _soldierNames[era - 1] = singular.Trim();
            if (look != null) _eraLooks[era - 1] = look;
        }
        for (int era = 1; era <= EraCount; era++)
            if (!seen[era - 1]) reader.Error(SoldiersFile, "eras", $"era {era} is missing (every era 1 to {EraCount} needs its soldier)");
    }

    /// <summary>The entry's "look": a recipe name, one word of at most <see cref="LookLength"/> characters; null (with an error) when it is not one.</summary>
    private static string? ReadLook(ContentObject o, string what)
    {
        string? look = o.Text("look", LookLength, missing: $"missing ({what})");
        if (look == null) return null;
        if (look.Length == 0 || look.Trim().Length != look.Length || look.Contains(' '))
        {
            o.Error("look", $"must be one word naming a recipe, such as \"{GenericLook}\" (is \"{look}\")");
            return null;
        }
        return look;
    }

    // Every field of an era, with the range a designer can sensibly use (times in seconds, distances in world units).
    private static SoldierData ReadEra(ContentObject e) => new()
    {
        AttackDistance = e.Float("AttackDistance", 0f, 100f, minExclusive: true),
        AttackDelayCreate = e.Float("AttackDelayCreate", 0f, 10f),
        AttackDelay_Force = e.Float("AttackDelay_Force", 0f, 10f),
        AttackSpeed = e.Float("AttackSpeed", 0f, 10f),
        AttackTimer = e.Float("AttackTimer", 0f, 60f),
        Damage = e.Int("Damage", 0, 1_000_000),
        Health = e.Int("Health", 1, 10_000_000),
        CanHold = e.Bool("CanHold"),
    };
}
