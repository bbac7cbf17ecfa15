using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// The two stores the game's persisted values live in, set once at start by the app (tests point
/// them at a fresh in-memory database). Game code goes to them on every access. Setting them also
/// gives every stored number the game reads its valid range (the table the game assembles from its
/// subsystems' keys).
/// </summary>
public static class GameStores
{
    public static PreferencesStore Preferences { get; private set; } = null!;
    public static SaveFileStore SaveFile { get; private set; } = null!;

    /// <summary>The database behind both (the in-game reset keeps a copy of it).</summary>
    public static GameDatabase Database { get; private set; } = null!;

    public static void Use(GameDatabase database, StoredRanges ranges)
    {
        Database = database;
        Preferences = database.Preferences;
        SaveFile = database.SaveFile;
        ranges.Apply(database);
    }
}
