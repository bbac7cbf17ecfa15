using Ringhold.Game.Army;

namespace Ringhold.Game.Content;

public sealed partial class GameContent
{
    public const string SoldiersFile = "soldiers.json";

    /// <summary>The most eras a content may hold: as many as the army book and the gallery stand have room for.</summary>
    public const int MaxEras = 10;

    /// <summary>The longest era name the merge banner has room for.</summary>
    public const int EraNameLength = 20;

    /// <summary>The longest name of one soldier of an era that the end card's tile, the book's line and the merge preview have room for.</summary>
    public const int SoldierNameLength = 11;

    /// <summary>The longest name of a look: the recipe an era's or a zombie kind's art and sound are made from.</summary>
    public const int LookLength = 24;

    /// <summary>The look of an entry that names none the game knows: the plain figure and sound every recipe starts from.</summary>
    public const string GenericLook = "generic";

    private SoldierData[] _eras = [];
    private string[] _eraNames = [];
    private string[] _soldierNames = [];
    private string[] _eraLooks = [];

    /// <summary>
    /// How many eras the army goes through: the last era listed in soldiers.json (7 shipped), every
    /// one below it listed too. The merge leads from each era to the next, and the last one's merge
    /// label reads "LAST YEAR".
    /// </summary>
    public int EraCount => _eras.Length;

    /// <summary>The tuning of era <paramref name="era"/> (1 to <see cref="EraCount"/>).</summary>
    public SoldierData Era(int era) => _eras[era - 1];

    /// <summary>The name of era <paramref name="era"/> as the merge banner announces it, such as "MUSKETEERS".</summary>
    public string EraName(int era) => _eraNames[era - 1];

    /// <summary>The name of one soldier of era <paramref name="era"/>, such as "MUSKETEER": the army book, the end card, the merge preview and the gallery.</summary>
    public string SoldierName(int era) => _soldierNames[era - 1];

    /// <summary>
    /// The look of era <paramref name="era"/>, such as "musketeer": the recipe its soldier's
    /// art (palette, headgear, weapon, portrait) and its shot sound are made from. A look the game
    /// has no recipe for is drawn and heard as <see cref="GenericLook"/>.
    /// </summary>
    public string EraLook(int era) => _eraLooks[era - 1];

    /// <summary>The soldier names of every era, in order (a copy).</summary>
    public string[] SoldierNames() => (string[])_soldierNames.Clone();

    /// <summary>
    /// soldiers.json: { "eras": [ one SoldierData, its "name", "singular" and "look" per era, in any
    /// order ] }, the eras numbered from 1 without a gap.
    /// </summary>
    private void LoadArmy(ContentReader reader)
    {
        if (reader.Open(SoldiersFile) is not { } root) return;

        var file = reader.Fields(SoldiersFile, root, "");
        var eras = file.List("eras", MaxEras);
        file.Done();
        if (eras == null) return;
        var found = new (SoldierData data, string? name, string? singular, string? look)?[MaxEras];
        for (int i = 0; i < eras.Count; i++)
        {
            var e = reader.Fields(SoldiersFile, eras[i], $"eras[{i}]");
            if (!e.Valid) continue;
            int era = e.Int("LevelSoldier", 1, MaxEras, missing: $"missing (the era, 1 to at most {MaxEras})");
            var d = ReadEra(e);
            string? name = e.Text("name", EraNameLength, missing: "missing (the era's name, as the merge banner shows it)");
            if (name != null && string.IsNullOrWhiteSpace(name)) e.Error("name", "must not be empty");
            string? singular = e.Text("singular", SoldierNameLength, missing: "missing (one soldier of the era, as the army book and the end card name him)");
            if (singular != null && string.IsNullOrWhiteSpace(singular)) e.Error("singular", "must not be empty");
            string? look = ReadLook(e, "the recipe of the era's art and shot sound, such as \"musketeer\"");
            e.Done();
            if (era < 1) continue;
            if (found[era - 1] != null)
            {
                e.Error("LevelSoldier", $"era {era} is listed twice");
                continue;
            }
            d.LevelSoldier = era;
            found[era - 1] = (d, name, singular, look);
        }

        // The eras run from 1 to the last one listed; one left out in between is an error.
        int count = 0;
        for (int era = 1; era <= MaxEras; era++)
            if (found[era - 1] != null) count = era;
        for (int era = 1; era <= count; era++)
            if (found[era - 1] == null) reader.Error(SoldiersFile, "eras", $"era {era} is missing (every era 1 to {count} needs its soldier)");
        if (count == 0) reader.Error(SoldiersFile, "eras", "lists no era (the army needs at least its first)");

        _eras = new SoldierData[count];
        _eraNames = new string[count];
        _soldierNames = new string[count];
        _eraLooks = new string[count];
        for (int i = 0; i < count; i++)
        {
            var (d, name, singular, look) = found[i] ?? (new SoldierData { LevelSoldier = i + 1 }, null, null, null);
            _eras[i] = d;
            _eraNames[i] = string.IsNullOrWhiteSpace(name) ? $"ERA {i + 1}" : name.Trim();
            _soldierNames[i] = string.IsNullOrWhiteSpace(singular) ? $"ERA {i + 1}" : singular.Trim();
            _eraLooks[i] = look ?? GenericLook;
        }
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
