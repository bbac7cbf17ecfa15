using System.Numerics;

namespace Ringhold.Platform.Physics;

internal enum ShapeKind : byte { Segment, Box }

/// <summary>
/// A collider's volume in world space for one physics step. Spheres and capsules are both a
/// segment A–B with a radius (a sphere's segment is a point, or the path its centre swept since
/// the previous step); a box is centre A, unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ, Half;
    public Vector3 Min, Max;

    public void ComputeBounds()
    {
        if (Kind == ShapeKind.Segment)
        {
            var r = new Vector3(Radius);
            Min = Vector3.Min(A, B) - r;
            Max = Vector3.Max(A, B) + r;
            return;
        }
        var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        Min = A - e;
        Max = A + e;
    }
}

/// <summary>Overlap tests between world shapes (touching counts as overlapping).</summary>
internal static class Overlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Segment)
        {
            if (b.Kind == ShapeKind.Segment)
            {
                float r = a.Radius + b.Radius;
                return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= r * r;
            }
            return SegmentBox(a, b);
        }
        if (b.Kind == ShapeKind.Segment) return SegmentBox(b, a);
        return BoxBox(a, b);
    }

    public static bool Bounds(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Squared distance between segments p1–q1 and p2–q2 (either may be a point).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float Eps = 1e-9f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) return Vector3.DistanceSquared(p1, p2);
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Segment with radius against an oriented box: the distance between two convex sets found by
    /// projecting back and forth (exact for a point, a few steps for a segment).
    /// </summary>
    private static bool SegmentBox(in WorldShape seg, in WorldShape box)
    {
        var pa = ToBox(seg.A, box);
        var pb = ToBox(seg.B, box);
        var h = box.Half;
        var d = pb - pa;
        float len2 = d.LengthSquared();
        float r2 = seg.Radius * seg.Radius;

        // Start from the segment's point nearest the box centre.
        float t = len2 > 1e-12f ? Math.Clamp(-Vector3.Dot(pa, d) / len2, 0f, 1f) : 0f;
        var p = pa + d * t;
        var q = Vector3.Clamp(p, -h, h);
        float best = Vector3.DistanceSquared(p, q);
        if (best <= r2 || len2 <= 1e-12f) return best <= r2;
        for (int i = 0; i < 8; i++)
        {
            t = Math.Clamp(Vector3.Dot(q - pa, d) / len2, 0f, 1f);
            p = pa + d * t;
            q = Vector3.Clamp(p, -h, h);
            float dist = Vector3.DistanceSquared(p, q);
            if (dist <= r2) return true;
            if (dist >= best - 1e-7f) break;
            best = dist;
        }
        // The ends are exact checks and catch what the iteration may approach slowly.
        return Vector3.DistanceSquared(pa, Vector3.Clamp(pa, -h, h)) <= r2
            || Vector3.DistanceSquared(pb, Vector3.Clamp(pb, -h, h)) <= r2;
    }

    private static Vector3 ToBox(Vector3 p, in WorldShape box)
    {
        var r = p - box.A;
        return new Vector3(Vector3.Dot(r, box.AxisX), Vector3.Dot(r, box.AxisY), Vector3.Dot(r, box.AxisZ));
    }

    /// <summary>Separating-axis test of two oriented boxes (the three axes of each and their nine cross products).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        const float Eps = 1e-6f;
        Span<float> ae = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> be = [b.Half.X, b.Half.Y, b.Half.Z];
        Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> rm = stackalloc float[9];
        Span<float> arm = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                rm[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
                arm[i * 3 + j] = MathF.Abs(rm[i * 3 + j]) + Eps;
            }
        var tw = b.A - a.A;
        Span<float> t = [Vector3.Dot(tw, aa[0]), Vector3.Dot(tw, aa[1]), Vector3.Dot(tw, aa[2])];

        for (int i = 0; i < 3; i++)
        {
            float ra = ae[i];
            float rb = be[0] * arm[i * 3] + be[1] * arm[i * 3 + 1] + be[2] * arm[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ae[0] * arm[j] + ae[1] * arm[3 + j] + ae[2] * arm[6 + j];
            float rb = be[j];
            if (MathF.Abs(t[0] * rm[j] + t[1] * rm[3 + j] + t[2] * rm[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ae[i1] * arm[i2 * 3 + j] + ae[i2] * arm[i1 * 3 + j];
                float rb = be[j1] * arm[i * 3 + j2] + be[j2] * arm[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * rm[i1 * 3 + j] - t[i1] * rm[i2 * 3 + j]);
                if (dist > ra + rb) return false;
            }
        }
        return true;
    }
}

internal enum BodyKind : byte { Sphere, Box, Capsule }

/// <summary>A rigid body's shape in its object's local space: what touches the ground.</summary>
internal readonly struct BodyShape
{
    public readonly BodyKind Kind;
    public readonly Vector3 Center;
    public readonly float Radius;
    public readonly Vector3 Half;      // box half extents
    public readonly float HalfHeight;  // capsule: half of its full height, caps included

    private BodyShape(BodyKind kind, Vector3 center, float radius, Vector3 half, float halfHeight)
    {
        Kind = kind;
        Center = center;
        Radius = radius;
        Half = half;
        HalfHeight = halfHeight;
    }

    public static BodyShape Sphere(Vector3 center, float radius) => new(BodyKind.Sphere, center, radius, default, 0f);
    public static BodyShape Box(Vector3 center, Vector3 half) => new(BodyKind.Box, center, 0f, half, 0f);
    public static BodyShape Capsule(Vector3 center, float radius, float halfHeight) => new(BodyKind.Capsule, center, radius, default, halfHeight);
}
