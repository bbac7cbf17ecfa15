using System.Diagnostics;
using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Game.Scenes;
using Ringhold.Game.Speed;
using Ringhold.Game.Waves;
using Ringhold.Platform;
using Ringhold.Platform.Render;

namespace Ringhold.Bench;

/// <summary>
/// `render speed [frames] [era] [wave]`: whether the window holds 60 frames a second at the fastest game
/// speed in the heaviest battle: ten soldiers of one era (5) against the biggest wave (wave 31, 94
/// zombies), uncapped, while the ring stays full. Blocks of drawn frames at 5× (five fixed steps each) alternate with blocks at
/// 1× in the same battle, so both see the same crowd; each frame's drawing is timed apart from its
/// steps. Prints the frame time (median, 95th percentile, worst) at each speed, what the steps and
/// the drawing cost of it, and the zombies alive while it was measured.
/// </summary>
internal static class FastSpeedCost
{
    private const int Block = 30;

    /// <summary>Times each drawing of the picture, the rest of the frame being its steps.</summary>
    private sealed class TimedDrawer(IFrameDrawer inner) : IFrameDrawer
    {
        public double Ms;

        public void Draw(Engine engine)
        {
            long t = Stopwatch.GetTimestamp();
            inner.Draw(engine);
            Ms += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
    }

    private sealed class Figures
    {
        public readonly List<double> Frame = [], Steps = [], Draw = [];

        public string Line(int speed)
        {
            var ci = CultureInfo.InvariantCulture;
            return string.Create(ci,
                $"{speed}x: frame median {Pct(Frame, 0.5):0.00} ms, p95 {Pct(Frame, 0.95):0.00} ms, worst {Frame.Max():0.00} ms ({1000 / Pct(Frame, 0.5):0} fps at the median); steps {Pct(Steps, 0.5):0.00} ms (p95 {Pct(Steps, 0.95):0.00}), drawing {Pct(Draw, 0.5):0.00} ms (p95 {Pct(Draw, 0.95):0.00})");
        }
    }

    public static int Run(string[] args, Func<Engine> makeEngine)
    {
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1200;
        int era = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 5;
        int wave = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 31;
        var engine = makeEngine();
        SeedHeavyBattle(era, wave);

        var session = GameWindow.Open(engine, new WindowOptions
        {
            FirstScene = ArenaScene.Name,
            Size = (RenderBenchmark.DefaultWidth, RenderBenchmark.DefaultHeight),
            Uncapped = true,
        }, out var failure);
        if (session == null)
        {
            Console.WriteLine($"render speed: {failure} (run it under xvfb-run)");
            return GameWindow.NoDisplayExitCode;
        }
        using (session)
        {
            // Each drawn frame runs exactly the game speed's steps, as the cap's frames do.
            engine.Clock.FixedStepMode = true;
            var drawer = new TimedDrawer(engine.Drawer!);
            engine.Drawer = drawer;
            var director = ZombieManager.Instance;

            // The wave starts two seconds in and spawns a zombie every fifth of a second or so:
            // measure once most of it is on the sand.
            while (engine.Clock.Time < 120 && Alive(director) < 40)
            {
                engine.Clock.Speed = GameSpeed.Fastest;
                session.Step();
            }

            var fast = new Figures();
            var slow = new Figures();
            long aliveSum = 0;
            int aliveMin = int.MaxValue, aliveMax = 0, measured = 0;
            var roster = SoldierManager.Instance;
            // Only frames with the whole army standing count: a lost level empties the battle.
            for (int i = 0; i < frames && roster.listGameSoldiers.Count == SoldierManager.MaxSoldiers; i++)
            {
                int speed = (i / Block) % 2 == 0 ? GameSpeed.Fastest : 1;
                engine.Clock.Speed = speed;
                drawer.Ms = 0;
                long t = Stopwatch.GetTimestamp();
                session.Step();
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                var into = speed == 1 ? slow : fast;
                into.Frame.Add(ms);
                into.Draw.Add(drawer.Ms);
                into.Steps.Add(ms - drawer.Ms);
                int alive = Alive(director);
                aliveSum += alive;
                aliveMin = Math.Min(aliveMin, alive);
                aliveMax = Math.Max(aliveMax, alive);
                measured++;
            }
            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(ci,
                $"ten era-{era} soldiers against wave {wave} ({director.PlanOf(wave).Size} zombies), uncapped, {measured} frames with the ring full in blocks of {Block}; zombies alive {aliveMin} to {aliveMax} (mean {aliveSum / (double)measured:0}), soldiers at the end {roster.listGameSoldiers.Count}, game time {engine.Clock.Time:0} s"));
            Console.WriteLine(fast.Line(GameSpeed.Fastest));
            Console.WriteLine(slow.Line(1));
            double budget = 1000.0 / 60.0;
            Console.WriteLine(string.Create(ci,
                $"60 fps budget {budget:0.00} ms: {GameSpeed.Fastest}x p95 frame {Pct(fast.Frame, 0.95):0.00} ms is {Pct(fast.Frame, 0.95) / budget * 100:0}% of it; frames over budget at {GameSpeed.Fastest}x: {fast.Frame.Count(f => f > budget)} of {fast.Frame.Count}"));
        }
        return 0;
    }

    private static int Alive(ZombieManager director) => director.gameBaseEnemies.Count;

    /// <summary>A save in the middle of the game: a full ring of one era at the biggest wave, played at the fastest speed.</summary>
    private static void SeedHeavyBattle(int era, int wave)
    {
        ArmyKeys.SoldierCount.Write(SoldierManager.MaxSoldiers);
        ArmyKeys.UpgradeCount.Write(era);
        for (int slot = 1; slot <= SoldierManager.MaxSoldiers; slot++) GameStores.SaveFile.Save(ArmyKeys.SlotEra(slot), era);
        WaveKeys.WaveCount.Write(wave);
        WaveKeys.LevelCount.Write(wave);
        SpeedKeys.Speed.Write(GameSpeed.Fastest);
    }

    private static double Pct(List<double> values, double share)
    {
        var copy = values.ToArray();
        Array.Sort(copy);
        return copy[Math.Clamp((int)Math.Ceiling(share * copy.Length) - 1, 0, copy.Length - 1)];
    }
}
