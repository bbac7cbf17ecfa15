using System.Runtime.InteropServices;

namespace Ringhold.Platform.Render;

/// <summary>
/// Whether a window can be opened at all. raylib 5.5 crashes the process when GLFW cannot reach
/// a display, so this is asked before anything of raylib runs: the environment first, then a
/// direct connection attempt to the X server (raylib's desktop build speaks X11).
/// </summary>
internal static partial class DisplayProbe
{
    public static bool HasDisplay(out string problem)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = "";
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "no X display found (WAYLAND_DISPLAY is set but DISPLAY is not; the window needs X11 or Xwayland)";
            return false;
        }
        if (!CanConnect(display))
        {
            problem = $"cannot connect to the display '{display}'";
            return false;
        }
        problem = "";
        return true;
    }

    private static bool CanConnect(string display)
    {
        try
        {
            var handle = Open(display);
            if (handle == IntPtr.Zero) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib to ask: let GLFW try (it needs the same library, so this is rare).
            return true;
        }
    }

    /// <summary>
    /// A connection to the display, asked a few times: an X server can reset a connection made
    /// right after another one closed (seen with Xvfb, about one time in ten in a quick loop).
    /// </summary>
    internal static IntPtr Open(string display)
    {
        for (int attempt = 0; ; attempt++)
        {
            var handle = XOpenDisplay(display);
            if (handle != IntPtr.Zero || attempt == 3) return handle;
            Thread.Sleep(20);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

/// <summary>
/// The X display's OpenGL asked through GLX directly: whether it gives an OpenGL 3.3 core context
/// (where raylib's window library cannot be asked itself; raylib 5.5 crashes the process when
/// that library cannot make the context, as on a display offering only OpenGL 2.1), and what an
/// old-style context gets instead, for the refusal's line. Linux with X only; elsewhere the
/// answer is yes.
/// </summary>
internal sealed unsafe partial class GlProbe : IDisposable
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;
    private const int GlxWindowBit = 1, GlxPbufferBit = 4, GlxRgbaBit = 1, GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;
    private const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;

    private nint _display;

    /// <summary>
    /// False, with what the display offers instead, when it cannot make an OpenGL 3.3 core context.
    /// A display or library the probe cannot ask counts as able: the window then finds out itself.
    /// </summary>
    public bool Supports33(out string offered)
    {
        string found = "";
        bool ok = Ask(() => Check(out found), orElse: true);
        offered = found;
        return ok;
    }

    /// <summary>What the display offers to an old-style context ("llvmpipe …, OpenGL 2.1 Mesa …"), for the refusal's line.</summary>
    public string Offered() => Ask(() =>
    {
        int count = 0;
        nint* configs = ChooseConfigs(&count);
        if (configs == null) return "no OpenGL visual for a window";
        try
        {
            return Describe(configs[0]);
        }
        finally
        {
            XFree(configs);
        }
    }, orElse: "an older OpenGL");

    /// <summary>Runs <paramref name="ask"/> on a connection of its own with X errors caught; <paramref name="orElse"/> when GLX cannot be asked.</summary>
    private T Ask<T>(Func<T> ask, T orElse)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return orElse;
        try
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(name)) return orElse;
            if (_display == 0) _display = DisplayProbe.Open(name);
            if (_display == 0) return orElse;
            var previous = XSetErrorHandler(&IgnoreError);
            try
            {
                return ask();
            }
            finally
            {
                XSync(_display, 0);
                XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return orElse;
        }
    }

    private nint* ChooseConfigs(int* count)
    {
        int screen = XDefaultScreen(_display);
        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit | GlxPbufferBit, GlxRenderType, GlxRgbaBit,
            GlxDoubleBuffer, 1, GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 16, 0,
        };
        nint* configs = glXChooseFBConfig(_display, screen, attributes, count);
        if (configs != null && *count == 0)
        {
            XFree(configs);
            return null;
        }
        return configs;
    }

    private bool Check(out string offered)
    {
        offered = "";
        int count = 0;
        nint* configs = ChooseConfigs(&count);
        if (configs == null)
        {
            offered = "no OpenGL visual for a window";
            return false;
        }
        try
        {
            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null)
            {
                offered = Describe(configs[0]);
                return false;
            }
            int* core = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
            nint context = create(_display, configs[0], 0, 1, core);
            XSync(_display, 0);
            if (context != 0)
            {
                glXDestroyContext(_display, context);
                return true;
            }
            offered = Describe(configs[0]);
            return false;
        }
        finally
        {
            XFree(configs);
        }
    }

    /// <summary>The renderer and version a plain (old-style) context gets, for the refusal's line.</summary>
    private string Describe(nint config)
    {
        const string unknown = "an older OpenGL";
        nint context = glXCreateNewContext(_display, config, GlxRgbaType, 0, 1);
        if (context == 0) return unknown;
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        nint surface = glXCreatePbuffer(_display, config, size);
        try
        {
            if (surface == 0 || glXMakeContextCurrent(_display, surface, surface, context) == 0) return unknown;
            string text = $"{Read(GlRenderer)}, OpenGL {Read(GlVersion)}";
            glXMakeContextCurrent(_display, 0, 0, 0);
            return text;
        }
        finally
        {
            if (surface != 0) glXDestroyPbuffer(_display, surface);
            glXDestroyContext(_display, context);
        }
    }

    private static string Read(uint name)
    {
        var p = glGetString(name);
        return p == 0 ? "?" : Marshal.PtrToStringUTF8(p) ?? "?";
    }

    // A refused context is an X error; Xlib's default handler would end the process over it.
    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libGL.so.1")]
    private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, int* count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXCreateNewContext(nint display, nint config, int renderType, nint share, int direct);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXCreatePbuffer(nint display, nint config, int* attributes);

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyPbuffer(nint display, nint surface);

    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(uint name);
}

/// <summary>
/// raylib's window library (GLFW, inside the raylib library), started and asked by the game
/// before raylib opens its window: raylib 5.5 crashes the process inside InitWindow when that
/// start fails (a display that resets one connection, or goes away, at the wrong moment) and when
/// the display cannot make an OpenGL 3.3 context. Here a failed start is asked again a few times
/// and then reported as the game's own line, and the context is tried on a hidden window first;
/// raylib then finds the library started. Linux only, and only where the library's own symbols
/// are found (as for the button callback); elsewhere the GLX probe answers for the context.
/// </summary>
internal sealed unsafe class WindowLibrary
{
    private const int Visible = 0x00020004, ContextMajor = 0x00022002, ContextMinor = 0x00022003;
    private const int Profile = 0x00022008, CoreProfile = 0x00032001;

    private readonly delegate* unmanaged[Cdecl]<int> _init;
    private readonly delegate* unmanaged[Cdecl]<void> _defaultHints;
    private readonly delegate* unmanaged[Cdecl]<int, int, void> _hint;
    private readonly delegate* unmanaged[Cdecl]<int, int, byte*, nint, nint, nint> _createWindow;
    private readonly delegate* unmanaged[Cdecl]<nint, void> _destroyWindow;

    private WindowLibrary(nint initWindow, ulong[] symbols)
    {
        nint At(int i) => initWindow - (nint)symbols[0] + (nint)symbols[i];
        _init = (delegate* unmanaged[Cdecl]<int>)At(1);
        _defaultHints = (delegate* unmanaged[Cdecl]<void>)At(2);
        _hint = (delegate* unmanaged[Cdecl]<int, int, void>)At(3);
        _createWindow = (delegate* unmanaged[Cdecl]<int, int, byte*, nint, nint, nint>)At(4);
        _destroyWindow = (delegate* unmanaged[Cdecl]<nint, void>)At(5);
    }

    /// <summary>The library inside raylib, or null where its symbols cannot be found (then raylib starts it itself).</summary>
    public static WindowLibrary? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)) return null;
            var path = ButtonEventHook.MappedFileOf(initWindow);
            if (path == null) return null;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwInit", "glfwDefaultWindowHints", "glfwWindowHint", "glfwCreateWindow", "glfwDestroyWindow");
            foreach (var s in symbols) if (s == 0) return null;
            return new WindowLibrary(initWindow, symbols);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Starts the library, asking again a few times; false when it cannot reach the display.</summary>
    public bool Start()
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (_init() != 0) return true;
            Thread.Sleep(25);
        }
        return false;
    }

    /// <summary>
    /// Whether the library can make the window raylib will ask for, an OpenGL 3.3 core context:
    /// a hidden 1 × 1 window is made and closed again, on the same connection and driver raylib
    /// then uses, so the check costs little beyond what opening the window costs anyway.
    /// </summary>
    public bool CanMakeContext33()
    {
        _defaultHints();
        _hint(Visible, 0);
        _hint(ContextMajor, 3);
        _hint(ContextMinor, 3);
        _hint(Profile, CoreProfile);
        byte title = 0;
        nint window = _createWindow(1, 1, &title, 0, 0);
        _defaultHints();
        if (window == 0) return false;
        _destroyWindow(window);
        return true;
    }
}

/// <summary>
/// While the window opens, a display that goes away under it ends the process from inside native
/// code: Xlib exits when its connection breaks, and the GL driver, whose own connection sees the
/// break first while it starts up, crashes on the replies it no longer gets. For that moment only
/// (no store is open yet, so nothing is lost) the game says so in its own line and exits 3
/// instead. A crash on another thread meanwhile is handed back to the runtime as before.
/// </summary>
internal static unsafe partial class DisplayLossGuard
{
    private const string Line = "ringhold: the display went away while the window was opening; run it under a virtual display (xvfb-run -a ringhold) or use --headless.\n";
    private const int SegmentationFault = 11, SigInfo = 4, SigActionSize = 152;

    // The signal handler may call nothing that allocates: the line and the runtime's own handler wait ready.
    private static byte* s_line;
    private static int s_lineLength;
    private static int s_thread;
    private static byte* s_previous;

    public static T During<T>(Func<T> open)
    {
        if (!OperatingSystem.IsLinux()) return open();
        PrepareLine();
        nint previousIo;
        try
        {
            previousIo = XSetIOErrorHandler(&OnDisplayLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return open();
        }
        bool crashGuarded = GuardCrashes();
        try
        {
            return open();
        }
        finally
        {
            if (crashGuarded) sigaction(SegmentationFault, s_previous, null);
            XSetIOErrorHandler((delegate* unmanaged<nint, int>)previousIo);
        }
    }

    private static void PrepareLine()
    {
        if (s_line != null) return;
        var bytes = System.Text.Encoding.UTF8.GetBytes(Line);
        s_line = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(s_line, bytes.Length));
        s_lineLength = bytes.Length;
        s_previous = (byte*)NativeMemory.AllocZeroed(SigActionSize);
    }

    private static bool GuardCrashes()
    {
        s_thread = gettid();
        byte* action = stackalloc byte[SigActionSize];
        new Span<byte>(action, SigActionSize).Clear();
        *(delegate* unmanaged<int, nint, nint, void>*)action = &OnCrash;
        *(int*)(action + 8 + 128) = SigInfo;
        return sigaction(SegmentationFault, action, s_previous) == 0;
    }

    [UnmanagedCallersOnly]
    private static void OnCrash(int signal, nint info, nint context)
    {
        if (gettid() != s_thread)
        {
            // Not the window's thread: the runtime's handler takes the fault when it comes again.
            sigaction(SegmentationFault, s_previous, null);
            return;
        }
        write(2, s_line, s_lineLength);
        _exit(GameWindow.NoDisplayExitCode);
    }

    [UnmanagedCallersOnly]
    private static int OnDisplayLost(nint display)
    {
        write(2, s_line, s_lineLength);
        // Xlib ends the process if this returns; nothing of the game's is open to flush yet.
        _exit(GameWindow.NoDisplayExitCode);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int code);

    [LibraryImport("libc")]
    private static partial int sigaction(int signal, byte* action, byte* previous);

    [LibraryImport("libc")]
    private static partial int gettid();

    [LibraryImport("libc")]
    private static partial nint write(int fd, byte* data, nint count);
}

/// <summary>The GL driver's own names for itself, for the start-up log line.</summary>
internal static partial class GlInfo
{
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    public static string Describe()
    {
        try
        {
            return $"{Read(Renderer)}, OpenGL {Read(Version)}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown renderer";
        }
    }

    private static string Read(uint name)
    {
        var p = glGetString(name);
        return p == IntPtr.Zero ? "?" : Marshal.PtrToStringUTF8(p) ?? "?";
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}

/// <summary>
/// Whether opening the audio device is worth trying. Without any sound card or sound server
/// the attempt only fills the terminal with the sound library's complaints and costs start-up time.
/// </summary>
internal static class AudioProbe
{
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }
}
