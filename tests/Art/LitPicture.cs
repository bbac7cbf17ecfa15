/*
 * Casts camera rays at the primitive parts of a character and shades what they meet, which gives
 * tests a colour to measure with no renderer. BodyColour lays a grid over the body's screen box
 * and calls Seen for each point. Seen carries the ray into each part's own space, asks Hit for a
 * distance and a normal, keeps the nearest and passes it to SceneLight.Shade. Hit chooses the
 * routine for the shape; the shapes are centred on the origin with a radius or half side of 0.5.
 * No state is kept between calls.
 */
using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;

namespace Ringhold.Tests.Art;

/// <summary>
/// What the camera shows of a character, worked out without a window: rays through points of the
/// picture meet the character's parts (boxes, spheres, cylinders, cones, capsules and discs, as
/// the meshes are built), and the nearest part is shaded as the lit shader shades it
/// (<see cref="SceneLight.Shade"/>; the corners' vignette left out, so keep to the middle).
/// </summary>
internal static class LitPicture
{
    /// <summary>
    /// The median colour (per channel, 0 to 1) of the body of <paramref name="character"/> (its part
    /// named "Body") as <paramref name="camera"/> draws it: a 7 × 7 grid over the middle half of
    /// the body's picture, each point the nearest of the character's parts there.
    /// </summary>
    public static Vector3 BodyColour(Camera camera, SceneObject character, List<Vector3>? samples = null)
    {
        var body = Find(character, "Body") ?? throw new InvalidOperationException($"{character.Name} has no body");
        var box = body.GetComponent<MeshRenderer>()!;
        var (min, max) = camera.ScreenBox(box.WorldMatrix);
        float x0 = min.X, y0 = min.Y, x1 = max.X, y1 = max.Y;
        var parts = character.GetComponentsInChildren<MeshRenderer>();
        var own = samples ?? [];
        // A shared list may already hold points from earlier views, so its length marks where this
        // call's points begin.
        int before = own.Count;
        for (int gy = 0; gy < 7; gy++)
            for (int gx = 0; gx < 7; gx++)
            {
                // The fractions run from 0.25 at index 0 through 0.5 at index 3 to 0.75 at index
                // 6. A body 100 to 200 pixels across is sampled from 125 to 175, away from its
                // outline.
                var at = new Vector2(x0 + (x1 - x0) * (0.25f + 0.5f * gx / 6f), y0 + (y1 - y0) * (0.25f + 0.5f * gy / 6f));
                // A point where the ray meets nothing adds no sample, so the median may rest on
                // fewer than 49 points.
                if (Seen(camera, parts, at) is { } colour) own.Add(colour);
            }
        // Compared with the earlier count and not with zero, so a view that shows nothing is
        // caught even when other views have filled the list.
        if (own.Count == before) throw new InvalidOperationException($"nothing of {character.Name} is seen");
        return samples == null ? Median(own) : Median(own.GetRange(before, own.Count - before));
    }

    /// <summary>The median of each channel.</summary>
    public static Vector3 Median(List<Vector3> colours)
    {
        // Each channel is sorted by itself, so the result can be a colour that no sample has: pure
        // red, green and blue together give black. The list must not be empty, or the index below
        // falls before the array; BodyColour makes sure of that.
        var r = colours.Select(c => c.X).Order().ToArray();
        var g = colours.Select(c => c.Y).Order().ToArray();
        var b = colours.Select(c => c.Z).Order().ToArray();
        int m = r.Length / 2;
        return r.Length % 2 == 1 ? new Vector3(r[m], g[m], b[m]) : new Vector3((r[m - 1] + r[m]) / 2, (g[m - 1] + g[m]) / 2, (b[m - 1] + b[m]) / 2);
    }

    /// <summary>The lit colour of the nearest part under a point of the picture, or null where none is.</summary>
    public static Vector3? Seen(Camera camera, IReadOnlyList<MeshRenderer> parts, Vector2 at)
    {
        var (origin, direction) = camera.ScreenRay(at);
        float nearest = float.MaxValue;
        Vector3? colour = null;
        foreach (var part in parts)
        {
            // Parts skipped here neither give a colour nor hide what lies behind them. Parts with
            // a material are among them, as the shading below works from the plain colour and
            // emission.
            if (!part.Enabled || !part.Owner.ActiveInHierarchy || part.Material != null) continue;
            // The unit capsule reaches from y = -1 to 1, twice the height of the other shapes, so
            // its y scale is halved to make Size.Y its full height.
            var size = part.Shape == PrimitiveShape.Capsule ? new Vector3(part.Size.X, part.Size.Y * 0.5f, part.Size.Z) : part.Size;
            // Row vectors read this from left to right: size, then the part's rotation, its
            // offset, and last the object's place in the world. Another order would stretch or
            // swing the part wrongly.
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Offset) * part.Transform.LocalToWorld;
            // A part squashed to zero along an axis has no inverse and is passed over.
            if (!Matrix4x4.Invert(m, out var inverse)) continue;
            var o = Vector3.Transform(origin, inverse);
            // The direction is left unnormalised so that t means the same in the part's space and
            // in the world. Under a scale of 2 the local direction is half as long, and a hit 10
            // along the world ray is still at t = 10; that makes t comparable between parts.
            var d = Vector3.TransformNormal(direction, inverse);
            if (!Hit(part.Shape, o, d, out float t, out var normal) || t <= 0f || t >= nearest) continue;
            nearest = t;
            // The shader turns normals by the part's matrix as it is (no inverse transpose): so do we.
            var worldNormal = Vector3.TransformNormal(normal, m);
            var point = origin + direction * t;
            var c = part.Color;
            colour = SceneLight.Shade(new Vector3(c.R, c.G, c.B), part.Emission, worldNormal, camera.Transform.Position - point);
        }
        return colour;
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        // Depth first, the object itself before its children; the first match wins.
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (Find(o.Transform.GetChild(i).Owner, name) is { } found) return found;
        return null;
    }

    // ---- the unit shapes, in their own space ----------------------------------------------

    private static bool Hit(PrimitiveShape shape, Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        // The largest float stands for no hit yet. CylinderHit and ConeHit take t by reference and
        // lower it when they find something nearer.
        t = float.MaxValue;
        n = default;
        switch (shape)
        {
            case PrimitiveShape.Box: return BoxHit(o, d, out t, out n);
            case PrimitiveShape.Sphere: return SphereHit(o, d, Vector3.Zero, out t, out n);
            case PrimitiveShape.Cylinder: return CylinderHit(o, d, ref t, ref n, caps: true);
            // The open tube covers y from -0.5 to 0.5 and a sphere sits on each end; the nearest
            // of the three hits is kept.
            case PrimitiveShape.Capsule:
            {
                CylinderHit(o, d, ref t, ref n, caps: false);
                foreach (float y in new[] { 0.5f, -0.5f })
                    if (SphereHit(o, d, new Vector3(0, y, 0), out float ts, out var ns) && ts < t) { t = ts; n = ns; }
                return t < float.MaxValue;
            }
            case PrimitiveShape.Cone: return ConeHit(o, d, ref t, ref n);
            case PrimitiveShape.Disc:
            case PrimitiveShape.Plane:
            {
                // Both flat shapes lie in y = 0, so a ray parallel to them misses. From a height
                // of 2 with d.Y = -0.5 the ray arrives at t = 4. The normal is +y from whichever
                // side it comes.
                if (MathF.Abs(d.Y) < 1e-7f) return false;
                float tp = -o.Y / d.Y;
                var p = o + d * tp;
                bool inside = shape == PrimitiveShape.Disc ? p.X * p.X + p.Z * p.Z <= 0.25f : MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Z) <= 0.5f;
                if (!inside || tp <= 0f) return false;
                t = tp;
                n = Vector3.UnitY;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Cuts the ray by three pairs of planes and keeps the latest entry and the earliest exit; the
    /// ray misses once the entry lies beyond the exit. From (0, 0, -2) along +z it enters at 1.5
    /// through the -z face and leaves at 2.5.
    /// </summary>
    private static bool BoxHit(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        float tNear = float.MinValue, tFar = float.MaxValue;
        n = default;
        t = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z, da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            // A ray parallel to a pair of planes is either outside them for good or not limited by
            // them, and dividing by its component would be useless.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -0.5f || oa > 0.5f) return false;
                continue;
            }
            float a = (-0.5f - oa) / da, b = (0.5f - oa) / da;
            // Worked out before the swap, while a < b still tells that the ray travels towards the
            // positive side and so enters through the negative face.
            var face = new Vector3(axis == 0 ? 1 : 0, axis == 1 ? 1 : 0, axis == 2 ? 1 : 0) * (a < b ? -1f : 1f);
            if (a > b) (a, b) = (b, a);
            if (a > tNear) { tNear = a; n = face; }
            tFar = MathF.Min(tFar, b);
            if (tNear > tFar) return false;
        }
        t = tNear;
        // A ray that starts inside the box has its entry behind it and counts as a miss.
        return tNear > 0f;
    }

    private static bool SphereHit(Vector3 o, Vector3 d, Vector3 centre, out float t, out Vector3 n)
    {
        var oc = o - centre;
        float a = Vector3.Dot(d, d), b = 2f * Vector3.Dot(oc, d), c = Vector3.Dot(oc, oc) - 0.25f;
        float disc = b * b - 4f * a * c;
        t = 0f;
        n = default;
        if (disc < 0f) return false;
        // The nearer root is the point of entry; from inside the sphere it is negative, which the
        // next line treats as a miss.
        t = (-b - MathF.Sqrt(disc)) / (2f * a);
        if (t <= 0f) return false;
        n = Vector3.Normalize(oc + d * t);
        return true;
    }

    private static bool CylinderHit(Vector3 o, Vector3 d, ref float t, ref Vector3 n, bool caps)
    {
        float a = d.X * d.X + d.Z * d.Z, b = 2f * (o.X * d.X + o.Z * d.Z), c = o.X * o.X + o.Z * o.Z - 0.25f;
        float disc = b * b - 4f * a * c;
        // When the ray runs along the axis, a is close to zero and the division would fail; such a
        // ray can meet the caps alone.
        if (a > 1e-9f && disc >= 0f)
        {
            float ts = (-b - MathF.Sqrt(disc)) / (2f * a);
            var p = o + d * ts;
            // The curved side ends at y = ±0.5. A ray that enters the endless tube above that
            // height and comes down through the top is found by the cap test below.
            if (ts > 0f && MathF.Abs(p.Y) <= 0.5f && ts < t) { t = ts; n = Vector3.Normalize(new Vector3(p.X, 0f, p.Z)); }
        }
        if (caps && MathF.Abs(d.Y) > 1e-9f)
            foreach (float y in new[] { 0.5f, -0.5f })
            {
                float tc = (y - o.Y) / d.Y;
                var p = o + d * tc;
                if (tc > 0f && p.X * p.X + p.Z * p.Z <= 0.25f && tc < t) { t = tc; n = new Vector3(0f, MathF.Sign(y), 0f); }
            }
        return t < float.MaxValue;
    }

    // Apex at y = 0.5, a base of radius 0.5 at y = -0.5; the mesh's side normals lean up by its slope.
    private static bool ConeHit(Vector3 o, Vector3 d, ref float t, ref Vector3 n)
    {
        // x² + z² = (0.5 (0.5 − y))²
        float k = 0.25f;
        // Depth is measured down from the apex, so the radius at a point is half its depth: 0.25
        // at y = 0. Putting oy - t * d.Y into that equation gives the k terms of a, b and c.
        float oy = 0.5f - o.Y;
        float a = d.X * d.X + d.Z * d.Z - k * d.Y * d.Y;
        float b = 2f * (o.X * d.X + o.Z * d.Z + k * oy * d.Y);
        float c = o.X * o.X + o.Z * o.Z - k * oy * oy;
        float disc = b * b - 4f * a * c;
        if (MathF.Abs(a) > 1e-9f && disc >= 0f)
        {
            float sq = MathF.Sqrt(disc);
            // Both roots are tried because the equation also describes a mirrored cone above the
            // apex, where the first root may lie. A negative a also swaps their order, so the
            // height and distance checks decide.
            foreach (float ts in new[] { (-b - sq) / (2f * a), (-b + sq) / (2f * a) })
            {
                var p = o + d * ts;
                if (ts <= 0f || p.Y < -0.5f || p.Y > 0.5f || ts >= t) continue;
                t = ts;
                var radial = new Vector2(p.X, p.Z);
                // At the apex there is no direction outwards, and normalising a zero vector would
                // give NaN.
                radial = radial.LengthSquared() > 1e-12f ? Vector2.Normalize(radial) : Vector2.UnitX;
                n = Vector3.Normalize(new Vector3(radial.X, 0.5f, radial.Y));
            }
        }
        if (MathF.Abs(d.Y) > 1e-9f)
        {
            float tc = (-0.5f - o.Y) / d.Y;
            var p = o + d * tc;
            if (tc > 0f && p.X * p.X + p.Z * p.Z <= 0.25f && tc < t) { t = tc; n = -Vector3.UnitY; }
        }
        return t < float.MaxValue;
    }
}
