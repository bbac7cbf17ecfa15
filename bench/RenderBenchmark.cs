using System.Diagnostics;
using Raylib_cs;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Render;

namespace Ringhold.Bench;

/// <summary>
/// Our window against the plain program (<see cref="PlainCrowd"/>), in one window and one
/// process, so both meet the same machine: blocks of frames alternate between the game's crowd
/// scene drawn through the whole window (scene image, post effects, interface) and the plain
/// program drawing as many characters. llvmpipe's raster threads are whatever the environment
/// gives the game (all cores unless LP_NUM_THREADS says otherwise), for both.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>The window size the game opens at on a 1280 × 1400 screen.</summary>
    public const int DefaultWidth = 669, DefaultHeight = 1190;

    /// <param name="SceneFor">Makes ready and names the scene of N characters.</param>
    /// <param name="Positions">Where the scene's characters stand once warmed up; the plain program puts its own there.</param>
    public sealed record Options(int[] Counts, Func<int, string> SceneFor, Func<IReadOnlyList<System.Numerics.Vector3>> Positions)
    {
        public int Pairs { get; init; } = 10;
        public int BlockFrames { get; init; } = 60;
        /// <summary>Frames before measuring: the crowd walks in and gathers at the soldiers.</summary>
        public int WarmupFrames { get; init; } = 480;
        public int Width { get; init; } = DefaultWidth;
        public int Height { get; init; } = DefaultHeight;
        public bool Multisampling { get; init; }
        public bool Antialiasing { get; init; } = true;
    }

    public sealed record Result(int Count, double OursMs, double PlainMs, double RatioMedian, double RatioLow, double RatioHigh, int DrawCalls, int Parts, double BytesPerFrame, double ChangedShare);

    public static int Run(TextWriter output, Engine engine, Options options)
    {
        if (!Open(output, engine, new WindowOptions
        {
            Size = (options.Width, options.Height),
            FirstScene = options.SceneFor(options.Counts[0]),
            Multisampling = options.Multisampling,
            Antialiasing = options.Antialiasing,
            Uncapped = true,
        }, out var host)) return GameWindow.NoDisplayExitCode;
        using (host)
        {
            engine.Clock.FixedStepMode = true;
            output.WriteLine($"render bench: {GameWindow.GraphicsDescription()}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"} ({Environment.ProcessorCount} cores), MSAA {(options.Multisampling ? "asked" : "off")}, FXAA {(options.Antialiasing ? "on" : "off")}, {options.Pairs} pairs of {options.BlockFrames}-frame blocks");
            using var plain = new PlainCrowd();
            foreach (int n in options.Counts)
            {
                engine.Scenes.LoadNow(options.SceneFor(n));
                for (int i = 0; i < options.WarmupFrames; i++) host.Step();
                var cam = Camera.Main(engine);
                plain.Place(options.Positions(), cam?.Transform.Position ?? new(0, 30, -22), cam?.Transform.Forward ?? new(0, -0.8f, 0.6f), cam?.FieldOfView ?? 50f);
                if (Environment.GetEnvironmentVariable("RINGHOLD_BENCH_SHOTS") is { Length: > 0 } shots)
                    plain.ShotPath = Path.Combine(shots, $"plain-{n}.png");
                for (int i = 0; i < 30; i++) plain.Frame();
                var r = Measure(host, plain, n, options);
                output.WriteLine($"N={n,5}: ours {r.OursMs,6:0.00} ms ({1000 / r.OursMs,4:0} fps), plain {r.PlainMs,6:0.00} ms ({1000 / r.PlainMs,4:0} fps), ratio median {r.RatioMedian:0.00} (min {r.RatioLow:0.00}, max {r.RatioHigh:0.00}); ours {r.DrawCalls} scene draw calls, {r.Parts} parts, {r.BytesPerFrame:0} B allocated per frame, {r.ChangedShare * 100:0}% of the 3D picture changed a frame; plain {plain.VerticesPerCharacter} vertices a character");
            }
        }
        return 0;
    }

    private static Result Measure(WindowSession host, PlainCrowd plain, int n, Options options)
    {
        var ours = new double[options.Pairs];
        var theirs = new double[options.Pairs];
        var ratios = new double[options.Pairs];
        long allocated = 0;
        double changed = 0;
        for (int pair = 0; pair < options.Pairs; pair++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < options.BlockFrames; i++)
            {
                host.Step();
                changed += host.SceneChangedShare;
            }
            ours[pair] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / options.BlockFrames;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < options.BlockFrames; i++) plain.Frame();
            theirs[pair] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / options.BlockFrames;
            ratios[pair] = ours[pair] / theirs[pair];
        }
        Array.Sort(ratios);
        return new Result(n, Median(ours), Median(theirs), Median(ratios), ratios[0], ratios[^1], host.DrawCalls, host.Instances,
            allocated / (double)(options.Pairs * options.BlockFrames), changed / (options.Pairs * options.BlockFrames));
    }

    /// <summary>
    /// Normal play at the frame cap: the scene runs <paramref name="warmup"/> frames, then the
    /// process's CPU time (every thread, llvmpipe's included) over <paramref name="frames"/> more
    /// is divided by them. Prints "CPU ms/frame".
    /// </summary>
    public static int IdleOurs(TextWriter output, Engine engine, WindowOptions window, int warmup, int frames)
    {
        if (!Open(output, engine, window, out var host)) return GameWindow.NoDisplayExitCode;
        using (host)
        {
            for (int i = 0; i < warmup; i++) host.Step();
            ReportCpu(output, frames, () => host.Step());
        }
        return 0;
    }

    /// <summary>A part of the picture switched by <see cref="Parts"/>: its name and how to switch it on or off.</summary>
    public sealed record Part(string Name, Action<RenderSwitches, bool> Set);

    /// <summary>
    /// What each part costs in normal play at the frame cap: after <paramref name="warmup"/>
    /// frames, blocks of <paramref name="blockFrames"/> with the part on and off alternate,
    /// <paramref name="pairs"/> times; the process's CPU time per frame in each, and the median
    /// difference. Every other part stays as the game has it.
    /// </summary>
    public static int Parts(TextWriter output, Engine engine, WindowOptions window, int warmup, int blockFrames, int pairs, IReadOnlyList<Part> parts)
    {
        if (!Open(output, engine, window, out var host)) return GameWindow.NoDisplayExitCode;
        using (host)
        {
            output.WriteLine($"render parts: {GameWindow.GraphicsDescription()}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {pairs} pairs of {blockFrames}-frame blocks, CPU time per frame at the cap");
            for (int i = 0; i < warmup; i++) host.Step();
            foreach (var part in parts)
            {
                var on = new double[pairs];
                var off = new double[pairs];
                var diff = new double[pairs];
                for (int p = 0; p < pairs; p++)
                {
                    // Which half goes first alternates, so a trend in the machine's load cancels.
                    bool onFirst = p % 2 == 0;
                    part.Set(host.Switches, onFirst);
                    double first = CpuPerFrame(host, blockFrames);
                    part.Set(host.Switches, !onFirst);
                    double second = CpuPerFrame(host, blockFrames);
                    (on[p], off[p]) = onFirst ? (first, second) : (second, first);
                    diff[p] = on[p] - off[p];
                }
                part.Set(host.Switches, true);
                Array.Sort(diff);
                output.WriteLine(FormattableString.Invariant($"{part.Name,-24} on {Median(on),6:0.00} ms, off {Median(off),6:0.00} ms: costs {Median(diff),6:0.00} ms CPU per frame (pairs from {diff[0]:0.00} to {diff[^1]:0.00}); 3D picture changed {_changed / _frames * 100:0}% a frame"));
                _changed = _frames = 0;
            }
        }
        return 0;
    }

    private static double _changed, _frames;

    private static double CpuPerFrame(WindowSession host, int frames)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            _changed += host.SceneChangedShare;
            _frames++;
        }
        self.Refresh();
        return (self.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
    }

    /// <summary>The plain program with <paramref name="characters"/> characters at 60 frames a second, measured as <see cref="IdleOurs"/>.</summary>
    public static int IdlePlain(TextWriter output, int characters, int warmup, int frames)
    {
        // A plain program as one writes it: raylib's default window (no multisampling), capped at 60.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "plain");
        Raylib.SetTargetFPS(60);
        using (var plain = new PlainCrowd())
        {
            // About where the arena's camera stands.
            plain.Place(PlainCrowd.PackedCrowd(characters), new(0, 50, -35), System.Numerics.Vector3.Normalize(new(0, -50, 35)), 50f);
            for (int i = 0; i < warmup; i++) plain.Frame();
            ReportCpu(output, frames, plain.Frame);
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void ReportCpu(TextWriter output, int frames, Action frame)
    {
        using var self = Process.GetCurrentProcess();
        var times = new FrameTimes();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
            // raylib's time of the frame just finished, from one picture to the next (the cap's wait included).
            times.Add(Raylib.GetFrameTime() * 1000.0);
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        self.Refresh();
        double cpuMs = (self.TotalProcessorTime - cpu0).TotalMilliseconds;
        output.WriteLine(FormattableString.Invariant($"CPUMS {cpuMs / frames:0.00} FPS {frames / wall:0.0} MEDIAN {times.Percentile(0.5):0.0} P95 {times.Percentile(0.95):0.0}"));
    }

    private static bool Open(TextWriter output, Engine engine, WindowOptions window, out WindowSession host)
    {
        var opened = GameWindow.Open(engine, window, out var failure);
        host = opened!;
        if (opened != null) return true;
        output.WriteLine($"render bench: {failure} (run it under xvfb-run)");
        return false;
    }

    /// <summary>A bare raylib window's start-up: open it, draw one cleared frame, and report the milliseconds since the process started.</summary>
    public static double BareStartup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(126, 200, 240, 255));
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Raylib.CloseWindow();
        return ms;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        int m = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[m] : (copy[m - 1] + copy[m]) / 2;
    }
}
