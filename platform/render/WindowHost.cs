using Raylib_cs;
using Ringhold.Platform.Input;

namespace Ringhold.Platform.Render;

/// <summary>
/// The open window: feeds raylib's input to the engine, runs the engine's frames and draws each
/// one at the engine's drawing point. Set-up, the loop and tear-down read top to bottom; each job
/// is a piece of its own (the window, input, pacing, shake, speakers, the picture, overlays,
/// screenshots, frame figures).
/// </summary>
internal sealed class WindowHost : IFrameDrawer, IWindowControl, IDisposable
{
    private readonly Engine _engine;
    private readonly WindowOptions _options;
    private readonly WindowShell _shell;
    private readonly InputFeed _input = new();
    private readonly FramePacing _pacing;
    private readonly CameraShake _shake;
    private readonly Speakers _speakers;
    private readonly Screenshots _screenshots;
    private readonly FrameStatistics _stats;
    private readonly FixedStepper _stepper = new();
    private FramePicture? _picture;
    private WindowOverlays? _overlays;
    private CloseSignals? _signals;

    private bool _drawn;
    private bool _guides;

    public WindowHost(Engine engine, WindowOptions options)
    {
        _engine = engine;
        _options = options;
        _guides = options.Guides;
        _shell = new WindowShell(options);
        _pacing = new FramePacing(options.Uncapped);
        _shake = new CameraShake(engine.Haptics);
        _speakers = new Speakers(engine.Audio);
        _screenshots = new Screenshots(options, engine.Log);
        _stats = new FrameStatistics(engine.Log);
    }

    /// <summary>Parts of the picture a benchmark switches.</summary>
    public RenderSwitches Switches { get; } = new();

    /// <summary>Statistics of the last drawn frame (benchmarks).</summary>
    public int DrawCalls => _picture?.Scene.DrawCalls ?? 0;
    public int Instances => _picture?.Scene.Instances ?? 0;
    public float SceneChangedShare => _picture?.Scene.Changes.ChangedShare ?? 1f;

    /// <summary>Frame-to-frame times of this run (the two start-up frames left out).</summary>
    public FrameTimes FrameTimes => _stats.Times;

    // ---- set-up --------------------------------------------------------------

    internal static bool OpenAhead(bool multisampling, out string failure) => WindowShell.OpenAhead(multisampling, out failure);

    internal static void CloseAhead() => WindowShell.CloseAhead();

    public bool Open(out string failure)
    {
        if (!_shell.Open(out var font, out failure)) return false;

        _engine.Log.Info($"Window: {GlInfo.Describe()}");

        _shell.Place();
        _input.HookButtons(_engine.Log);
        _shell.Show();

        Switches.Antialiasing = _options.Antialiasing;
        _picture = new FramePicture(_engine.Log, font, Switches);
        _overlays = new WindowOverlays(_picture.Ui);
        _speakers.Open(_engine.Log);

        _engine.Drawer = this;
        _engine.Window = this;
        _engine.Clock.FixedStepMode = false;
        if (_options.FirstScene.Length > 0) _engine.Scenes.LoadNow(_options.FirstScene);
        return true;
    }

    // ---- the loop --------------------------------------------------------------

    public int Loop()
    {
        using var signals = _signals = new CloseSignals();
        double started = Raylib.GetTime();
        while (Step()) { }
        _stats.LogClosing(Raylib.GetTime() - started);
        _signals = null;
        return 0;
    }

    /// <summary>
    /// One pass of the loop: input read once, the fixed steps this frame's real time (and the game
    /// speed) calls for, at most a few, then the picture. False once the window should close.
    /// </summary>
    internal bool Step()
    {
        if (Raylib.WindowShouldClose() || _signals?.Requested == true || _engine.QuitRequested) return false;
        _stats.AddFrameTime();
        _input.Feed(_engine.Input);
        HandleWindowKeys();
        _pacing.Apply(_engine.Clock, _speakers.Output);
        _shake.Update(_picture?.Scene.MainCamera, _engine.Clock.IsPaused);
        _drawn = false;
        var clock = _engine.Clock;
        float real = Raylib.GetFrameTime();
        int steps = clock.FixedStepMode ? clock.Speed : _stepper.Advance(real, clock.Speed, clock.IsPaused);
        _engine.RunFrame(real, steps);
        if (!_drawn) Draw(_engine);
        return !(_options.Frames is int n && _stats.Frames >= n);
    }

    /// <summary>The window's own keys, from this frame's presses.</summary>
    private void HandleWindowKeys()
    {
        if (_input.Pressed(Key.F11) || (InputFeed.AltDown && _input.Pressed(Key.Enter))) ToggleFullscreen();
        if (_input.Pressed(Key.F1)) _guides = !_guides;
        if (_input.Pressed(Key.F12)) _screenshots.Request();
    }

    public bool Fullscreen
    {
        get => _shell.Fullscreen;
        set
        {
            if (_shell.IsOpen && value != Fullscreen) ToggleFullscreen();
        }
    }

    public event Action<bool>? FullscreenChanged;

    private void ToggleFullscreen()
    {
        _shell.ToggleFullscreen();
        FullscreenChanged?.Invoke(Fullscreen);
    }

    // ---- drawing ---------------------------------------------------------------

    /// <summary>The engine's drawing point: the whole picture of this frame.</summary>
    public void Draw(Engine engine)
    {
        if (!_shell.IsOpen || _picture == null || _overlays == null) return;
        _drawn = true;
        int frame = _stats.BeginDraw();
        var box = _picture.Compose(engine, _guides, frame, _shake.Offset);

        Raylib.BeginDrawing();
        _picture.Present(box);
        _overlays.Draw(box, _pacing.FocusPaused, _guides, _stats, _picture.Scene);
        if (_screenshots.CaptureIfDue(frame) is { } notice) _overlays.ShowNotice(notice, 3.0);
        Raylib.EndDrawing();
        _stats.EndDraw();
    }

    // ---- tear-down ---------------------------------------------------------------

    public void Dispose()
    {
        _shake.Detach();
        if (_engine.Drawer == this) _engine.Drawer = null;
        if (_engine.Window == this) _engine.Window = null;
        if (!_shell.IsOpen) return;
        _shell.SavePlacement(_engine.Log);
        _picture?.Dispose();
        _speakers.Dispose();
        _shell.Close();
    }
}
