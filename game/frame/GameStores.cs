using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// The two stores the game's persisted values live in: the save of the run the current engine
/// plays (<see cref="GameRun"/>; attaching the run gave every stored number the game reads its
/// valid range). Game code goes to them on every access. The save commands, which run with no
/// engine, are handed the database itself.
/// </summary>
public static class GameStores
{
    public static PreferencesStore Preferences => Database.Preferences;
    public static SaveFileStore SaveFile => Database.SaveFile;

    /// <summary>The database behind both (the in-game reset keeps a copy of it).</summary>
    public static GameDatabase Database =>
        GameRun.Of(Engine.Current ?? throw new InvalidOperationException("No engine is running, so no save is open.")).Database;
}
