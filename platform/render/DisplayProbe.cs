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
/// Whether the X display can give the window an OpenGL 3.3 core context, asked through GLX before
/// raylib tries: raylib 5.5 crashes the process when its window library cannot make that context
/// (seen on a display that offers only OpenGL 2.1). Linux with X only; elsewhere the answer is yes.
/// The connection it opens stays open until the window is up (<see cref="Dispose"/>), so the
/// driver it loads is still there for the window.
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
        offered = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(name)) return true;
            _display = DisplayProbe.Open(name);
            if (_display == 0) return true;
            var previous = XSetErrorHandler(&IgnoreError);
            try
            {
                return Check(out offered);
            }
            finally
            {
                XSync(_display, 0);
                XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private bool Check(out string offered)
    {
        offered = "";
        int screen = XDefaultScreen(_display);
        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit | GlxPbufferBit, GlxRenderType, GlxRgbaBit,
            GlxDoubleBuffer, 1, GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 16, 0,
        };
        int count = 0;
        nint* configs = glXChooseFBConfig(_display, screen, attributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) XFree(configs);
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
/// Starts raylib's window library (GLFW, inside the raylib library) before raylib does: raylib
/// 5.5 crashes the process inside InitWindow when that start fails, which a display that resets
/// one connection (or goes away) at the wrong moment makes it do. Started here, a failure is
/// asked again a few times and then reported as the game's own line, and raylib finds the library
/// started. Linux only, and only where the library's own symbol for it is found (as for the
/// button callback); otherwise raylib starts it itself, as before.
/// </summary>
internal static unsafe class WindowLibrary
{
    public static bool Start(out string problem)
    {
        problem = "";
        var init = FindInit();
        if (init == null) return true;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (init() != 0) return true;
            Thread.Sleep(25);
        }
        problem = "the window library could not connect to the display";
        return false;
    }

    private static delegate* unmanaged[Cdecl]<int> FindInit()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)) return null;
            var path = ButtonEventHook.MappedFileOf(initWindow);
            if (path == null) return null;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwInit");
            if (symbols[0] == 0 || symbols[1] == 0) return null;
            return (delegate* unmanaged[Cdecl]<int>)(initWindow - (nint)symbols[0] + (nint)symbols[1]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            return null;
        }
    }
}

/// <summary>
/// While raylib opens the window, a display that goes away under it makes Xlib end the process
/// from inside the window library. For that moment only (no store is open yet) the game says so
/// in its own line and exits 3 instead.
/// </summary>
internal static unsafe partial class DisplayLossGuard
{
    private const string Line = "ringhold: the display went away while the window was opening; run it under a virtual display (xvfb-run -a ringhold) or use --headless.";

    public static T During<T>(Func<T> open)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return open();
        nint previous;
        try
        {
            previous = XSetIOErrorHandler(&OnDisplayLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return open();
        }
        try
        {
            return open();
        }
        finally
        {
            XSetIOErrorHandler((delegate* unmanaged<nint, int>)previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnDisplayLost(nint display)
    {
        try
        {
            Console.Error.WriteLine(Line);
            Console.Error.Flush();
        }
        catch (Exception)
        {
        }
        // Xlib ends the process if this returns; nothing of the game's is open to flush yet.
        _exit(GameWindow.NoDisplayExitCode);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int code);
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
