using System.Numerics;

namespace Ringhold.Platform.Physics;

/// <summary>
/// Base of the collision volumes. A collider takes part in the physics world while it is enabled
/// and its object is active; at the physics point of each frame every pair of overlapping
/// colliders of which at least one <see cref="IsTrigger"/> reports
/// <see cref="Component"/>.OnTriggerEnter when they start touching and OnTriggerExit when they stop
/// (or when one of them leaves the world: then only the one that stays hears the exit).
/// Two colliders on the same object never pair. Sizes are in the object's local units and scale
/// with its lossy scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Slot in the physics world while registered; -1 otherwise.</summary>
    internal int Slot = -1;

    // Where the volume's centre was at the previous physics step, for swept spheres.
    internal Vector3 PreviousCenter;
    internal bool HasPrevious;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the volume's centre from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The volume's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsRegistered => Slot >= 0;

    protected override void OnEnable() => Engine.Physics.Register(this);

    protected override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>The volume in world space, from the object's current placement.</summary>
    internal abstract void ComputeWorld(in Matrix4x4 m, ref WorldShape shape);

    /// <summary>The volume in the object's local space, for rigid-body contacts.</summary>
    internal abstract BodyShape LocalBodyShape();

    internal static float Length3(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);
}

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void ComputeWorld(in Matrix4x4 m, ref WorldShape s)
    {
        float scale = MathF.Max(Length3(m.M11, m.M12, m.M13), MathF.Max(Length3(m.M21, m.M22, m.M23), Length3(m.M31, m.M32, m.M33)));
        var c = Vector3.Transform(Center, m);
        s.Kind = ShapeKind.Segment;
        s.A = c;
        s.B = c;
        s.Radius = MathF.Abs(Radius) * scale;
    }

    internal override BodyShape LocalBodyShape() => BodyShape.Sphere(Center, MathF.Abs(Radius));
}

/// <summary>An oriented box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void ComputeWorld(in Matrix4x4 m, ref WorldShape s)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        s.Kind = ShapeKind.Box;
        s.A = Vector3.Transform(Center, m);
        s.AxisX = lx > 1e-12f ? ax / lx : Vector3.UnitX;
        s.AxisY = ly > 1e-12f ? ay / ly : Vector3.UnitY;
        s.AxisZ = lz > 1e-12f ? az / lz : Vector3.UnitZ;
        var size = Vector3.Abs(Size);
        s.Half = new Vector3(size.X * lx, size.Y * ly, size.Z * lz) * 0.5f;
    }

    internal override BodyShape LocalBodyShape() => BodyShape.Box(Center, Vector3.Abs(Size) * 0.5f);
}

/// <summary>
/// A capsule along the object's local y axis: <see cref="Height"/> from end to end (caps included)
/// and <see cref="Radius"/>; a height below twice the radius makes it a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override void ComputeWorld(in Matrix4x4 m, ref WorldShape s)
    {
        var ay = new Vector3(m.M21, m.M22, m.M23);
        float ly = ay.Length();
        float r = MathF.Abs(Radius) * MathF.Max(Length3(m.M11, m.M12, m.M13), Length3(m.M31, m.M32, m.M33));
        float halfSegment = MathF.Max(0f, MathF.Abs(Height) * ly * 0.5f - r);
        var up = ly > 1e-12f ? ay / ly : Vector3.UnitY;
        var c = Vector3.Transform(Center, m);
        s.Kind = ShapeKind.Segment;
        s.A = c - up * halfSegment;
        s.B = c + up * halfSegment;
        s.Radius = r;
    }

    internal override BodyShape LocalBodyShape()
    {
        return BodyShape.Capsule(Center, MathF.Abs(Radius), MathF.Abs(Height) * 0.5f);
    }
}
