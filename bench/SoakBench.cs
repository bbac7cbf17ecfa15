using System.Diagnostics;
using System.Globalization;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform.Memory;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

namespace Ringhold.Bench;

/// <summary>
/// `--soak [minutes] [speed]`: the arena played by the autoplayer, headless, with the process's
/// working set read at every minute of game time. The steps are paced to <c>speed</c> times real
/// time (default 4): unpaced, the first game minutes pass in a second of wall time, while the
/// runtime is still compiling and optimising, and the working set then grows for reasons a
/// player never sees. Prints the growth from minute 10 to the last.
/// </summary>
public static class SoakQuick
{
    public static void Run(string[] args)
    {
        int minutes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        double speed = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 4.0;
        string data = Path.Combine(Path.GetTempPath(), $"ringhold-soak-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        var log = new Log();
        var content = GameContent.Load(RenderQuick.ContentFolder());
        using var database = new GameDatabase(data, log);
        using var engine = new Engine(7, log);
        engine.Scenes.CollectGarbageOnSwitch = true; // as the game runs
        new GameRun(database, GameKeys.For(content)).Attach(engine).Options.Autoplay = true;
        GameScenes.Register(engine, content);
        engine.Clock.FixedStepMode = true;
        engine.Clock.FixedStep = 1f / 60f;
        engine.Scenes.LoadNow(ArenaScene.Name);

        var workingSet = new double[minutes + 1];
        var peakAt = new int[minutes + 1];
        int peakLive = 0;
        long start = Stopwatch.GetTimestamp();
        long frames = (long)minutes * 3600;
        for (long f = 1; f <= frames; f++)
        {
            engine.RunFrame();
            if (ZombieManager.Instance is { } director) peakLive = Math.Max(peakLive, director.gameBaseEnemies.Count);
            if (f % 3600 == 0)
            {
                int m = (int)(f / 3600);
                workingSet[m] = Environment.WorkingSet / (1024.0 * 1024.0);
                peakAt[m] = peakLive;
                var gc = GC.GetGCMemoryInfo();
                string native = NativeHeap.Sizes() is { } heap
                    ? FormattableString.Invariant($", native heap {heap.InUse / (1024.0 * 1024.0):0.0} MB in use of {heap.Held / (1024.0 * 1024.0):0.0} MB held")
                    : "";
                Console.WriteLine(FormattableString.Invariant($"minute {m,3}: working set {workingSet[m]:0.0} MB (GC committed {gc.TotalCommittedBytes / (1024.0 * 1024.0):0.0} MB, the rest {workingSet[m] - gc.TotalCommittedBytes / (1024.0 * 1024.0):0.0} MB{native}), managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB, zombies alive {ZombieManager.Instance?.gameBaseEnemies.Count ?? 0} (most so far {peakLive}), level {Level()}, allocated {GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0):0.0} MB in all, gen0/1/2 collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
            }
            if (f % 60 == 0)
            {
                double ahead = f / 60.0 / speed - Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (minutes < 11) return;
        double low = double.MaxValue, high = 0;
        for (int m = 10; m <= minutes; m++)
        {
            low = Math.Min(low, workingSet[m]);
            high = Math.Max(high, workingSet[m]);
        }
        Console.WriteLine(FormattableString.Invariant($"working set minute 10 -> {minutes}: {workingSet[10]:0.0} -> {workingSet[minutes]:0.0} MB ({(workingSet[minutes] / workingSet[10] - 1) * 100:+0.0;-0.0} %), lowest {low:0.0}, highest {high:0.0} ({(high / low - 1) * 100:0.0} % above the lowest); goal <= 5 %"));
        // The waves grow with the level: more zombies alive at once need more of everything.
        int more = peakAt[minutes] - peakAt[10];
        if (more > 0)
            Console.WriteLine(FormattableString.Invariant($"most zombies alive at once: {peakAt[10]} by minute 10, {peakAt[minutes]} by minute {minutes}: {(workingSet[minutes] - workingSet[10]) * 1024.0 / more:0} KB of working set per zombie more"));
    }

    // The level the wave director counts in the save file (1 when absent), as the HUD shows it.
    private static int Level()
    {
        var save = GameStores.SaveFile;
        return save.Load(WaveKeys.LevelCount.Name, 1);
    }
}
