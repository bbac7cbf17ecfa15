namespace Ringhold.Platform;

/// <summary>
/// Frame clock. Every simulation step lasts exactly <see cref="FixedStep"/> seconds of game time,
/// however long it takes to compute; the window decides how many steps a drawn frame runs (see
/// <see cref="FixedStepper"/>), headless runs and tests take one per frame. Game time is kept in
/// double so that an hour of 1/60 s steps does not drift.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// Each drawn frame of the window runs whole steps whatever real time it took (headless runs,
    /// tests and the window's benchmarks). The window clears it to pace the steps by real time.
    /// </summary>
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

    /// <summary>
    /// The game holds the battle behind a card that waits for the player's tap: game time stands
    /// still as under <see cref="Paused"/>, and the sound holds with it. Each card holds it while
    /// it is open and lets go when it closes (or leaves with its scene); the battle runs again
    /// once no card holds it, so one card closing never lets it run under another still open.
    /// </summary>
    public bool Held => _holders.Count > 0;

    /// <summary>Holds the battle for <paramref name="holder"/>; holding twice is holding once.</summary>
    public void Hold(object holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    /// <summary>Lets go of <paramref name="holder"/>'s hold, if it has one.</summary>
    public void Release(object holder) => _holders.Remove(holder);

    private readonly List<object> _holders = new(2);

    public bool IsPaused => Paused || Held || WindowPaused;

    /// <summary>
    /// Real seconds this step hands the interface, also while paused: for its menus and switches,
    /// which still move while the battle waits (tweens marked to ignore the pause), and for sound.
    /// In the window the first step of a drawn frame carries the frame's time and the later ones
    /// none, so the interface keeps its pace at every game speed; headless, every step is one
    /// fixed step long.
    /// </summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// The game speed, 1 to <see cref="MaxSpeed"/>: fixed steps per step of real time. Each step
    /// keeps its own length, so a faster game takes more of the same steps. Headless runs and
    /// tests step frame by frame and ignore it.
    /// </summary>
    public int Speed
    {
        get => _speed;
        set => _speed = Math.Clamp(value, 1, MaxSpeed);
    }

    public const int MaxSpeed = 5;

    private int _speed = 1;

    /// <summary>The longest real time one frame hands the interface: a hitch must not throw its animations to their end.</summary>
    public const float MaxRealDelta = 0.1f;

    /// <summary>
    /// Begins a step of <paramref name="gameDelta"/> seconds of game time (none while paused) and
    /// <paramref name="realDelta"/> seconds of real time (none for the later steps of a frame).
    /// </summary>
    internal void BeginFrame(float gameDelta, float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Clamp(realDelta, 0f, MaxRealDelta);
        float dt = IsPaused ? 0f : Math.Max(0f, gameDelta);
        DeltaTime = dt;
        Time += dt;
    }
}
