using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Haptics;
using Ringhold.Platform.Input;

namespace Ringhold.Platform.Render;

/// <summary>
/// The open window: feeds raylib's input to the engine, runs the engine's frames and draws each
/// one at the engine's drawing point. Set-up, the loop and tear-down read top to bottom.
/// </summary>
internal sealed class WindowHost : IFrameDrawer, IWindowControl, IDisposable
{
    private const int MinWidth = 270;
    private const int MinHeight = 480;
    private const int UnfocusedFrameRate = 10;

    private readonly Engine _engine;
    private readonly WindowOptions _options;
    private readonly (Key key, KeyboardKey code)[] _keys = KeyMap.Build();
    private readonly Key[] _keyOfCode = KeyMap.ByCode();
    private readonly bool[] _pressedNow = new bool[(int)Key.Digit9 + 1];
    private readonly PointerEventRecorder _buttonEvents = new();
    private bool _buttonEventsHooked;
    private readonly Random _shakeRandom = new(12345);

    private bool _open;
    private bool _audio;
    private AudioOutput? _speakers;
    private SceneRenderer? _scene;
    private PostEffects? _post;
    private TextDrawer? _text;
    private UiRenderer? _ui;

    private int _frame;
    private bool _drawn;
    private bool _guides;
    private bool _focusPaused;
    private bool _everFocused;
    private bool _appliedPause;
    private int _appliedFrameRate = -1;
    private Vector2 _lastPointer = new(float.NaN);
    private string? _pendingShot;
    private string _notice = "";
    private string _guideText = "";
    private double _guideTextAt = double.NegativeInfinity;
    private readonly FrameRateMeter _frameRate = new();
    private double _noticeUntil;
    private float _shakeStrength;
    private float _shakeLength;
    private double _shakeEnd;
    private (int x, int y, int w, int h) _windowed;

    public WindowHost(Engine engine, WindowOptions options)
    {
        _engine = engine;
        _options = options;
        _guides = options.Guides;
    }

    /// <summary>Statistics of the last drawn frame (benchmarks).</summary>
    public int DrawCalls => _scene?.DrawCalls ?? 0;
    public int Instances => _scene?.Instances ?? 0;

    // ---- set-up --------------------------------------------------------------

    // A window opened ahead of the engine (see GameWindow.OpenAhead), with its font on the way.
    private static bool s_openedAhead;
    private static Task<TextDrawer.Prepared?>? s_fontAhead;

    /// <summary>Opens the (hidden) window before there is an engine; the next <see cref="Open"/> takes it over.</summary>
    internal static bool OpenAhead(bool multisampling)
    {
        if (s_openedAhead) return true;
        s_fontAhead = TextDrawer.PrepareAsync();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        s_openedAhead = InitWindow(multisampling) || (multisampling && InitWindow(false));
        return s_openedAhead;
    }

    /// <summary>Closes a window opened ahead that no engine took over (start-up stopped on an error).</summary>
    internal static void CloseAhead()
    {
        if (!s_openedAhead) return;
        s_openedAhead = false;
        Raylib.CloseWindow();
    }

    public bool Open(out string failure)
    {
        // The font is found and rasterised on a worker while the window opens.
        var font = s_fontAhead ?? TextDrawer.PrepareAsync();
        s_fontAhead = null;
        if (!s_openedAhead)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!InitWindow(_options.Multisampling) && !(_options.Multisampling && InitWindow(false)))
            {
                failure = "the window could not be opened on this display; run it under xvfb-run or use --headless.";
                return false;
            }
        }
        s_openedAhead = false;
        _open = true;
        // Esc belongs to the game (its pause menu); it must never close the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        var gl = Rlgl.GetVersion();
        string glInfo = GlInfo.Describe();
        _engine.Log.Info($"Window: {glInfo}");
        if (gl is GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20)
        {
            failure = $"OpenGL 3.3 or newer is needed, and this display offers only {glInfo}.";
            return false;
        }

        PlaceWindow();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        _buttonEventsHooked = ButtonEventHook.Install(_buttonEvents, _engine.Log);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        _text = new TextDrawer(_engine.Log, font);
        _post = new PostEffects { Antialiasing = _options.Antialiasing };
        _scene = new SceneRenderer();
        _ui = new UiRenderer(_text, _post);

        OpenSpeakers();

        _engine.Drawer = this;
        _engine.Window = this;
        _engine.Clock.FixedStepMode = false;
        _engine.Haptics.Impact += OnImpact;
        if (_options.FirstScene.Length > 0) _engine.Scenes.LoadNow(_options.FirstScene);
        failure = "";
        return true;
    }

    /// <summary>
    /// The sound layer plays through the device when there is one. Without one the game runs the
    /// same: the layer keeps mixing by game time (for --audio-out) and nothing is heard.
    /// </summary>
    private void OpenSpeakers()
    {
        if (AudioProbe.MayHaveDevice())
        {
            Raylib.InitAudioDevice();
            _audio = Raylib.IsAudioDeviceReady();
        }
        if (_audio)
        {
            _speakers = new AudioOutput();
            if (_speakers.Valid) _engine.Audio.Output = _speakers;
            else _engine.Log.Warning("The audio device would not take a stream: carrying on without sound.");
        }
        else _engine.Log.Info("No audio device: carrying on without sound.");
    }

    private static bool InitWindow(bool multisampling)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // raylib's own F12 capture writes into the working directory of the moment the window
        // opens; point that at a scratch folder so it never lands beside the player's files.
        var cwd = Directory.GetCurrentDirectory();
        var scratch = Path.Combine(Path.GetTempPath(), "ringhold-raylib");
        try
        {
            Directory.CreateDirectory(scratch);
            Directory.SetCurrentDirectory(scratch);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        try
        {
            Raylib.InitWindow(405, 720, "Ringhold");
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }
        return Raylib.IsWindowReady();
    }

    /// <summary>The remembered placement when it still fits a monitor, else the largest 9:16 size for 85 % of the monitor's height, centred.</summary>
    private void PlaceWindow()
    {
        if (_options.Size is { } fixedSize)
        {
            Raylib.SetWindowSize(fixedSize.width, fixedSize.height);
            return;
        }
        int count = Math.Max(0, Raylib.GetMonitorCount());
        Span<(int x, int y, int w, int h)> monitors = stackalloc (int, int, int, int)[Math.Min(count, 16)];
        for (int i = 0; i < monitors.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        if (_options.Placement is { } store && store.TryLoad(out int x, out int y, out int w, out int h) &&
            Letterbox.FitsAMonitor(x, y, w, h, monitors, MinWidth, MinHeight))
        {
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
            return;
        }
        int m = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, monitors.Length - 1));
        (int x, int y, int w, int h) mon = monitors.Length > 0 ? monitors[m] : (0, 0, 1280, 1400);
        var (sw, sh) = Letterbox.StartSize(mon.w, mon.h, MinWidth, MinHeight);
        Raylib.SetWindowSize(sw, sh);
        Raylib.SetWindowPosition(mon.x + Math.Max(0, (mon.w - sw) / 2), mon.y + Math.Max(0, (mon.h - sh) / 2));
    }

    // ---- the loop --------------------------------------------------------------

    public int Loop()
    {
        // Ctrl+C or a polite kill closes the window like its close button: stores flushed, exit 0.
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, OnCloseSignal);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnCloseSignal);
        double started = Raylib.GetTime();
        while (Step()) { }
        double seconds = Raylib.GetTime() - started;
        if (_frame > 0 && seconds > 0)
            _engine.Log.Info($"Window closed after {_frame} frames ({_frame / seconds:0.0} frames per second on average; frame time median {FrameTimes.Percentile(0.5):0.0} ms, p95 {FrameTimes.Percentile(0.95):0.0} ms).");
        return 0;
    }

    /// <summary>Frame-to-frame times of this run (the two start-up frames left out).</summary>
    public FrameTimes FrameTimes { get; } = new();

    private readonly FixedStepper _stepper = new();

    /// <summary>
    /// One pass of the loop: input read once, the fixed steps this frame's real time (and the game
    /// speed) calls for, at most a few, then the picture. False once the window should close.
    /// </summary>
    internal bool Step()
    {
        if (Raylib.WindowShouldClose() || _closeRequested || _engine.QuitRequested) return false;
        // raylib's frame time is that of the frame just finished, cap wait included.
        if (_frame >= 2) FrameTimes.Add(Raylib.GetFrameTime() * 1000.0);
        FeedInput();
        HandleWindowKeys();
        ApplyPauseAndFrameCap();
        UpdateShake();
        _drawn = false;
        var clock = _engine.Clock;
        float real = Raylib.GetFrameTime();
        int steps = clock.FixedStepMode ? clock.Speed : _stepper.Advance(real, clock.Speed, clock.IsPaused);
        _engine.RunFrame(real, steps);
        if (!_drawn) Draw(_engine);
        return !(_options.Frames is int n && _frame >= n);
    }

    private volatile bool _closeRequested;

    private void OnCloseSignal(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        _closeRequested = true;
    }

    /// <summary>The window's own keys, from this frame's presses (a quick tap of a key counts too).</summary>
    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Pressed(Key.F11) || (alt && Pressed(Key.Enter))) ToggleFullscreen();
        if (Pressed(Key.F1)) _guides = !_guides;
        if (Pressed(Key.F12)) _pendingShot = NextScreenshotPath();
    }

    private bool Pressed(Key key) => _pressedNow[(int)key];

    public bool Fullscreen
    {
        get => _open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (_open && value != Fullscreen) ToggleFullscreen();
        }
    }

    public event Action<bool>? FullscreenChanged;

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var p = Raylib.GetWindowPosition();
            _windowed = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Raylib.ToggleBorderlessWindowed();
        FullscreenChanged?.Invoke(Fullscreen);
    }

    /// <summary>
    /// This frame's input into the engine's queue: the pointer's position, each button press and
    /// release in the order they came (so a click that was over before the frame still clicks),
    /// and each key press and release.
    /// </summary>
    private void FeedInput()
    {
        var input = _engine.Input;
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var pointer = box.WindowToReference(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            input.QueuePointerMove(pointer);
            _lastPointer = pointer;
        }
        if (_buttonEventsHooked) FeedRecordedButtons(input, box);
        else FeedButtonState(input, pointer);
        FeedKeys(input);
    }

    private void FeedRecordedButtons(InputState input, Letterbox box) => _buttonEvents.DrainInto(input, box);

    private static void FeedButtonState(InputState input, Vector2 pointer)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(pointer);
    }

    /// <summary>
    /// raylib queues every key press of the poll, also one already released again, while its
    /// per-key state only shows what is down at the end; the queue gives the presses, and a key
    /// pressed in this poll and no longer down was released in it too.
    /// </summary>
    private void FeedKeys(InputState input)
    {
        Array.Clear(_pressedNow);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code < 0 || code >= _keyOfCode.Length) continue;
            var key = _keyOfCode[code];
            if (key == Key.None || _pressedNow[(int)key]) continue;
            _pressedNow[(int)key] = true;
            input.QueueKeyDown(key);
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            var (key, code) = _keys[i];
            if (Raylib.IsKeyReleased(code) || (_pressedNow[(int)key] && !Raylib.IsKeyDown(code))) input.QueueKeyUp(key);
        }
    }

    /// <summary>
    /// Game time stops while the window is in the background (the game's own pause menu stops it
    /// too, through the clock); in the background it also draws at most 10 frames a second. A window that has never had focus
    /// (a virtual display without a window manager) counts as in front.
    /// </summary>
    private void ApplyPauseAndFrameCap()
    {
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        _focusPaused = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (_focusPaused != _appliedPause)
        {
            _engine.Clock.WindowPaused = _focusPaused;
            _appliedPause = _focusPaused;
        }
        if (_speakers != null) _speakers.Paused = _focusPaused;
        int target = _focusPaused ? UnfocusedFrameRate : _options.Uncapped ? 0 : Math.Max(0, _engine.Clock.TargetFrameRate);
        if (target != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(target);
            _appliedFrameRate = target;
        }
    }

    // ---- haptics as camera shake ---------------------------------------------------

    private void OnImpact(HapticImpact impact)
    {
        if (!_engine.Haptics.CameraShake) return;
        var (strength, length) = impact switch
        {
            HapticImpact.Light => (0.05f, 0.10f),
            HapticImpact.Medium => (0.11f, 0.16f),
            _ => (0.22f, 0.26f),
        };
        double now = Raylib.GetTime();
        // A stronger request takes over; a weaker one while shaking only extends nothing.
        if (now < _shakeEnd && strength < _shakeStrength) return;
        _shakeStrength = strength;
        _shakeLength = length;
        _shakeEnd = now + length;
    }

    private void UpdateShake()
    {
        var cam = _scene?.MainCamera;
        if (cam == null || cam.IsDestroyed) return;
        double left = _shakeEnd - Raylib.GetTime();
        if (left <= 0 || _engine.Clock.IsPaused || !_engine.Haptics.CameraShake)
        {
            if (cam.ShakeOffset != Vector3.Zero) cam.ShakeOffset = Vector3.Zero;
            return;
        }
        float k = _shakeStrength * (float)(left / _shakeLength);
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        float a = (float)_shakeRandom.NextDouble() * 2f - 1f, b = (float)_shakeRandom.NextDouble() * 2f - 1f;
        cam.ShakeOffset = (right * a + up * b) * k;
    }

    // ---- drawing ---------------------------------------------------------------

    /// <summary>The engine's drawing point: the whole picture of this frame.</summary>
    public void Draw(Engine engine)
    {
        if (!_open || _scene == null || _post == null || _ui == null) return;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _drawn = true;
        _frame++;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(w, h);
        _post.Resize((int)box.Width, (int)box.Height);

        _scene.Gather(engine, _guides);
        var camera = _scene.MainCamera;
        var scene = _post.Scene;
        Raylib.BeginTextureMode(scene.Target);
        Raylib.ClearBackground(Color.Black); // colour and depth
        if (camera != null)
        {
            _scene.Vignette = _post.SceneVignette;
            _scene.Draw(engine, camera, _guides, scene.Width, scene.Height);
        }
        else Raylib.DrawRectangleGradientV(0, 0, scene.Width, scene.Height, new Color(125, 199, 240, 255), new Color(230, 245, 250, 255));
        Raylib.EndTextureMode();

        var picture = camera != null ? _post.RunHooks(camera) : scene;
        bool bars = box.HasBars(w, h);
        if (bars) _post.PrepareBars(picture, _frame);

        // The interface goes into the picture, so the one antialiasing pass on the way to the
        // window smooths its shapes too: the window itself needs no multisampling.
        var inPicture = box with { X = 0, Y = 0 };
        _post.PrepareBackdrop(picture, _frame);
        Raylib.BeginTextureMode(picture.Target);
        _post.InterfaceTarget = picture;
        _ui.Draw(engine, camera, _scene.WorldLabels, inPicture, picture, _frame);
        _post.InterfaceTarget = null;
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        // No clear: the picture, or the bars and the picture, cover every pixel of the window.
        if (bars) _post.DrawBars(w, h, box);
        _post.Present(picture, box);
        DrawOverlays(box);
        CaptureIfDue();
        Raylib.EndDrawing();
        _frameRate.Tick(Raylib.GetTime());
        if (_frame == 1) LogFirstFrame();
        DrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    /// <summary>Managed bytes the last frame's drawing allocated (the debug line shows it; 0 in steady play).</summary>
    public long DrawAllocatedBytes { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first drawn frame.</summary>
    public double FirstFrameMs { get; private set; }

    private void LogFirstFrame()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        FirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        _engine.Log.Info($"First frame drawn {FirstFrameMs:0} ms after start.");
    }

    private void DrawOverlays(Letterbox box)
    {
        var ui = _ui!;
        ui.SetBox(box);
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        if (_focusPaused)
        {
            Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), new Color(8, 14, 28, 140));
            ui.Panel(new Rectangle(160, 520, 400, 220), new Color(34, 46, 72, 235), 36);
            ui.CentredText("PAUSED", new Vector2(360, 600), 72, Color.White, 4);
            ui.CentredText("Click the window to resume", new Vector2(360, 682), 28, new Color(200, 214, 236, 255), 2);
        }
        if (_notice.Length > 0 && Raylib.GetTime() < _noticeUntil)
        {
            ui.Panel(new Rectangle(40, 1150, 640, 76), new Color(20, 26, 40, 220), 24);
            ui.CentredText(_notice, new Vector2(360, 1188), 26, Color.White, 0, maxWidth: 600);
        }
        if (_guides)
        {
            // Refreshed twice a second, so the debug line does not make a string every frame. The
            // rate is measured here, over whole frames: raylib's own figure only averages the frames
            // it is asked about, and asked twice a second it read two to three times too high.
            double now = Raylib.GetTime();
            if (now - _guideTextAt >= FrameRateMeter.Window)
            {
                _guideTextAt = now;
                _guideText = $"{_frameRate.FramesPerSecond:0} fps  {_frameRate.FrameMilliseconds:0.0} ms  {DrawCalls} draws  {Instances} parts  {DrawAllocatedBytes} B";
            }
            ui.LeftText(_guideText, new Vector2(12, 18), 24, new Color(255, 255, 160, 255));
        }
        ui.EndOverlays();
        Raylib.EndScissorMode();
    }

    private void CaptureIfDue()
    {
        string? path = _pendingShot;
        _pendingShot = null;
        bool last = _options.Frames is int n && _frame >= n && !string.IsNullOrEmpty(_options.ScreenshotPath);
        if (path == null && !last) return;

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (last) Save(image, Path.GetFullPath(_options.ScreenshotPath!), notify: false);
            if (path != null) Save(image, path, notify: true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Save(Raylib_cs.Image image, string path, bool notify)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"Screenshot not saved: cannot create the folder of {path} ({e.Message}).");
            return;
        }
        bool ok = Raylib.ExportImage(image, path);
        if (ok) _engine.Log.Info($"Screenshot saved to {path}");
        else _engine.Log.Warning($"Screenshot not saved: could not write {path}.");
        if (!notify) return;
        // The file name only: a whole path overflows a small window (the log has the path).
        _notice = ok ? $"Screenshot saved: {Path.GetFileName(path)}" : "Screenshot could not be saved";
        _noticeUntil = Raylib.GetTime() + 3.0;
    }

    private string NextScreenshotPath() => ScreenshotNames.Next(_options.DataDirectory, DateTime.Now);

    // ---- tear-down ---------------------------------------------------------------

    private void SavePlacement()
    {
        if (!_open || _options.Placement == null || _options.Size != null) return;
        try
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                if (_windowed.w > 0) _options.Placement.Save(_windowed.x, _windowed.y, _windowed.w, _windowed.h);
                return;
            }
            var p = Raylib.GetWindowPosition();
            _options.Placement.Save((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"The window's size and position were not remembered: {e.Message}");
        }
    }

    public void Dispose()
    {
        _engine.Haptics.Impact -= OnImpact;
        if (_engine.Drawer == this) _engine.Drawer = null;
        if (_engine.Window == this) _engine.Window = null;
        if (!_open) return;
        SavePlacement();
        _scene?.Dispose();
        _post?.Dispose();
        _text?.Dispose();
        if (_speakers != null)
        {
            if (_engine.Audio.Output == _speakers) _engine.Audio.Output = null;
            _speakers.Dispose();
        }
        if (_audio) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        _open = false;
    }
}
