using System.Diagnostics;
using System.Globalization;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform.Render;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

namespace Ringhold.Bench;

/// <summary>
/// Window benchmarks (run under xvfb-run), each against a plain raylib program:
/// `render [frames] [pairs] [counts,…]`: the crowd scene of N zombies against the plain crowd, in one window;
/// `render idle [pairs] [frames]`: CPU per frame in normal play at the 60 fps cap against the plain program with 30 characters;
/// `render startup [runs]`: process start to first frame of the built game against a bare raylib window;
/// `render scenery`: what the arena's dressing costs per frame, shown and hidden in turns (see SceneryCost);
/// `render parts [pairs] [frames]`: what each switchable part of the picture costs per frame in normal play at the cap;
/// `render shot SCENE FRAMES OUT.png [W H] [N]`: a picture of a fixed moment of play, to compare builds;
/// `render colours gallery|battle OUTDIR`: the eras' and zombie kinds' bodies as drawn, and CIEDE2000 between them (see ColourBench);
/// `render speed [frames] [era] [wave]`: frame times at 5× against 1× with ten soldiers and the biggest wave (see FastSpeedCost).
/// Each figure pairs ours with the plain one measured right after it, and reports medians.
/// </summary>
public static class RenderQuick
{
    public static int Run(string[] args)
    {
        string sub = args.Length > 1 ? args[1] : "frames";
        switch (sub)
        {
            case "startup-bare":
                Console.WriteLine(FormattableString.Invariant($"FIRSTFRAME {RenderBenchmark.BareStartup():0}"));
                return 0;
            case "idle-ours":
                return IdleOurs(int.Parse(args[2], CultureInfo.InvariantCulture));
            case "idle-plain":
                return RenderBenchmark.IdlePlain(Console.Out, 30, IdleWarmup, int.Parse(args[2], CultureInfo.InvariantCulture));
            case "startup":
                return Startup(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7, args.Length > 3 ? args[3] : null);
            case "idle":
                return Idle(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3, args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1800);
            case "frames":
                return Frames(args);
            case "scenery":
                return SceneryCost.Run();
            case "shot":
                return Shot(args);
            case "speed":
            {
                using var game = new GameRig();
                return FastSpeedCost.Run(args, () => game.Engine);
            }
            case "colours":
                return ColourBench.Run(args);
            case "parts":
                return Parts(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10, args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 120);
            default:
                Console.Error.WriteLine($"render: unknown mode '{sub}' (frames, idle, parts, startup, scenery, shot, speed, colours)");
                return 2;
        }
    }

    // ---- crowd frames ------------------------------------------------------------

    private static int Frames(string[] args)
    {
        int pairs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        int[] counts = args.Length > 3 ? Array.ConvertAll(args[3].Split(','), s => int.Parse(s, CultureInfo.InvariantCulture)) : [100, 300, 1000];
        using var game = new GameRig();
        return RenderBenchmark.Run(Console.Out, game.Engine, new RenderBenchmark.Options(counts, n =>
        {
            game.Run.Options.CrowdSize = n;
            return CrowdScene.Name;
        }, ZombiePositions)
        {
            Pairs = pairs,
            Multisampling = Multisampling,
            Antialiasing = Antialiasing,
        });
    }

    // RINGHOLD_BENCH_MSAA=0|1 / RINGHOLD_BENCH_FXAA=0|1 for the trade-off runs; unset, the game's own choice.
    private static bool Multisampling => Switch("RINGHOLD_BENCH_MSAA", new WindowOptions().Multisampling);
    private static bool Antialiasing => Switch("RINGHOLD_BENCH_FXAA", new WindowOptions().Antialiasing);

    /// <summary>
    /// Only the exact texts "0" and "1" override the fallback; another value, such as "true",
    /// counts as unset.
    /// </summary>
    private static bool Switch(string name, bool fallback) => Environment.GetEnvironmentVariable(name) switch
    {
        "0" => false,
        "1" => true,
        _ => fallback,
    };

    /// <summary>
    /// Copies the live zombies' positions into a new array, so later movement does not alter the
    /// result. It needs a scene with a ZombieManager to be running.
    /// </summary>
    private static IReadOnlyList<System.Numerics.Vector3> ZombiePositions()
    {
        var live = ZombieManager.Instance.gameBaseEnemies;
        var at = new System.Numerics.Vector3[live.Count];
        for (int i = 0; i < at.Length; i++) at[i] = live[i].Transform.Position;
        return at;
    }

    /// <summary>The game's content, stores in a scratch folder and scenes, as the game starts them.</summary>
    internal sealed class GameRig : IDisposable
    {
        private readonly GameDatabase _database;

        public GameRig()
        {
            string data = Path.Combine(Path.GetTempPath(), $"ringhold-bench-{Environment.ProcessId}");
            Directory.CreateDirectory(data);
            Log = new Log();
            var content = GameContent.Load(ContentFolder());
            _database = new GameDatabase(data, Log);
            Engine = new Engine(1, Log);
            Run = new GameRun(_database, GameKeys.For(content)).Attach(Engine);
            GameScenes.Register(Engine, content);
            Folder = data;
        }

        public Log Log { get; }
        public Engine Engine { get; }
        public GameRun Run { get; }
        public string Folder { get; }

        public void Dispose()
        {
            // The engine goes first because its scenes use the database, and the folder last
            // because the database keeps its files there. A folder that cannot be removed for an
            // IOException is left behind.
            Engine.Dispose();
            _database.Dispose();
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }

    // ---- pictures to compare --------------------------------------------------------------

    /// <summary>
    /// `render shot SCENE FRAMES OUT.png [WIDTH HEIGHT] [ZOMBIES]`: the scene (`arena` played by
    /// the autoplayer, or `crowd`) run FRAMES frames of one fixed step each and saved as it is
    /// drawn at the last, so two builds show the same moment of the same battle; shake is off
    /// (RINGHOLD_BENCH_SHAKE=1 keeps it).
    /// </summary>
    private static int Shot(string[] args)
    {
        if (args.Length < 5)
        {
            Console.Error.WriteLine("render shot: SCENE FRAMES OUT.png [WIDTH HEIGHT] [ZOMBIES]");
            return 2;
        }
        bool crowd = args[2].Equals("crowd", StringComparison.OrdinalIgnoreCase);
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        int width = args.Length > 6 ? int.Parse(args[5], CultureInfo.InvariantCulture) : RenderBenchmark.DefaultWidth;
        int height = args.Length > 6 ? int.Parse(args[6], CultureInfo.InvariantCulture) : RenderBenchmark.DefaultHeight;
        using var game = new GameRig();
        // Shake off, unless RINGHOLD_BENCH_SHAKE=1 asks to see it.
        if (Environment.GetEnvironmentVariable("RINGHOLD_BENCH_SHAKE") != "1") GameStores.Preferences.SetInt("Access.CameraShake", 0);
        game.Run.Options.Autoplay = !crowd;
        if (crowd) game.Run.Options.CrowdSize = args.Length > 7 ? int.Parse(args[7], CultureInfo.InvariantCulture) : 100;
        using var window = GameWindow.Open(game.Engine, new WindowOptions
        {
            FirstScene = crowd ? CrowdScene.Name : ArenaScene.Name,
            Size = (width, height),
            Frames = frames,
            ScreenshotPath = Path.GetFullPath(args[4]),
            Uncapped = true,
        }, out var failure);
        if (window == null)
        {
            Console.Error.WriteLine($"render shot: {failure}");
            return GameWindow.NoDisplayExitCode;
        }
        game.Engine.Clock.FixedStepMode = true;
        ApplySwitches(window.Switches, Environment.GetEnvironmentVariable("RINGHOLD_BENCH_SWITCHES"));
        while (window.Step()) { }
        return 0;
    }

    /// <summary>`RINGHOLD_BENCH_SWITCHES="PixelLighting=1,SceneScale=0.75"`: parts of the picture set for a shot, to compare them in one build.</summary>
    private static void ApplySwitches(RenderSwitches switches, string? list)
    {
        if (string.IsNullOrEmpty(list)) return;
        foreach (var pair in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (name, value) = (pair.Split('=')[0], pair.Split('=').ElementAtOrDefault(1) ?? "1");
            bool on = value is "1" or "true";
            switch (name)
            {
                case "CachedInterface": switches.CachedInterface = on; break;
                case "ChangesOnly": switches.ChangesOnly = on; break;
                case "Antialiasing": switches.Antialiasing = on; break;
                case "PixelLighting": switches.PixelLighting = on; break;
                case "SceneScale": switches.SceneScale = float.Parse(value, CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"render shot: no switch '{name}'"); break;
            }
        }
    }

    // ---- normal play at the cap -------------------------------------------------------

    private const int IdleWarmup = 300;

    private static int IdleOurs(int frames)
    {
        using var game = new GameRig();
        game.Run.Options.Autoplay = true;
        return RenderBenchmark.IdleOurs(Console.Out, game.Engine, new WindowOptions
        {
            FirstScene = ArenaScene.Name,
            Size = (RenderBenchmark.DefaultWidth, RenderBenchmark.DefaultHeight),
            Multisampling = Multisampling,
            Antialiasing = Antialiasing,
        }, IdleWarmup, frames);
    }

    private static int Parts(int pairs, int blockFrames)
    {
        using var game = new GameRig();
        game.Run.Options.Autoplay = true;
        return RenderBenchmark.Parts(Console.Out, game.Engine, new WindowOptions
        {
            FirstScene = ArenaScene.Name,
            Size = (RenderBenchmark.DefaultWidth, RenderBenchmark.DefaultHeight),
        }, IdleWarmup, blockFrames, pairs,
        [
            new("interface from its cache", (s, on) => s.CachedInterface = on),
            new("3D only where it changed", (s, on) => s.ChangesOnly = on),
            new("antialiasing", (s, on) => s.Antialiasing = on),
            new("scene at 1 (against 0.75)", (s, on) => s.SceneScale = on ? 1f : 0.75f),
            new("lighting per pixel", (s, on) => s.PixelLighting = on),
        ]);
    }

    private static int Idle(int pairs, int frames)
    {
        var ours = new List<double>();
        var plain = new List<double>();
        var ratios = new List<double>();
        var fps = new List<double>();
        var medians = new List<double>();
        var p95s = new List<double>();
        string count = frames.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < pairs; i++)
        {
            var mine = ChildOutput(["render", "idle-ours", count]);
            var o = Number(mine, "CPUMS ");
            var p = ChildFigure(["render", "idle-plain", count], "CPUMS ");
            ours.Add(o);
            plain.Add(p);
            ratios.Add(o / p);
            fps.Add(Number(mine, "FPS "));
            medians.Add(Number(mine, "MEDIAN "));
            p95s.Add(Number(mine, "P95 "));
            Console.WriteLine($"  pair {i + 1}: ours {o:0.00} ms CPU per frame ({fps[^1]:0.0} fps, frame median {medians[^1]:0.0} ms, p95 {p95s[^1]:0.0} ms), plain {p:0.00} ms, ratio {o / p:0.00}");
        }
        Console.WriteLine($"normal play at the 60 fps cap, CPU per frame over {frames} frames, median of {pairs}: ours {Median(ours):0.00} ms, plain 30 characters {Median(plain):0.00} ms, ratio {Median(ratios):0.00} (goal <= 2); ours {Median(fps):0.0} fps, frame median {Median(medians):0.0} ms, p95 {Median(p95s):0.0} ms (goal <= 17.5 and <= 20)");
        return 0;
    }

    // ---- start-up -------------------------------------------------------------------

    /// <summary>The built game (and, when given, a published one) against the bare window, taken in turn in every round.</summary>
    private static int Startup(int runs, string? published)
    {
        string? app = BuiltApp();
        if (app == null)
        {
            Console.Error.WriteLine("render startup: the game is not built beside the benchmark; run `dotnet build -c Release app` first.");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), $"ringhold-bench-startup-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        if (published != null && !File.Exists(published))
        {
            Console.Error.WriteLine($"render startup: no published game at {published}");
            return 2;
        }
        var ours = new List<double>();
        var bare = new List<double>();
        var shipped = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bare.Add(ChildFigure(["render", "startup-bare"], "FIRSTFRAME "));
            ours.Add(Figure(new ProcessStartInfo(app) { ArgumentList = { "--frames", "1", "--data-dir", data } }, "First frame drawn "));
            if (published != null)
                shipped.Add(Figure(new ProcessStartInfo(published) { ArgumentList = { "--frames", "1", "--data-dir", data } }, "First frame drawn "));
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        Console.WriteLine($"first frame after process start, median of {runs}: ours {Median(ours):0} ms (min {ours.Min():0}), bare raylib window {Median(bare):0} ms (min {bare.Min():0}), ratio {Median(ours) / Median(bare):0.00} (goal <= 2)");
        if (published != null)
            Console.WriteLine($"published build {Median(shipped):0} ms (min {shipped.Min():0}), ratio {Median(shipped) / Median(bare):0.00} (goal <= 1.5)");
        return 0;
    }

    /// <summary>The game's executable of the same build configuration as this benchmark, if built.</summary>
    private static string? BuiltApp()
    {
        string root = RepositoryRoot();
        // …/bench/bin/Release/net10.0/ → …/app/bin/Release/net10.0/ringhold
        string here = Path.GetRelativePath(Path.Combine(root, "bench"), AppContext.BaseDirectory);
        // Reusing this program's own output sub-path picks the game built with the same
        // configuration and framework. Null tells Startup to stop with a message.
        string app = Path.Combine(root, "app", here, OperatingSystem.IsWindows() ? "ringhold.exe" : "ringhold");
        return File.Exists(app) ? app : null;
    }

    // ---- child processes ----------------------------------------------------------------

    /// <summary>This benchmark again in a child process, whether it was started as its own executable or through `dotnet Ringhold.Bench.dll`.</summary>
    private static double ChildFigure(string[] args, string marker)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!);
        // Under `dotnet` the process path is the host, which needs the assembly's path as its
        // first argument, ahead of the mode words.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(RenderQuick).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Figure(psi, marker);
    }

    /// <summary>What this benchmark prints when run again in a child process with these arguments.</summary>
    private static string ChildOutput(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(RenderQuick).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        using var child = Process.Start(psi)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return output;
    }

    /// <summary>The number after <paramref name="marker"/> in a child's output, or NaN.</summary>
    private static double Number(string output, string marker)
    {
        foreach (var line in output.Split('\n'))
        {
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0) continue;
            var number = line[(at + marker.Length)..].Trim().Split(' ')[0];
            if (double.TryParse(number, CultureInfo.InvariantCulture, out var value)) return value;
        }
        return double.NaN;
    }

    /// <summary>Runs the child and reads the number after <paramref name="marker"/> in what it prints.</summary>
    private static double Figure(ProcessStartInfo psi, string marker)
    {
        // Output can be redirected only when the shell is not used to start the process.
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        using var child = Process.Start(psi)!;
        // Read to the end before waiting: a child that fills the pipe would block, and waiting
        // first would then never return.
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0) continue;
            // From "FIRSTFRAME 180" this takes "180". Trim also drops the carriage return that
            // Split leaves on Windows, and a unit after a space is cut off. If the text is not a
            // number, the search goes on to later lines.
            var number = line[(at + marker.Length)..].Trim().Split(' ')[0];
            if (double.TryParse(number, CultureInfo.InvariantCulture, out var value)) return value;
        }
        Console.WriteLine($"({string.Join(' ', psi.ArgumentList)} printed no figure: {output.Trim()})");
        // A child without a figure yields NaN instead of an exception, so the remaining runs still
        // take place.
        return double.NaN;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in run order. An even count averages the middle two:
    /// 1, 2, 4, 9 gives 3. The list must hold at least one value.
    /// </summary>
    private static double Median(List<double> values)
    {
        var copy = values.ToArray();
        Array.Sort(copy);
        int m = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[m] : (copy[m - 1] + copy[m]) / 2;
    }

    /// <summary>
    /// Climbs from the program's folder to the nearest one holding the solution file, and falls
    /// back to the program's folder if none does.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ringhold.slnx"))) return d.FullName;
        return AppContext.BaseDirectory;
    }

    /// <summary>
    /// Prefers the repository's content folder, then the game's default one. SceneryCost and
    /// SoakQuick load their content through this too.
    /// </summary>
    internal static string ContentFolder()
    {
        string content = Path.Combine(RepositoryRoot(), "content");
        return Directory.Exists(content) ? content : GameContent.DefaultDirectory();
    }
}
