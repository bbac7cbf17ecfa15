using System.Diagnostics;
using Raylib_cs;
using Ringhold.Platform;
using Ringhold.Platform.Render;

namespace Ringhold.Bench;

/// <summary>
/// What one part of a scene costs to draw: the scene runs in a window with the part shown and
/// hidden in alternating blocks of frames, so both halves see the same machine and the same
/// moment of play, and the median difference per frame is the part's cost.
/// </summary>
public static class ToggleBenchmark
{
    public sealed record Options(int Pairs = 12, int BlockFrames = 60, int Width = 720, int Height = 1280);

    /// <param name="show">Shows (true) or hides (false) the part being weighed.</param>
    public static int Run(TextWriter output, Engine engine, string scene, string part, Action<bool> show, Options options)
    {
        using var host = GameWindow.Open(engine, new WindowOptions { Size = (options.Width, options.Height), FirstScene = scene }, out var failure);
        if (host == null)
        {
            output.WriteLine($"{part} bench: {failure} (run it under xvfb-run)");
            return GameWindow.NoDisplayExitCode;
        }
        Raylib.SetTargetFPS(0);
        engine.Clock.TargetFrameRate = 0;
        engine.Clock.FixedStepMode = true;
        for (int i = 0; i < 60; i++) engine.RunFrame();

        var with = new double[options.Pairs];
        var without = new double[options.Pairs];
        var extra = new double[options.Pairs];
        for (int pair = 0; pair < options.Pairs; pair++)
        {
            show(true);
            with[pair] = Block(engine, options.BlockFrames);
            show(false);
            without[pair] = Block(engine, options.BlockFrames);
            extra[pair] = with[pair] - without[pair];
        }
        show(true);
        Array.Sort(extra);
        output.WriteLine($"{part} bench: {GameWindow.GraphicsDescription()}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}, {options.Pairs} pairs of {options.BlockFrames}-frame blocks");
        output.WriteLine($"with {part} {Median(with):0.00} ms per frame, without {Median(without):0.00} ms: {part} costs {Median(extra):0.00} ms (pairs from {extra[0]:0.00} to {extra[^1]:0.00})");
        return 0;
    }

    private static double Block(Engine engine, int frames)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.RunFrame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        int m = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[m] : (copy[m - 1] + copy[m]) / 2;
    }
}
