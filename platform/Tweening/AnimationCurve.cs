namespace Ringhold.Platform.Tweening;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>. Tangents are slopes (value per unit of time);
/// a key made without tangents gets smooth ones from its neighbours when the curve is built.
/// An infinite tangent makes the segment a step that holds the left key's value.
/// </summary>
public readonly struct Keyframe
{
    public Keyframe(float time, float value)
        : this(time, value, float.NaN, float.NaN) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; }
    public float Value { get; }
    public float InTangent { get; }
    public float OutTangent { get; }

    internal bool HasInTangent => !float.IsNaN(InTangent);
    internal bool HasOutTangent => !float.IsNaN(OutTangent);

    public override string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}

/// <summary>
/// A designer curve: keys joined by cubic Hermite segments. Before the first key and after the
/// last the curve holds the end values. Used as a tween's easing, it maps progress (0..1) to the
/// share of the change applied.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        var sorted = (Keyframe[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _keys = WithSmoothTangents(sorted);
    }

    /// <summary>The keys in time order, with the smooth tangents filled in.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        int i = 0;
        while (keys[i + 1].Time < time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    // Smooth: an inner key takes the slope between its two neighbours (so the curve passes through
    // it without a kink); an end key takes the slope towards its one neighbour, which makes a
    // two-key curve a straight line.
    private static Keyframe[] WithSmoothTangents(Keyframe[] keys)
    {
        int n = keys.Length;
        var result = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            var k = keys[i];
            float smooth = 0f;
            if (n > 1)
            {
                int lo = i == 0 ? 0 : i - 1;
                int hi = i == n - 1 ? n - 1 : i + 1;
                float dt = keys[hi].Time - keys[lo].Time;
                smooth = dt > 0f ? (keys[hi].Value - keys[lo].Value) / dt : 0f;
            }
            result[i] = new Keyframe(k.Time, k.Value,
                k.HasInTangent ? k.InTangent : smooth,
                k.HasOutTangent ? k.OutTangent : smooth);
        }
        return result;
    }
}
