using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// The two stores the game's persisted values live in, set at start by whoever runs the game: the
/// app on its main thread, each test on its own (a fresh in-memory database), so tests side by side
/// never share a save. Game code goes to them on every access. Setting them also gives every stored
/// number the game reads its valid range (the table the game assembles from its subsystems' keys).
/// They are opened before the engine (and the save commands use them with none), so they belong to
/// the thread that runs the game rather than to its engine.
/// </summary>
public static class GameStores
{
    [ThreadStatic] private static GameDatabase? s_database;

    public static PreferencesStore Preferences => Database.Preferences;
    public static SaveFileStore SaveFile => Database.SaveFile;

    /// <summary>The database behind both (the in-game reset keeps a copy of it).</summary>
    public static GameDatabase Database => s_database ?? throw new InvalidOperationException("No save is open on this thread (GameStores.Use).");

    public static void Use(GameDatabase database, StoredRanges ranges)
    {
        s_database = database;
        ranges.Apply(database);
    }
}
