namespace Ringhold.Platform;

/// <summary>
/// Frame clock. In fixed-step mode (headless runs and tests) every frame lasts exactly
/// <see cref="FixedStep"/> seconds of game time, however long it takes to compute.
/// Game time is kept in double so that an hour of 1/60 s steps does not drift.
/// </summary>
public sealed class Clock
{
    public bool FixedStepMode { get; set; } = true;
    public float FixedStep { get; set; } = 1f / 60f;

    /// <summary>Duration of the current frame in seconds of game time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time of the current frame: the durations of all frames so far, this one included, in seconds.</summary>
    public double Time { get; private set; }

    public float TimeF => (float)Time;

    /// <summary>Frames (simulation steps) begun so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the game asks for; the window caps its loop at it. 0 means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The game paused itself (its pause menu): frames still run (and draw) but game time does not advance.</summary>
    public bool Paused { get; set; }

    /// <summary>The window paused the game (it is in the background); same effect as <see cref="Paused"/>.</summary>
    public bool WindowPaused { get; set; }

    public bool IsPaused => Paused || WindowPaused;

    /// <summary>
    /// Duration of the current frame in seconds, also while paused: for the interface, whose
    /// menus and switches still move while the battle waits (tweens marked to ignore the pause).
    /// </summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// The game speed: simulation steps the window runs per drawn frame (1 to <see cref="MaxStepsPerFrame"/>).
    /// Each step keeps its own length, so a faster game takes more of the same steps. Headless runs
    /// and tests step frame by frame and ignore it.
    /// </summary>
    public int StepsPerFrame
    {
        get => _stepsPerFrame;
        set => _stepsPerFrame = Math.Clamp(value, 1, MaxStepsPerFrame);
    }

    public const int MaxStepsPerFrame = 3;

    private int _stepsPerFrame = 1;

    /// <param name="catchUp">A later step of a faster frame: game time moves on, real time does not.</param>
    internal void BeginFrame(float realDelta, bool catchUp = false)
    {
        FrameCount++;
        float dt = FixedStepMode ? FixedStep : realDelta;
        if (dt < 0f) dt = 0f;
        // A long hitch (window dragged, debugger) must not teleport the battle.
        if (dt > 0.1f) dt = 0.1f;
        UnscaledDeltaTime = catchUp ? 0f : dt;
        if (IsPaused) dt = 0f;
        DeltaTime = dt;
        Time += dt;
    }
}
