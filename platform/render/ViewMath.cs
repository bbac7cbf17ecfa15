using System.Numerics;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>
/// The matrices that carry our left-handed world (y up, +z forward) into OpenGL's right-handed
/// eye space. The camera's own view is mirrored in z, so screen-right stays world +x when
/// looking along +z; the mirror also reverses triangle winding, which the primitive meshes
/// account for. Results are in raylib's layout (transposed System.Numerics matrices).
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Our view followed by the z mirror (row-vector form).</summary>
    public static Matrix4x4 GlView(Camera camera) => GlView(camera.View);

    public static Matrix4x4 GlView(in Matrix4x4 view) => view * MirrorZ;

    /// <summary>
    /// How far, in reference pixels, the picture seen through <paramref name="to"/> lies from the
    /// one seen through <paramref name="from"/>: the largest shift of the frustum's corners at a
    /// near, a middle and a far depth (5, 20 and 80 units), for this field of view and aspect.
    /// </summary>
    public static float Drift(in Matrix4x4 from, in Matrix4x4 to, float fovDegrees, float aspect)
    {
        if (!Matrix4x4.Invert(to, out var toWorld)) return float.PositiveInfinity;
        float tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float pixels = Camera.ReferenceHeight / (2f * tanHalf);
        float worst = 0f;
        ReadOnlySpan<float> depths = [5f, 20f, 80f];
        foreach (float d in depths)
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    var seen = new Vector3(sx * d * tanHalf * aspect, sy * d * tanHalf, d);
                    var before = Vector3.Transform(Vector3.Transform(seen, toWorld), from);
                    if (before.Z <= 1e-3f) return float.PositiveInfinity;
                    float dx = (before.X / before.Z - seen.X / seen.Z) * pixels, dy = (before.Y / before.Z - seen.Y / seen.Z) * pixels;
                    worst = MathF.Max(worst, MathF.Sqrt(dx * dx + dy * dy));
                }
        return worst;
    }

    /// <summary>OpenGL perspective (depth to −1..1), row-vector form.</summary>
    public static Matrix4x4 GlProjection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 GlProjection(Camera camera) =>
        GlProjection(camera.FieldOfView, camera.Aspect, camera.Near, camera.Far);

    /// <summary>Reference-screen position of a world point through the GL matrices (for checking against the camera's own maths).</summary>
    public static Vector2 Project(Camera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), GlView(camera) * GlProjection(camera));
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector2((x * 0.5f + 0.5f) * Camera.ReferenceWidth, (0.5f - y * 0.5f) * Camera.ReferenceHeight);
    }

    /// <summary>
    /// How far down the picture the sky can show over a flat, opaque ground disc (centre and
    /// radius on the plane y = centre.Y), as a height in normalised device coordinates (−1 the
    /// bottom, 1 the top): below it the disc covers every pixel. −1 when that cannot be promised
    /// (a corner of the picture's bottom edge misses the disc, or the disc's rim lies beyond the
    /// sky's depth). The rim is taken as a polygon inside the circle of <paramref name="radius"/>,
    /// so a disc drawn as a polygon with at least <paramref name="meshSlices"/> corners covers it.
    /// </summary>
    public static float SkyFloor(Camera camera, Vector3 centre, float radius, int meshSlices, float skyDepth) =>
        SkyFloor(camera.View, camera, centre, radius, meshSlices, skyDepth);

    /// <summary>The same, seen through <paramref name="view"/> with the camera's lens.</summary>
    public static float SkyFloor(in Matrix4x4 view, Camera camera, Vector3 centre, float radius, int meshSlices, float skyDepth)
    {
        var viewProjection = GlView(view) * GlProjection(camera);
        if (radius <= 0f || !Matrix4x4.Invert(viewProjection, out var inverse)) return -1f;
        // Inside the polygon the disc is drawn as; a little less again for rounding.
        float inner = radius * MathF.Cos(MathF.PI / Math.Max(3, meshSlices)) * 0.995f;

        // Along the bottom edge the rays meet the ground on one straight line: both corners on
        // the disc puts the whole edge on it, and then each column is ground from the bottom up
        // to where its line leaves the disc on the far side.
        if (!BottomCornerOnDisc(inverse, -1f, centre, inner) || !BottomCornerOnDisc(inverse, 1f, centre, inner)) return -1f;

        const int Samples = 128;
        float lowest = 1f;
        Vector3 prev = default;
        bool prevOk = false;
        for (int i = 0; i <= Samples; i++)
        {
            float a = 2f * MathF.PI * (i % Samples) / Samples;
            var world = new Vector3(centre.X + MathF.Cos(a) * inner, centre.Y, centre.Z + MathF.Sin(a) * inner);
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            bool ok = clip.W > 1e-4f;
            var ndc = ok ? new Vector3(clip.X / clip.W, clip.Y / clip.W, clip.Z / clip.W) : default;
            if (ok)
            {
                // Rim below the picture is where the lines enter the disc near the camera, not
                // where they leave it: the bottom edge is on the disc.
                if (ndc.X >= -1f && ndc.X <= 1f && ndc.Y >= -1f)
                {
                    // The rim must be drawn where the sky is: nearer than the sky's depth.
                    if (ndc.Z >= skyDepth) return -1f;
                    lowest = MathF.Min(lowest, ndc.Y);
                }
                // A side of the polygon crossing a side of the picture.
                if (prevOk)
                {
                    lowest = Crossing(prev, ndc, -1f, lowest);
                    lowest = Crossing(prev, ndc, 1f, lowest);
                }
            }
            prev = ndc;
            prevOk = ok;
        }
        return MathF.Max(-1f, lowest);
    }

    private static float Crossing(Vector3 a, Vector3 b, float x, float lowest)
    {
        if ((a.X - x) * (b.X - x) >= 0f) return lowest;
        float t = (x - a.X) / (b.X - a.X);
        float y = a.Y + (b.Y - a.Y) * t;
        return y >= -1f ? MathF.Min(lowest, y) : lowest;
    }

    private static bool BottomCornerOnDisc(in Matrix4x4 inverse, float x, Vector3 centre, float inner)
    {
        var near = Unproject(inverse, new Vector3(x, -1f, -1f));
        var far = Unproject(inverse, new Vector3(x, -1f, 1f));
        var dir = far - near;
        if (dir.Y >= -1e-6f) return false;
        float t = (centre.Y - near.Y) / dir.Y;
        if (t < 0f || t > 1f) return false;
        var hit = near + dir * t;
        float dx = hit.X - centre.X, dz = hit.Z - centre.Z;
        return dx * dx + dz * dz <= inner * inner;
    }

    private static Vector3 Unproject(in Matrix4x4 inverse, Vector3 ndc)
    {
        var v = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    /// <summary>
    /// A part's placement packed for the instanced lit shader: the transposed model matrix whose
    /// unused bottom row carries the colour (rgb) and the emissive share; the shader restores (0,0,0,1).
    /// </summary>
    public static Matrix4x4 PackInstance(in Matrix4x4 model, Rgba color, float emission)
    {
        var t = Matrix4x4.Transpose(model);
        t.M41 = color.R;
        t.M42 = color.G;
        t.M43 = color.B;
        t.M44 = emission;
        return t;
    }
}
