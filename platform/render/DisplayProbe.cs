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
            var handle = XOpenDisplay(display);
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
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
