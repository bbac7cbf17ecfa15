using System.Numerics;

namespace Ringhold.Platform.Drawing;

/// <summary>A polyline through points in world space or in the object's local space.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = [];

    public bool UseWorldSpace { get; set; } = true;
    public float Width { get; set; } = 0.05f;
    public Rgba Color { get; set; } = Rgba.White;
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Point i in world space, whatever space the points are kept in.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);
}

/// <summary>
/// A fading trail behind a moving object. <see cref="Time"/> is the trail's length in seconds
/// (tweenable); the effects step records the object's positions while it is enabled.
/// </summary>
public sealed class TrailRenderer : Component, ILateFrameStep
{
    internal readonly List<(Vector3 pos, double time)> Samples = [];

    public float Time { get; set; } = 0.3f;
    public float Width { get; set; } = 0.15f;
    public Rgba Color { get; set; } = Rgba.White;

    public int SampleCount => Samples.Count;
    public Vector3 SamplePosition(int i) => Samples[i].pos;
    public double SampleTime(int i) => Samples[i].time;

    void ILateFrameStep.OnLateFrame()
    {
        double now = Engine.Clock.Time;
        var p = Transform.Position;
        if (Samples.Count == 0 || Vector3.DistanceSquared(Samples[^1].pos, p) > 1e-6f) Samples.Add((p, now));
        int drop = 0;
        while (drop < Samples.Count && now - Samples[drop].time > Time) drop++;
        if (drop > 0) Samples.RemoveRange(0, drop);
    }

    protected override void OnDisable() => Samples.Clear();
}

/// <summary>Wire spheres and lines for the debug aids (F1): filled by components that want to show guides.</summary>
public sealed class DebugDraw
{
    public readonly record struct Sphere(Vector3 Center, float Radius, Rgba Color);
    public readonly record struct Segment(Vector3 From, Vector3 To, Rgba Color);

    public List<Sphere> Spheres { get; } = [];
    public List<Segment> Segments { get; } = [];

    public void WireSphere(Vector3 c, float r, Rgba color) => Spheres.Add(new Sphere(c, r, color));
    public void Line(Vector3 a, Vector3 b, Rgba color) => Segments.Add(new Segment(a, b, color));

    public void Clear()
    {
        Spheres.Clear();
        Segments.Clear();
    }
}

/// <summary>A component that can draw guides when the debug aids are on (the scene-view drawing).</summary>
public interface IDebugDrawable
{
    void DrawGuides(DebugDraw draw);
}
