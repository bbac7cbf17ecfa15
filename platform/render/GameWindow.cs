using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>Where the window keeps its size and position between runs (the preferences store in the game).</summary>
public interface IWindowPlacementStore
{
    bool TryLoad(out int x, out int y, out int width, out int height);
    void Save(int x, int y, int width, int height);
}

public sealed class WindowOptions
{
    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last drawn frame as PNG here before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Developer keys on (the game reads them; the window only passes keys on).</summary>
    public bool Debug { get; init; }

    /// <summary>Folder for F12 screenshots.</summary>
    public string DataDirectory { get; init; } = ".";

    public IWindowPlacementStore? Placement { get; init; }

    /// <summary>Name of the scene to load once the window is open.</summary>
    public string FirstScene { get; init; } = "";

    /// <summary>
    /// Ask for 4× multisampling (the window opens without it where the display refuses). Off by
    /// default: the picture, interface included, reaches the window through the antialiasing
    /// pass, and a multisampled window costs a software renderer about a quarter of its frame.
    /// </summary>
    public bool Multisampling { get; init; }

    /// <summary>Smooth the picture's edges (scene and interface) on the way to the window.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Open at exactly this size instead of the remembered or monitor-derived one (benchmarks).</summary>
    public (int width, int height)? Size { get; init; }

    /// <summary>Draw the debug aids from the start (F1 toggles them).</summary>
    public bool Guides { get; init; }

    /// <summary>No frame cap while the window is in front (frame-rate measurements).</summary>
    public bool Uncapped { get; init; }
}

/// <summary>The desktop window: runs the engine's frames and draws them.</summary>
public static class GameWindow
{
    /// <summary>Exit code 3: no display or no usable OpenGL.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>
    /// Opens the window, still hidden, before the engine exists: the caller loads its content and
    /// stores on another thread meanwhile, since opening a window on a software renderer takes
    /// some 100 ms of this thread. <see cref="Run"/> then takes the window over; a start-up that
    /// stops before it calls <see cref="CloseAhead"/>. False, nothing opened and the game's one line
    /// in <paramref name="failure"/>, without a display or without OpenGL 3.3.
    /// </summary>
    public static bool OpenAhead(out string failure, bool multisampling = false) => WindowHost.OpenAhead(multisampling, out failure);

    public static void CloseAhead() => WindowHost.CloseAhead();

    /// <summary>Whether a display is there to open a window on, and if not, why.</summary>
    public static bool HasDisplay(out string problem) => DisplayProbe.HasDisplay(out problem);

    /// <summary>The GL driver's own names for itself (with a window open).</summary>
    public static string GraphicsDescription() => GlInfo.Describe();

    /// <summary>
    /// Opens the window for a caller that runs its frames itself, one <see cref="WindowSession.Step"/>
    /// at a time (the benchmarks); null, with the reason, when no window opens here.
    /// </summary>
    public static WindowSession? Open(Engine engine, WindowOptions options, out string failure)
    {
        if (!DisplayProbe.HasDisplay(out failure)) return null;
        var host = new WindowHost(engine, options);
        if (host.Open(out failure)) return new WindowSession(host);
        host.Dispose();
        return null;
    }

    /// <summary>Runs until the window closes or the frame budget is spent; returns the process exit code.</summary>
    public static int Run(Engine engine, WindowOptions options)
    {
        using var host = new WindowHost(engine, options);
        if (!host.Open(out var failure))
        {
            Console.Error.WriteLine($"ringhold: {failure}");
            return NoDisplayExitCode;
        }
        return host.Loop();
    }
}

/// <summary>The game's window with its frames run by the caller: each <see cref="Step"/> is one pass of the window's loop.</summary>
public sealed class WindowSession : IDisposable
{
    private readonly WindowHost _host;

    internal WindowSession(WindowHost host) => _host = host;

    /// <summary>Input, the frame's fixed steps and its picture; false once the window should close.</summary>
    public bool Step() => _host.Step();

    /// <summary>The scene's draw calls and drawn parts in the last frame.</summary>
    public int DrawCalls => _host.DrawCalls;
    public int Instances => _host.Instances;

    /// <summary>Parts of the picture that can be switched between frames.</summary>
    public RenderSwitches Switches => _host.Switches;

    /// <summary>Share of the 3D picture that changed in the last frame (0 to 1).</summary>
    public float SceneChangedShare => _host.SceneChangedShare;

    /// <summary>Frame-to-frame times so far.</summary>
    public FrameTimes FrameTimes => _host.FrameTimes;

    public void Dispose() => _host.Dispose();
}
