using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// One run of the game as whoever starts it sets it up: the opened save, the command line's
/// switches and what the run leaves to be read at its end. The app (or a test, or a benchmark)
/// makes it, hands it to the engine with <see cref="Attach"/> before the first scene, and may read
/// it again once the engine is gone; the save stays the caller's to close. The game reaches it through its engine
/// (<see cref="Of"/>), so two engines, side by side or one after the other on one thread, never
/// share a save, a switch or a tally.
/// </summary>
public sealed class GameRun
{
    private readonly StoredRanges _ranges;

    /// <summary>The save the run plays on; once attached, every stored number the game reads gets its range from <paramref name="ranges"/>.</summary>
    public GameRun(GameDatabase database, StoredRanges ranges)
    {
        Database = database;
        _ranges = ranges;
    }

    /// <summary>The two stores behind <see cref="GameStores"/>.</summary>
    public GameDatabase Database { get; }

    /// <summary>The command line's switches (settable until the scene that reads them is built).</summary>
    public GameOptions Options { get; } = new();

    /// <summary>What the autoplayer did over the whole run, all scenes.</summary>
    public AutoplayTally Autoplay { get; } = new();

    /// <summary>
    /// Makes this the run of <paramref name="engine"/>, before its first scene is loaded: the save's
    /// numbers read inside their ranges from now on, and the utility toolbox saves into the same
    /// preferences.
    /// </summary>
    public GameRun Attach(Engine engine)
    {
        _ranges.Apply(Database);
        engine.AddService(this);
        Kel.Tools.UsePreferences(engine, Database.Preferences);
        return this;
    }

    /// <summary>The run <paramref name="engine"/> plays; an engine that was given none fails here, by name.</summary>
    public static GameRun Of(Engine engine) =>
        engine.FindService<GameRun>() ?? throw new InvalidOperationException("The engine plays no game run: make a GameRun on the save and Attach it before the first scene.");
}

/// <summary>Switches the command line sets for the whole run.</summary>
public sealed class GameOptions
{
    public const int DefaultCrowdSize = 300;

    private int _crowdSize;

    /// <summary>Developer keys (F2–F8) are live (--debug).</summary>
    public bool Debug { get; set; }

    /// <summary>A simple player buys upgrades by itself (--autoplay).</summary>
    public bool Autoplay { get; set; }

    /// <summary>Live zombies the crowd review scene keeps up (--crowd; 300 until set).</summary>
    public int CrowdSize { get => _crowdSize > 0 ? _crowdSize : DefaultCrowdSize; set => _crowdSize = value; }

    /// <summary>
    /// Review (screenshots, --open-panel): the panel a level scene opens at its first frame, with
    /// the hint dismissed so it does not cover the panel. Null in play.
    /// </summary>
    public string? OpenPanel { get; set; }
}

/// <summary>The autoplayer's count of a run, kept from scene to scene and read by the app once the engine is gone.</summary>
public sealed class AutoplayTally
{
    /// <summary>Presses that bought something.</summary>
    public int Purchases { get; internal set; }

    /// <summary>Invariant breaks found (each is also logged as an error); the app turns them into a failing exit code.</summary>
    public int Violations { get; internal set; }

    /// <summary>The last minute of game time whose status line was logged.</summary>
    internal int LoggedMinute { get; set; }
}
