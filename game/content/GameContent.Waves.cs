using Ringhold.Game.Waves;

namespace Ringhold.Game.Content;

/// <summary>
/// One zombie level's designer values: its tuning asset, the money its template drops, its name as
/// the army book and the gallery show it, and its look (the recipe its art is made from; see
/// <see cref="GameContent.EraLook"/>).
/// </summary>
public sealed record ZombieLevelContent(int Level, EnemyData Data, float MoneyZombie, string Name = "ZOMBIE", string Look = GameContent.GenericLook);

public sealed partial class GameContent
{
    public const string EnemiesFile = "enemies.json";
    /// <summary>The most zombie kinds (levels) a content may hold: as many as the army book and the stats have room for.</summary>
    public const int MaxZombieKinds = 8;

    /// <summary>The longest zombie name the army book's line and the gallery stand have room for.</summary>
    public const int ZombieNameLength = 11;

    private readonly List<ZombieLevelContent> _zombieLevels = [];

    /// <summary>The zombie levels the content supplies, ascending. Level 1 is always there in valid content.</summary>
    public IReadOnlyList<ZombieLevelContent> ZombieLevels => _zombieLevels;

    /// <summary>
    /// How many zombie kinds the battle knows: the highest level listed in enemies.json (4 shipped).
    /// A level left out in between is played by the kind below it.
    /// </summary>
    public int ZombieKindCount => _zombieLevels.Count == 0 ? 0 : _zombieLevels[^1].Level;

    /// <summary>The zombie kind of <paramref name="level"/>, or the nearest below it that is listed (level 1 always is).</summary>
    public ZombieLevelContent ZombieKind(int level)
    {
        ZombieLevelContent? best = null;
        foreach (var z in _zombieLevels)
            if (z.Level <= level) best = z;
        return best ?? _zombieLevels[0];
    }

    /// <summary>enemies.json: { "zombies": [ { "level": 1 to at most 8, EnemyData fields, "moneyZombie", "name", "look" } ] }.</summary>
    private void LoadWaves(ContentReader reader)
    {
        if (reader.Open(EnemiesFile) is not { } root) return;

        var file = reader.Fields(EnemiesFile, root, "");
        var list = file.List("zombies", MaxZombieKinds);
        file.Done();
        if (list == null) return;
        var seen = new bool[MaxZombieKinds];
        for (int i = 0; i < list.Count; i++)
        {
            var z = reader.Fields(EnemiesFile, list[i], $"zombies[{i}]");
            if (!z.Valid) continue;
            int level = z.Int("level", 1, MaxZombieKinds, missing: $"missing (the zombie level, 1 to at most {MaxZombieKinds})");
            // Speeds in world units per second, distances in world units, money in dollars per kill.
            var d = new EnemyData
            {
                ForwardSpeed = z.Float("ForwardSpeed", 0f, 50f, minExclusive: true),
                AttackDistance = z.Float("AttackDistance", 0f, 20f, minExclusive: true),
                Damage = z.Int("Damage", 0, 1_000_000),
                Health = z.Int("Health", 1, 10_000_000),
            };
            float money = z.Float("moneyZombie", 0f, 1e9f);
            string? name = z.Text("name", ZombieNameLength, missing: "missing (the zombie's name, as the army book and the gallery show it)");
            if (name != null && string.IsNullOrWhiteSpace(name)) z.Error("name", "must not be empty");
            string? look = ReadLook(z, "the recipe of the zombie's art, such as \"walker\"");
            z.Done();
            if (level < 1) continue;
            if (seen[level - 1])
            {
                z.Error("level", $"zombie level {level} is listed twice");
                continue;
            }
            seen[level - 1] = true;
            _zombieLevels.Add(new ZombieLevelContent(level, d, money, string.IsNullOrWhiteSpace(name) ? $"ZOMBIE L{level}" : name.Trim(), look ?? GenericLook));
        }
        if (!seen[0]) reader.Error(EnemiesFile, "zombies", "zombie level 1 is missing (every wave starts from it)");
        _zombieLevels.Sort((a, b) => a.Level.CompareTo(b.Level));
    }
}
