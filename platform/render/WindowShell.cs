using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// The desktop window itself: opening it (hidden, ahead of the engine when the start-up asks),
/// its first size and place, the full screen switch, and remembering its placement at the end.
/// </summary>
internal sealed class WindowShell
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    // A window opened ahead of the engine (see GameWindow.OpenAhead), with its font on the way.
    private static bool s_openedAhead;
    private static Task<TextDrawer.Prepared?>? s_fontAhead;

    private readonly WindowOptions _options;
    private (int x, int y, int w, int h) _windowed;

    public WindowShell(WindowOptions options) => _options = options;

    public bool IsOpen { get; private set; }

    /// <summary>Opens the (hidden) window before there is an engine; the next <see cref="Open"/> takes it over.</summary>
    public static bool OpenAhead(bool multisampling, out string failure)
    {
        failure = "";
        if (s_openedAhead) return true;
        s_fontAhead = TextDrawer.PrepareAsync();
        s_openedAhead = TryOpen(multisampling, out failure);
        return s_openedAhead;
    }

    /// <summary>Closes a window opened ahead that no engine took over (start-up stopped on an error).</summary>
    public static void CloseAhead()
    {
        if (!s_openedAhead) return;
        s_openedAhead = false;
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The window, open and still hidden, with the font on its way (found and rasterised on a
    /// worker while the window opens); false with the reason when this display gives none.
    /// </summary>
    public bool Open(out Task<TextDrawer.Prepared?> font, out string failure)
    {
        font = s_fontAhead ?? TextDrawer.PrepareAsync();
        s_fontAhead = null;
        if (!s_openedAhead && !TryOpen(_options.Multisampling, out failure)) return false;
        s_openedAhead = false;
        IsOpen = true;
        failure = "";
        return true;
    }

    /// <summary>
    /// Every check a window needs, in order, each before raylib could crash on it: a display to
    /// reach, an OpenGL 3.3 context from it, the window itself, and the version it really got.
    /// On failure nothing of raylib is left running and <paramref name="failure"/> is the game's one line.
    /// </summary>
    private static bool TryOpen(bool multisampling, out string failure)
    {
        if (!DisplayProbe.HasDisplay(out var problem))
        {
            failure = $"{problem}; run it under a virtual display (xvfb-run -a ringhold) or use --headless.";
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (WindowLibrary.Find() is { } library)
        {
            if (!DisplayLossGuard.During(library.Start))
            {
                failure = "the window library could not connect to the display; run it under a virtual display (xvfb-run -a ringhold) or use --headless.";
                return false;
            }
            if (!DisplayLossGuard.During(library.CanMakeContext33))
            {
                using var describe = new GlProbe();
                failure = NeedsNewerGl(describe.Offered());
                return false;
            }
        }
        else
        {
            using var probe = new GlProbe();
            if (!probe.Supports33(out var offered))
            {
                failure = NeedsNewerGl(offered);
                return false;
            }
        }
        bool ready = DisplayLossGuard.During(() => InitWindow(multisampling) || (multisampling && InitWindow(false)));
        if (!ready)
        {
            // raylib is not to be called again after a window it could not open.
            failure = "the window could not be opened on this display; run it under xvfb-run or use --headless.";
            return false;
        }
        if (Rlgl.GetVersion() is GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20)
        {
            failure = NeedsNewerGl(GlInfo.Describe());
            Raylib.CloseWindow();
            return false;
        }
        // Esc belongs to the game (its pause menu); it must never close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        failure = "";
        return true;
    }

    /// <summary>The sizes of the game's icon (content/icons) a window manager picks from; a missing one is left out.</summary>
    private static readonly int[] IconSizes = [16, 32, 48, 64, 128];
    private const long MaxIconBytes = 1L << 20;

    private static unsafe void SetIcon()
    {
        var images = stackalloc Image[IconSizes.Length];
        int count = 0;
        foreach (int size in IconSizes)
        {
            var path = ContentFiles.Find(Path.Combine("icons", $"ringhold-{size}.png"));
            // Our icons are a few kilobytes; raylib reads the file itself, so a wrong one is not handed to it.
            if (path == null || new FileInfo(path).Length > MaxIconBytes) continue;
            var image = Raylib.LoadImage(path);
            if (image.Data == null) continue;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count > 0) Raylib.SetWindowIcons(images, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
    }

    private static string NeedsNewerGl(string offered) => $"OpenGL 3.3 or newer is needed, and this display offers only {offered}.";

    /// <summary>Shows the window, once it is placed and its input is hooked.</summary>
    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    private static bool InitWindow(bool multisampling)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // raylib's own F12 capture writes into the working directory of the moment the window
        // opens; point that at a scratch folder of this start, and take the folder away again
        // once the window is open, so raylib's pictures land nowhere (ours go to the data folder)
        // and no start leaves a folder behind.
        var cwd = Directory.GetCurrentDirectory();
        DirectoryInfo? scratch = null;
        try
        {
            scratch = Directory.CreateTempSubdirectory("ringhold-raylib-");
            Directory.SetCurrentDirectory(scratch.FullName);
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
            try
            {
                scratch?.Delete(recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return Raylib.IsWindowReady();
    }

    /// <summary>Sizes and places the window, and sets its smallest size.</summary>
    public void Place()
    {
        PlaceOnMonitor();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
    }

    /// <summary>The remembered placement when it still fits a monitor, else the largest 9:16 size for 85 % of the monitor's height, centred.</summary>
    private void PlaceOnMonitor()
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

    public bool Fullscreen => IsOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between the window and the full screen, keeping the window's place to come back to.</summary>
    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var p = Raylib.GetWindowPosition();
            _windowed = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Remembers the window's size and place (the windowed ones while on the full screen) for the next start.</summary>
    public void SavePlacement(Log log)
    {
        if (!IsOpen || _options.Placement == null || _options.Size != null) return;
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
            log.Warning($"The window's size and position were not remembered: {e.Message}");
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
