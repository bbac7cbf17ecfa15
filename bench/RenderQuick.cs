using System.Diagnostics;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Scenes;
using Ringhold.Platform;
using Ringhold.Platform.Render;
using Ringhold.Platform.Storage;

namespace Ringhold.Bench;

/// <summary>
/// `render`: our renderer against a bare raylib loop under one window (run under xvfb-run).
/// `render startup`: process start to first frame, the game (stores and content included)
/// against the bare program, each in fresh child processes.
/// llvmpipe's thread count changes every number, so it is pinned (LP_NUM_THREADS, default 4):
/// Mesa reads it at start-up, so an unpinned run starts itself again with it set.
/// </summary>
public static class RenderQuick
{
    private const string ThreadsDefault = "4";

    public static int Run(string[] args)
    {
        string sub = args.Length > 1 ? args[1] : "frames";
        if (sub == "startup-ours") return StartupOurs();
        if (sub == "startup-bare")
        {
            Console.WriteLine($"FIRSTFRAME {RenderBenchmark.BareStartup(300):0}");
            return 0;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) return Relaunch(args);
        if (sub == "startup") return Startup();
        // Optional: `render frames [pairs] [counts,…]`; RINGHOLD_BENCH_MSAA=0 / RINGHOLD_BENCH_FXAA=0 for the trade-off runs.
        int pairs = args.Length > 2 && int.TryParse(args[2], out var p) ? p : 12;
        int[] counts = args.Length > 3 ? Array.ConvertAll(args[3].Split(','), int.Parse) : [100, 300, 1000];
        return RenderBenchmark.Run(Console.Out, new RenderBenchmark.Options(counts, pairs)
        {
            Multisampling = Environment.GetEnvironmentVariable("RINGHOLD_BENCH_MSAA") != "0",
            Antialiasing = Environment.GetEnvironmentVariable("RINGHOLD_BENCH_FXAA") != "0",
        });
    }

    private static int Relaunch(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!, args) { UseShellExecute = false };
        psi.Environment["LP_NUM_THREADS"] = ThreadsDefault;
        using var child = Process.Start(psi)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    private static int Startup()
    {
        const int runs = 5;
        var ours = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bare.Add(Child("startup-bare"));
            ours.Add(Child("startup-ours"));
        }
        ours.Sort();
        bare.Sort();
        Console.WriteLine($"first frame after process start, median of {runs}: ours {ours[runs / 2]:0} ms (min {ours[0]:0}), bare raylib {bare[runs / 2]:0} ms (min {bare[0]:0}), ratio {ours[runs / 2] / bare[runs / 2]:0.00}");
        return 0;
    }

    private static double Child(string mode)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!, ["render", mode]) { UseShellExecute = false, RedirectStandardOutput = true };
        using var child = Process.Start(psi)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            int at = line.IndexOf("FIRSTFRAME ", StringComparison.Ordinal);
            if (at >= 0 && double.TryParse(line[(at + 11)..].Trim(), System.Globalization.CultureInfo.InvariantCulture, out var ms)) return ms;
        }
        Console.WriteLine($"({mode} printed no time: {output.Trim()})");
        return double.NaN;
    }

    /// <summary>What the game does up to its first frame: content, data folder and stores, scenes, the window.</summary>
    private static int StartupOurs()
    {
        string data = Path.Combine(Path.GetTempPath(), "ringhold-bench-startup");
        Directory.CreateDirectory(data);
        var log = new Log();
        log.AddSink(line =>
        {
            if (line.Text.StartsWith("First frame drawn ", StringComparison.Ordinal))
                Console.WriteLine("FIRSTFRAME " + line.Text["First frame drawn ".Length..].Split(' ')[0]);
        });
        var content = GameContent.Load(ContentFolder());
        using var database = new GameDatabase(data, log);
        using var engine = new Engine(1, log);
        GameStores.Use(database);
        GameScenes.Register(engine, content);
        return GameWindow.Run(engine, new WindowOptions { Frames = 1, FirstScene = ArenaScene.Name, DataDirectory = data, Size = (720, 1280) });
    }

    private static string ContentFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ringhold.slnx"))) return Path.Combine(d.FullName, "content");
        return GameContent.DefaultDirectory();
    }
}
