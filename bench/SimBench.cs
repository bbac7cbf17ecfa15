using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringhold.Platform;
using Ringhold.Platform.Animation;
using Ringhold.Platform.Navigation;
using Ringhold.Platform.Physics;

namespace Ringhold.Bench;

/// <summary>
/// Physics and navigation under a big wave: 1,000 zombies (navigation agent and trigger sphere
/// each) walking in to ten soldiers and crowding around them, and 100 trigger bullets crossing
/// the arena. Measured once the crowd has formed.
/// </summary>
[MemoryDiagnoser]
public class SimBench
{
    private Engine _engine = null!;

    [Params(false, true)]
    public bool Animated;

    [GlobalSetup]
    public void Setup()
    {
        _engine = SimScene.Make(Animated);
        _engine.RunFrames(SimScene.CrowdFrames);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.RunFrame();
}

/// <summary>The battle-sized scene of <see cref="SimBench"/>, built from plain components.</summary>
internal static class SimScene
{
    public const int Zombies = 1000;
    public const int Bullets = 100;
    public const int Soldiers = 10;
    /// <summary>Frames until nearly every zombie stands at a soldier (the slowest walk about 32 units at 3 u/s).</summary>
    public const int CrowdFrames = 720;

    /// <summary>Walks to its soldier and stops within reach, as a zombie does.</summary>
    private sealed class Walker : Component, IFrameStep
    {
        public NavAgent Agent = null!;
        public Animator? Animator;
        public Vector3 Target;

        void IFrameStep.OnFrame()
        {
            var p = Transform.Position;
            float d = new Vector2(Target.X - p.X, Target.Z - p.Z).Length();
            bool attack = d < 1.6f;
            Agent.IsStopped = attack;
            Agent.SetDestination(new Vector3(Target.X, p.Y, Target.Z));
            Animator?.SetBool("Move", !attack);
        }
    }

    /// <summary>Flies straight across the arena and starts over from the far side.</summary>
    private sealed class Flyer : Component, IFrameStep
    {
        public Vector3 Velocity;

        void IFrameStep.OnFrame()
        {
            var p = Transform.Position + Velocity * Engine.Clock.DeltaTime;
            if (p.LengthSquared() > 35f * 35f) p = -Transform.Position;
            Transform.Position = p;
        }
    }

    /// <summary>Counts what the zombie's hit volume hears, as the game's hit detection would look at it.</summary>
    private sealed class HitCounter : Component
    {
        public static int Hits;
        protected override void OnTriggerEnter(Collider other) => Hits++;
    }

    /// <summary>Zombies' layer when their volumes are kept from meeting each other.</summary>
    public const int ZombieLayer = 8;

    public static Engine Make(bool animated, bool zombiesIgnoreEachOther = false, int zombies = Zombies)
    {
        var engine = new Engine(seed: 3);
        engine.Scenes.RegisterNamed("sim", _ => { });
        engine.Scenes.LoadNow("sim");
        if (zombiesIgnoreEachOther) engine.Physics.SetLayerCollision(ZombieLayer, ZombieLayer, false);
        var rng = new Rng(11);

        var soldiers = new Vector3[Soldiers];
        for (int i = 0; i < Soldiers; i++)
        {
            float a = i * MathF.Tau / Soldiers;
            soldiers[i] = new Vector3(MathF.Cos(a) * 6f, 0f, MathF.Sin(a) * 6f);
            var s = engine.CreateObject("soldier" + i);
            s.Transform.Position = soldiers[i];
            s.AddComponent(new NavObstacle { Radius = 0.6f });
            s.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        }

        for (int i = 0; i < zombies; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = rng.Range(20f, 38f);
            var z = engine.CreateObject("zombie" + i);
            if (zombiesIgnoreEachOther) z.Layer = ZombieLayer;
            z.Transform.Position = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            var agent = z.AddComponent(new NavAgent { Speed = 3f, Radius = 0.45f });
            z.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0.9f, 0), IsTrigger = true });
            z.AddComponent<HitCounter>();
            Animator? animator = null;
            if (animated) animator = z.AddComponent(new Animator { Rig = Rig(engine, z), Style = Ringhold.Game.Art.Motions.Zombie });
            var nearest = soldiers[0];
            foreach (var s in soldiers)
                if (Vector3.DistanceSquared(s, z.Transform.Position) < Vector3.DistanceSquared(nearest, z.Transform.Position)) nearest = s;
            z.AddComponent(new Walker { Agent = agent, Animator = animator, Target = nearest });
        }

        for (int i = 0; i < Bullets; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            var b = engine.CreateObject("bullet" + i);
            b.Transform.Position = new Vector3(MathF.Cos(a) * 30f, 0.9f, MathF.Sin(a) * 30f);
            var dir = Vector3.Normalize(new Vector3(-MathF.Cos(a) + rng.Range(-0.3f, 0.3f), 0f, -MathF.Sin(a) + rng.Range(-0.3f, 0.3f)));
            b.AddComponent(new SphereCollider { Radius = 0.15f, IsTrigger = true });
            b.AddComponent(new Flyer { Velocity = dir * 25f });
        }
        return engine;
    }

    private static CharacterRig Rig(Engine engine, SceneObject root)
    {
        Transform Part(string name, Vector3 at)
        {
            var o = engine.CreateObject(name, root.Transform);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }
        return new CharacterRig
        {
            Body = Part("body", new Vector3(0, 1f, 0)),
            Head = Part("head", new Vector3(0, 1.6f, 0)),
            LeftArm = Part("leftArm", new Vector3(-0.3f, 1.4f, 0)),
            RightArm = Part("rightArm", new Vector3(0.3f, 1.4f, 0)),
            LeftLeg = Part("leftLeg", new Vector3(-0.1f, 0.7f, 0)),
            RightLeg = Part("rightLeg", new Vector3(0.1f, 0.7f, 0)),
        };
    }
}

/// <summary>
/// `--sim-quick`: median frame time of <see cref="SimScene"/> while the wave walks in and once it
/// has crowded around the soldiers, with and without animators, and with the zombies' volumes on
/// a layer that does not meet itself; and bytes allocated per steady frame. Then the crowded frame
/// at 1,000, 2,000 and 5,000 zombies against a bare grid doing the least such a crowd needs (see
/// <see cref="BareGrid"/>) on the same positions, with the touching pairs per zombie.
/// </summary>
public static class SimQuick
{
    public static void Run()
    {
        // Let the runtime finish optimising the hot code first: a fresh process runs it unoptimised
        // for its first second or so.
        foreach (bool animated in new[] { false, true })
        {
            using var warm = SimScene.Make(animated);
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3;
            while (Stopwatch.GetTimestamp() < until) warm.RunFrame();
        }
        foreach (var (animated, apart) in new[] { (false, false), (true, false), (false, true) })
        {
            using var engine = SimScene.Make(animated, apart);
            engine.RunFrames(30);
            var walking = Time(engine, 300, out _);
            engine.RunFrames(SimScene.CrowdFrames - 330);
            var crowded = Time(engine, 600, out long bytes);
            string label = animated ? "with animators" : apart ? "zombie layer apart" : "physics + navigation";
            Console.WriteLine($"{label,-22} walking in: {walking:0.000} ms  crowded: {crowded:0.000} ms (median frame, {SimScene.Zombies} agents, {SimScene.Bullets} bullets)");
            Console.WriteLine($"{"",-22} touching pairs {engine.Physics.TouchingPairCount}, allocated {bytes / 600.0:0.##} bytes per steady frame");
        }
        Console.WriteLine();
        double first = 0;
        foreach (int n in CrowdCounts)
        {
            using var engine = SimScene.Make(animated: false, zombies: n);
            engine.RunFrames(SimScene.CrowdFrames);
            var crowded = Time(engine, 300, out long bytes);
            var bare = new BareGrid(engine);
            double grid = bare.Time(300);
            if (first == 0) first = crowded;
            Console.WriteLine($"crowded, {n,5} zombies: {crowded:0.000} ms, bare grid {grid:0.000} ms, ratio {crowded / grid:0.0}; " +
                $"touching pairs {engine.Physics.TouchingPairCount / (double)n:0.00} per zombie, overlapping agents {bare.OverlapsPerAgent():0.00} per zombie; " +
                $"t(N)/t(1000) {crowded / first:0.00}; {bytes / 300.0:0.##} B per frame");
        }
        Console.WriteLine("goal: physics and navigation at most 4x the bare grid at 1,000; touching pairs per zombie flat from 1,000 to 2,000, at most 3");
    }

    private static readonly int[] CrowdCounts = [1000, 2000, 5000];

    private static double Time(Engine engine, int frames, out long bytes)
    {
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return times[frames / 2];
    }
}

/// <summary>
/// The yardstick of the crowded frame: the agents' ground positions and radii as they stand, a
/// counting sort into a uniform grid and two passes that push every overlapping pair apart,
/// written as plainly as it goes. No triggers, no steering, no confinement.
/// </summary>
internal sealed class BareGrid
{
    private readonly Vector2[] _start;
    private readonly Vector2[] _p;
    private readonly float[] _r;
    private readonly int _n;
    private readonly int[] _order, _cellOf;
    private int[] _cellStart = [], _fill = [];
    private int _w, _h;
    private float _minX, _minZ, _cell;

    public BareGrid(Engine engine)
    {
        var agents = new List<NavAgent>();
        foreach (var root in engine.Scenes.Active!.RootObjects)
            if (root.GetComponent<NavAgent>() is { } a) agents.Add(a);
        _n = agents.Count;
        _start = new Vector2[_n];
        _p = new Vector2[_n];
        _r = new float[_n];
        _order = new int[_n];
        _cellOf = new int[_n];
        for (int i = 0; i < _n; i++)
        {
            var p = agents[i].Transform.Position;
            _start[i] = new Vector2(p.X, p.Z);
            _r[i] = agents[i].Radius;
        }
    }

    public double Time(int rounds)
    {
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            Array.Copy(_start, _p, _n);
            long t0 = Stopwatch.GetTimestamp();
            Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[rounds / 2];
    }

    /// <summary>Agents whose footprints overlap another's by more than a hundredth of a unit, per agent, as they stand.</summary>
    public double OverlapsPerAgent()
    {
        int pairs = 0;
        Array.Copy(_start, _p, _n);
        Sort();
        ForEachPair((a, b) =>
        {
            float min = _r[a] + _r[b] - 0.01f;
            if (Vector2.DistanceSquared(_p[a], _p[b]) < min * min) pairs++;
        });
        return _n == 0 ? 0 : 2.0 * pairs / _n;
    }

    private void Step()
    {
        Sort();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < _n; k++)
            {
                int a = _order[k];
                int c = _cellOf[a], cx = c % _w, cz = c / _w;
                for (int z = Math.Max(0, cz - 1); z <= Math.Min(_h - 1, cz + 1); z++)
                    for (int x = Math.Max(0, cx - 1); x <= Math.Min(_w - 1, cx + 1); x++)
                    {
                        int cell = z * _w + x;
                        for (int m = _cellStart[cell]; m < _cellStart[cell + 1]; m++)
                        {
                            int b = _order[m];
                            if (b <= a) continue;
                            var d = _p[a] - _p[b];
                            float min = _r[a] + _r[b], d2 = d.LengthSquared();
                            if (d2 >= min * min || d2 < 1e-12f) continue;
                            float dist = MathF.Sqrt(d2);
                            var push = d * ((min - dist) * 0.5f / dist);
                            _p[a] += push;
                            _p[b] -= push;
                        }
                    }
            }
        }
    }

    private void ForEachPair(Action<int, int> pair)
    {
        for (int k = 0; k < _n; k++)
        {
            int a = _order[k];
            int c = _cellOf[a], cx = c % _w, cz = c / _w;
            for (int z = Math.Max(0, cz - 1); z <= Math.Min(_h - 1, cz + 1); z++)
                for (int x = Math.Max(0, cx - 1); x <= Math.Min(_w - 1, cx + 1); x++)
                {
                    int cell = z * _w + x;
                    for (int m = _cellStart[cell]; m < _cellStart[cell + 1]; m++)
                        if (_order[m] > a) pair(a, _order[m]);
                }
        }
    }

    private void Sort()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, maxR = 0.05f;
        for (int i = 0; i < _n; i++)
        {
            minX = MathF.Min(minX, _p[i].X); maxX = MathF.Max(maxX, _p[i].X);
            minZ = MathF.Min(minZ, _p[i].Y); maxZ = MathF.Max(maxZ, _p[i].Y);
            maxR = MathF.Max(maxR, _r[i]);
        }
        _cell = 2f * maxR;
        _minX = minX;
        _minZ = minZ;
        _w = (int)((maxX - minX) / _cell) + 1;
        _h = (int)((maxZ - minZ) / _cell) + 1;
        if (_cellStart.Length < _w * _h + 1)
        {
            _cellStart = new int[_w * _h + 1];
            _fill = new int[_w * _h + 1];
        }
        Array.Clear(_cellStart, 0, _w * _h + 1);
        for (int i = 0; i < _n; i++)
        {
            int c = Math.Min(_h - 1, (int)((_p[i].Y - _minZ) / _cell)) * _w + Math.Min(_w - 1, (int)((_p[i].X - _minX) / _cell));
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }
        for (int c = 0; c < _w * _h; c++) _cellStart[c + 1] += _cellStart[c];
        Array.Copy(_cellStart, _fill, _w * _h);
        for (int i = 0; i < _n; i++) _order[_fill[_cellOf[i]]++] = i;
    }
}
