using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// Game time stops while the window is in the background (the game's own pause menu stops it
/// too, through the clock); in the background it also draws at most 10 frames a second. A window
/// that has never had focus (a virtual display without a window manager) counts as in front.
/// </summary>
internal sealed class FramePacing
{
    private const int UnfocusedFrameRate = 10;

    private readonly bool _uncapped;
    private bool _everFocused;
    private bool _appliedPause;
    private int _appliedFrameRate = -1;

    public FramePacing(bool uncapped) => _uncapped = uncapped;

    /// <summary>The window is minimised or in the background (set by <see cref="Apply"/>).</summary>
    public bool FocusPaused { get; private set; }

    public void Apply(Clock clock, AudioOutput? speakers)
    {
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        FocusPaused = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (FocusPaused != _appliedPause)
        {
            clock.WindowPaused = FocusPaused;
            _appliedPause = FocusPaused;
        }
        if (speakers != null) speakers.Paused = FocusPaused;
        int target = FocusPaused ? UnfocusedFrameRate : _uncapped ? 0 : Math.Max(0, clock.TargetFrameRate);
        if (target != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(target);
            _appliedFrameRate = target;
        }
    }
}
