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
    public static Matrix4x4 GlView(Camera camera) => camera.View * MirrorZ;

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
