/*
 * Measures what the engine spends on calling components whose steps are empty, either under
 * BenchmarkDotNet or as a quick console run. Both ways build their engine through MakeEngineWith,
 * so they time the same scene. The quick run subtracts the median of an empty scene from that of a
 * full one, which leaves the cost of the components alone.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Ringhold.Platform;

namespace Ringhold.Bench;

/// <summary>Frame overhead of the engine core: 1,000 components that do nothing but have a per-frame step.</summary>
[MemoryDiagnoser]
public class EngineBench
{
    private Engine _engine = null!;

    private sealed class Idle : Component, IFrameStep, ILateFrameStep
    {
        void IFrameStep.OnFrame() { }
        void ILateFrameStep.OnLateFrame() { }
    }

    /// <summary>
    /// The 0 case is the baseline to subtract from the 1,000 case. BenchmarkDotNet sets the field
    /// before Setup reads it.
    /// </summary>
    [Params(0, 1000)]
    public int Components;

    [GlobalSetup]
    public void Setup() => _engine = EngineQuick.MakeEngine(Components);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.RunFrame();

    internal static Engine MakeEngineWith(int n)
    {
        var engine = new Engine(seed: 1);
        engine.Scenes.RegisterNamed("bench", c =>
        {
            for (int i = 0; i < n; i++) c.Add($"idle{i}").AddComponent<Idle>();
        });
        engine.Scenes.LoadNow("bench");
        // A few frames are run here so that first-frame work stays out of the caller's
        // measurements.
        engine.RunFrames(5);
        return engine;
    }
}

/// <summary>`--engine-quick`: median frame time with 0 and 1,000 idle components, and bytes allocated per steady frame.</summary>
public static class EngineQuick
{
    internal static Engine MakeEngine(int n) => EngineBench.MakeEngineWith(n);

    public static void Run()
    {
        double empty = MedianFrameMs(0, out _);
        double full = MedianFrameMs(1000, out long bytes);
        Console.WriteLine($"empty frame:                 {empty * 1000:0.00} µs (median)");
        Console.WriteLine($"frame with 1,000 idle comps: {full * 1000:0.00} µs (median)");
        // Times are in milliseconds, hence the factor: 0.012 ms full and 0.002 ms empty print as
        // 10.00 µs.
        Console.WriteLine($"overhead of 1,000 comps:     {(full - empty) * 1000:0.00} µs (goal < 50 µs)");
        Console.WriteLine($"allocated per steady frame:  {bytes / 600.0:0.##} bytes (600 frames, goal 0)");
    }

    /// <summary>
    /// Times 5,000 frames one by one, then counts allocations over a separate stretch, so the
    /// timing loop's own work is not in the byte count.
    /// </summary>
    private static double MedianFrameMs(int n, out long bytesOver600)
    {
        using var engine = MakeEngine(n);
        engine.RunFrames(2000); // warm up the JIT
        var times = new double[5000];
        var sw = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            engine.RunFrame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // This count must match the divisor in Run. Only allocations on the calling thread are
        // seen.
        engine.RunFrames(600);
        bytesOver600 = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
