using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

namespace Ringhold.Bench;

/// <summary>
/// A battle frame: N live zombies crowding ten era-5 soldiers that keep firing. Zombies and
/// soldiers are made unkillable so the frame stays steady (shots, hits, damage numbers and strikes
/// all keep happening); no waves are spawned besides the N zombies.
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    private BattleRig _rig = null!;

    [Params(100, 300, 1000)]
    public int Zombies;

    [GlobalSetup]
    public void Setup() => _rig = new BattleRig(Zombies);

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark]
    public void Frame() => _rig.Engine.RunFrame();
}

/// <summary>The battle scene of the benchmark, ready after a warm-up in which the zombies have walked in.</summary>
internal sealed class BattleRig : IDisposable
{
    private readonly GameDatabase _db;

    public BattleRig(int zombies, int warmupFrames = 900, bool withSound = false)
    {
        var content = GameContent.Load(GameContent.DefaultDirectory());
        // Nobody dies: the frame stays a steady battle of shots, hits, numbers and strikes.
        for (int era = 1; era <= content.EraCount; era++) content.Era(era).Health = int.MaxValue / 2;
        foreach (var z in content.ZombieLevels) z.Data.Health = int.MaxValue / 2;
        _db = GameDatabase.CreateInMemory(new Log());
        _db.SaveFile.Save(ArmyKeys.SoldierCount.Name, 10);
        _db.SaveFile.Save(ArmyKeys.UpgradeCount.Name, 5);
        Engine = new Engine(seed: 1);
        new GameRun(_db, GameKeys.For(content)).Attach(Engine);
        GameScenes.Register(Engine, content);

        Engine.Scenes.RegisterNamed("battle-bench", c =>
        {
            // The arena's own army and director, with the soldiers' and zombies' health out of reach.
            ArenaScene.BuildForBench(c, content);
            if (withSound) ArenaScene.AddSoundDirector(c);
        });
        Engine.Scenes.LoadNow("battle-bench");

        var director = ZombieManager.Instance;
        var levels = content.ZombieLevels;
        var rng = new Random(5);
        for (int i = 0; i < zombies; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float r = 9f + (float)rng.NextDouble() * 14f;
            director.CreateEnemy(new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)), levels[i % levels.Count].Level);
        }
        Engine.RunFrames(warmupFrames);
    }

    public Engine Engine { get; }

    public int LiveZombies => ZombieManager.Instance.gameBaseEnemies.Count;

    public void Dispose()
    {
        Engine.Dispose();
        _db.Dispose();
    }
}

/// <summary>
/// `--battle-quick`: median frame cost with 100, 300, 1,000 and 2,000 zombies and the bytes
/// allocated per steady frame, after a warm-up long enough for the runtime to optimise the hot code.
/// The counts are measured in turn, three rounds over, and each keeps its best round: on a shared
/// machine a burst of other work during one count's turn would otherwise skew every ratio.
/// </summary>
public static class BattleQuick
{
    private static readonly int[] DefaultCounts = [100, 300, 1000, 2000];
    private const int Rounds = 3;

    /// <param name="counts">The zombie counts to measure (the default four when empty).</param>
    public static void Run(int[] counts)
    {
        var Counts = counts.Length > 0 ? counts : DefaultCounts;
        // A fresh process runs the hot code unoptimised for its first second or so, which would
        // make the first count look slow and every ratio wrong.
        using (var warm = new BattleRig(300, warmupFrames: 60))
        {
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3;
            while (Stopwatch.GetTimestamp() < until) warm.Engine.RunFrame();
        }
        var best = new Dictionary<int, (double median, double p95, double bytes, int live)>();
        for (int round = 0; round < Rounds; round++)
        {
            foreach (int n in Counts)
            {
                var m = Measure(n);
                if (!best.TryGetValue(n, out var b) || m.median < b.median) best[n] = m;
            }
        }
        foreach (int n in Counts)
        {
            var (median, p95, bytes, live) = best[n];
            Console.WriteLine($"{n,5} zombies ({live} live): median {median:0.000} ms/frame, p95 {p95:0.000} ms, {bytes:0} bytes allocated per frame (best of {Rounds} rounds)");
        }
        if (best.ContainsKey(100) && best.ContainsKey(1000) && best.ContainsKey(2000))
            Console.WriteLine($"t(1000) / t(100) = {best[1000].median / best[100].median:0.00}, t(2000) / t(1000) = {best[2000].median / best[1000].median:0.00} (goal <= 2.3); goal 1,000 zombies within 1 ms, 0 bytes per steady frame");
    }

    private static (double median, double p95, double bytes, int live) Measure(int n)
    {
        using var rig = new BattleRig(n);
        var times = new double[1200];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rig.Engine.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Engine.RunFrames(600);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        Array.Sort(times);
        return (times[times.Length / 2], times[(int)(times.Length * 0.95)], bytes, rig.LiveZombies);
    }
}
