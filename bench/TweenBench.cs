using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringhold.Platform;
using Ringhold.Platform.Tweening;

namespace Ringhold.Bench;

/// <summary>
/// One frame with 10,000 running tweens of the kinds the game uses (moves, jumps, rotations,
/// scales, punches, shakes, fills and virtual floats), all looping so that none ends during the
/// measurement. The scene holds only the tweened objects, so the frame's time is the tween step's.
/// Setup also reports the bytes one steady step allocates, measured over 600 steps.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenBench
{
    public const int TweenCount = 10_000;
    private const int AllocationSteps = 600;

    private Engine _engine = null!;
    private float _sink;

    /// <summary>False: the same 10,000 objects without tweens, the frame's own cost to subtract.</summary>
    [Params(true, false)]
    public bool WithTweens { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 7);
        _engine.Scenes.RegisterNamed("bench", _ => { });
        _engine.Scenes.LoadNow("bench");
        var fill = new Fill();
        for (int i = 0; i < TweenCount; i++)
        {
            var t = _engine.CreateObject("tweened").Transform;
            t.Position = new Vector3(i % 100, 0f, i / 100);
            if (WithTweens) Start(i, t, fill);
        }

        _engine.RunFrames(120); // past every start-value capture and into steady looping
        long before = GC.GetAllocatedBytesForCurrentThread();
        _engine.RunFrames(AllocationSteps);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// TweenBench: {_engine.Tweens.ActiveCount} tweens, {allocated} bytes allocated over {AllocationSteps} steps ({(double)allocated / AllocationSteps:F1} per step)");
    }

    private void Start(int i, Transform t, Fill fill)
    {
        float d = 0.4f + (i % 7) * 0.1f;
        switch (i % 8)
        {
            case 0: t.TweenMove(t.Position + Vector3.UnitX, d).SetLoops(-1, LoopType.Yoyo); break;
            case 1: t.TweenLocalJump(t.LocalPosition + Vector3.UnitZ, 1f, 1, d).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
            case 2: t.TweenLocalRotate(new Vector3(90f, 0f, 0f), d).SetLoops(-1, LoopType.Incremental); break;
            case 3: t.TweenScale(1.3f, d).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
            case 4: t.TweenPunchScale(new Vector3(0.2f), d, vibrato: 3, elasticity: 1f).SetLoops(-1); break;
            case 5: t.TweenShakeScale(0.15f, d, vibrato: 2, randomness: 90f).SetLoops(-1); break;
            case 6: t.TweenLookAt(Vector3.Zero, d).SetLoops(-1, LoopType.Yoyo); break;
            default:
                if ((i & 8) == 0) fill.TweenFill(1f, d).SetLoops(-1, LoopType.Yoyo);
                else _engine.Tweens.Float(0f, 1f, d, v => _sink = v).SetLoops(-1, LoopType.Yoyo);
                break;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "one frame, 10,000 tweened objects")]
    public float StepTenThousand()
    {
        _engine.RunFrame();
        return _sink;
    }

    private sealed class Fill : IFillTarget
    {
        public float FillAmount { get; set; }
    }
}
