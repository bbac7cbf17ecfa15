using System.Numerics;

namespace Ringhold.Platform.Drawing;

public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Cone, Plane, Disc }

/// <summary>
/// Draws one primitive shape at the object's transform, offset and sized in the object's local
/// space. Characters are composed of several of these, usually one per body part object so the
/// animator can swing the parts. Sizes are full extents (a sphere of size 1 has radius 0.5).
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Rgba Color { get; set; } = Rgba.White;
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Optional material; null draws with the lit shader and <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>Emissive share (0..1): glowing bolts and muzzle flashes ignore the light.</summary>
    public float Emission { get; set; }

    /// <summary>The part's placement in the world: transform · offset · size.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}

/// <summary>A soft round shadow on the ground under a character (at y = 0 below the object).</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.6f;
    public float Opacity { get; set; } = 0.35f;
}
