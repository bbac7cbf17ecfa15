/*
 * Measures what a frame costs in the engine compared with a plain raylib loop. Run opens one host
 * window, then for each count reloads the scene, refills BareLoop's transforms, warms both up,
 * times them in alternate blocks and prints one line. Build and BareLoop share Spot for positions
 * and Eye for the view, but capsule size, colour and field of view are written out in both and
 * must be changed together. BareStartup is a separate path that opens and closes its own window.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;
using RlMaterial = Raylib_cs.Material;

namespace Ringhold.Platform.Render;

/// <summary>
/// Our renderer against a bare raylib loop, in one window and one process: N capsule
/// characters drawn through the engine (gather, instanced parts, scene image, FXAA, present)
/// and the same N capsules drawn by raylib alone (one DrawMesh each, straight to the window).
/// Blocks of frames alternate so that both see the same machine state. Lives here because only
/// this assembly may call raylib; bench/ only starts it.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Pairs and BlockFrames must be at least 1: with no pairs Median indexes an empty array and
    /// throws, and with no frames the per-frame figures divide by zero.
    /// </summary>
    public sealed record Options(int[] Counts, int Pairs = 12, int BlockFrames = 60, int Width = 720, int Height = 1280,
        bool Multisampling = true, bool Antialiasing = true);

    /// <summary>
    /// The times are medians of per-block averages, in milliseconds per frame. A ratio is ours over
    /// bare, so below 1 the engine was faster. BytesPerFrame counts the engine's blocks only.
    /// </summary>
    public sealed record Result(int Count, double OursMs, double BareMs, double RatioMedian, double RatioLow, double RatioHigh, int DrawCalls, double BytesPerFrame);

    public static int Run(TextWriter output, Options options)
    {
        if (!DisplayProbe.HasDisplay(out var problem))
        {
            output.WriteLine($"render bench: {problem}; run it under xvfb-run.");
            return GameWindow.NoDisplayExitCode;
        }
        var log = new Log();
        using var engine = new Engine(7, log);
        // An empty scene, camera only, gives the host something to open on; each count registers
        // its own under the same name.
        engine.Scenes.RegisterNamed("bench", c => Build(c, 0));
        var window = new WindowOptions
        {
            Size = (options.Width, options.Height),
            FirstScene = "bench",
            Multisampling = options.Multisampling,
            Antialiasing = options.Antialiasing,
        };
        using var host = new WindowHost(engine, window);
        if (!host.Open(out var failure))
        {
            output.WriteLine($"render bench: {failure}");
            return GameWindow.NoDisplayExitCode;
        }
        output.WriteLine($"render bench: {GlInfo.Describe()}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}, MSAA {(options.Multisampling ? "asked" : "off")}, FXAA {(options.Antialiasing ? "on" : "off")}, {options.Pairs} pairs of {options.BlockFrames}-frame blocks");
        // At 0 raylib's own frame limiter does not wait, so the blocks time work and not sleep.
        Raylib.SetTargetFPS(0);
        engine.Clock.TargetFrameRate = 0;
        engine.Clock.FixedStepMode = true;

        // Its field initialisers upload a mesh and load a material, which needs the GL context, so
        // it is made only after the host has opened.
        var bare = new BareLoop();
        var results = new List<Result>();
        long peakAt300 = 0;
        foreach (int n in options.Counts)
        {
            engine.Scenes.RegisterNamed("bench", c => Build(c, n));
            engine.Scenes.LoadNow("bench");
            bare.Place(n);
            // Warm both paths (shader compilation, buffer growth) before measuring.
            for (int i = 0; i < 30; i++) engine.RunFrame();
            for (int i = 0; i < 30; i++) bare.Frame();

            var ours = new double[options.Pairs];
            var theirs = new double[options.Pairs];
            var ratios = new double[options.Pairs];
            long allocated = 0;
            for (int pair = 0; pair < options.Pairs; pair++)
            {
                // This counter covers the calling thread only; allocations made on other threads
                // do not show in the result.
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < options.BlockFrames; i++) engine.RunFrame();
                ours[pair] = sw.Elapsed.TotalMilliseconds / options.BlockFrames;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;

                sw.Restart();
                for (int i = 0; i < options.BlockFrames; i++) bare.Frame();
                theirs[pair] = sw.Elapsed.TotalMilliseconds / options.BlockFrames;
                // Dividing within a pair cancels slow drift of the machine. The median of these
                // can differ from the ratio of the medians: ours 2, 4, 9 and bare 1, 4, 3 give
                // ratios 2, 1, 3, median 2, while the medians give 4 / 3.
                ratios[pair] = ours[pair] / theirs[pair];
            }
            // Sorted in place so that the first and last entries are the lowest and highest ratio.
            Array.Sort(ratios);
            var r = new Result(n, Median(ours), Median(theirs), Median(ratios), ratios[0], ratios[^1], host.DrawCalls,
                allocated / (double)(options.Pairs * options.BlockFrames));
            results.Add(r);
            output.WriteLine($"N={n,5}: ours {r.OursMs,6:0.00} ms ({1000 / r.OursMs,5:0} fps), bare {r.BareMs,6:0.00} ms, ratio median {r.RatioMedian:0.00} (min {r.RatioLow:0.00}, max {r.RatioHigh:0.00}), scene draw calls {r.DrawCalls}, {r.BytesPerFrame:0} B allocated per frame");
            // The peak is for the process's whole life, so counts run before 300 are in it too.
            // Without a count of 300 it stays 0 and its line is not printed.
            if (n == 300)
            {
                using var self = Process.GetCurrentProcess();
                self.Refresh();
                peakAt300 = self.PeakWorkingSet64;
            }
        }
        if (peakAt300 > 0) output.WriteLine($"peak working set with 300 characters (both loops so far): {peakAt300 / (1024.0 * 1024.0):0} MB");
        // Unloading the mesh needs the GL context, so this comes before the host is disposed on
        // return.
        bare.Dispose();
        return 0;
    }

    /// <summary>
    /// The bare program's start-up: open the window, draw one frame of the same capsules, and
    /// report the milliseconds since the process started.
    /// </summary>
    public static double BareStartup(int count)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(720, 1280, "bare");
        var bare = new BareLoop();
        bare.Place(count);
        bare.Frame();
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        bare.Dispose();
        Raylib.CloseWindow();
        return ms;
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, leaving the caller's array in pair order. With 12 values m is 6, and
        // entries 5 and 6 are averaged.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        int m = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[m] : (copy[m - 1] + copy[m]) / 2;
    }

    /// <summary>Where character i of n stands: rings filling the arena.</summary>
    private static Vector3 Spot(int i, int n)
    {
        // The radius grows with the square root of i, so the outer part is not left thin: for n =
        // 300 it runs from about 2.45 to 12.99.
        float r = 2f + 11f * MathF.Sqrt((i + 0.5f) / Math.Max(1, n));
        // Each character turns about 137.5 degrees from the last, which makes a spiral without
        // visible spokes. The height 0.9 is half of 1.8, so the capsules stand on y = 0.
        float a = i * 2.39996f;
        return new Vector3(MathF.Cos(a) * r, 0.9f, MathF.Sin(a) * r);
    }

    private static readonly Vector3 Eye = new(0f, 38f, -27f);

    private static void Build(SceneContent scene, int n)
    {
        var cam = scene.Add("Camera");
        cam.AddComponent(new Camera { FieldOfView = 50f, Near = 1f, Far = 200f });
        cam.Transform.LocalPosition = Eye;
        cam.Transform.LookAt(Vector3.Zero);
        for (int i = 0; i < n; i++)
        {
            var o = scene.Add("Character");
            o.Transform.LocalPosition = Spot(i, n);
            o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Size = new Vector3(0.7f, 1.8f, 0.7f), Color = Rgba.Hex("#5b8def") });
        }
    }

    /// <summary>The same capsules in the plainest raylib program: one DrawMesh per character with the default material.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Mesh _mesh = PrimitiveMeshes.BuildPlainCapsule();
        private RlMaterial _material = Raylib.LoadMaterialDefault();
        private Matrix4x4[] _transforms = [];
        private Camera3D _camera;

        public BareLoop()
        {
            // raylib is right-handed: mirror our z so the picture matches ours.
            _camera = new Camera3D(new Vector3(Eye.X, Eye.Y, -Eye.Z), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        }

        public void Place(int n)
        {
            _transforms = new Matrix4x4[n];
            for (int i = 0; i < n; i++)
            {
                var p = Spot(i, n);
                // 0.9 is the height 1.8 halved, as MeshScale does for a capsule 2 tall.
                // System.Numerics keeps the translation in the last row and raylib in the last
                // column, hence the transpose. z is negated to match the mirrored camera.
                _transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.7f, 0.9f, 0.7f) * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z));
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(126, 200, 240, 255));
            Raylib.BeginMode3D(_camera);
            // The same colour as #5b8def in Build: 5b is 91, 8d is 141, ef is 239.
            _material.Maps[0].Color = new Color(91, 141, 239, 255);
            for (int i = 0; i < _transforms.Length; i++) Raylib.DrawMesh(_mesh, _material, _transforms[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose() => Raylib.UnloadMesh(_mesh);
    }
}
