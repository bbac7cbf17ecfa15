using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

namespace Ringhold.Tests;

/// <summary>
/// A fixed-step engine playing a run of its own on a fresh in-memory database (switches off until
/// the test sets them in <see cref="Run"/>). Scenes are registered by the test; <see cref="Load"/>
/// builds one at once.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <param name="content">The designer files the stores' ranges follow (the shipped ones unless given).</param>
    public GameFixture(ulong seed = 1234, Ringhold.Game.Content.GameContent? content = null)
    {
        Log = new Log(capture: true);
        Database = GameDatabase.CreateInMemory(Log);
        Engine = new Ringhold.Platform.Engine(seed, Log);
        Run = new GameRun(Database, GameKeys.For(content ?? Ringhold.Tests.Battle.BattleWorld.Content)).Attach(Engine);
    }

    public Ringhold.Platform.Engine Engine { get; }
    public GameRun Run { get; }
    public Log Log { get; }
    public GameDatabase Database { get; }
    public PreferencesStore Prefs => Database.Preferences;
    public SaveFileStore Save => Database.SaveFile;

    /// <summary>Register a named scene built by <paramref name="build"/> and load it now.</summary>
    public void Load(string name, Action<SceneContent> build)
    {
        Engine.Scenes.RegisterNamed(name, build);
        Engine.Scenes.LoadNow(name);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Database.Dispose();
    }
}
