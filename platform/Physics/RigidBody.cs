using System.Numerics;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Physics;

/// <summary>
/// A simple rigid body. While <see cref="IsKinematic"/> (the default: characters' parts stand
/// still until they die) the body is left alone. Once it is not kinematic the physics point of
/// each frame moves it under gravity onto the ground (<see cref="PhysicsWorld.GroundHeight"/>):
/// it bounces a little, slides to rest with friction, tumbles, and goes to sleep once still.
///
/// The shape that touches the ground is the first collider on the same object (its sphere, box
/// or capsule), else a box of <see cref="Size"/> when that is set, else the primitive of the
/// object's first mesh (a ball for a sphere, a box for the rest), else a ball of
/// <see cref="Radius"/>; it is scaled by the object's scale at the moment the body wakes.
///
/// A falling part stays where it is in the hierarchy: the body works in world space and writes
/// its world placement back each step (parents before children), so a model's parts tumble
/// apart under their still parent and vanish with it when the character is destroyed.
///
/// Turning a body from kinematic to not kinematic gives it a kick drawn from the engine's random
/// source: the parts of one character let go in the same frame topple over together, backwards
/// from the way the character faces (give or take 50°), each with a little scatter of its own,
/// so that no two collapses look the same. Bodies do not collide with each other, only with the
/// ground.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic = true;

    // Simulation state while the body is in the world (see PhysicsWorld.StepBodies).
    internal bool InWorld;
    internal int Depth;
    internal Vector3 Com;             // centre of mass, world
    internal Quaternion Orientation;  // world rotation
    internal Vector3 ComOffset;       // centre of mass from the object's origin, local and scaled
    internal BodyShape ScaledShape;   // scaled to world size, centred on the centre of mass
    internal Vector3 InverseInertia;  // diagonal, in the body's own axes
    internal float StillTime;
    internal bool PendingKick;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // Not live yet (or disabled): OnEnable adds the body when the time comes.
            if (Owner == null || !EnabledCalled) return;
            if (value) Engine.Physics.RemoveBody(this);
            else Engine.Physics.AddBody(this, kick: true);
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>Share of the impact speed kept on a bounce, 0 to 1.</summary>
    public float Bounciness { get; set; } = 0.25f;

    /// <summary>Ground friction coefficient.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Fraction of linear and angular speed lost per second in the air.</summary>
    public float LinearDamping { get; set; } = 0.05f;
    public float AngularDamping { get; set; } = 0.5f;

    /// <summary>Ball radius used when the object has no collider, no <see cref="Size"/> and no mesh.</summary>
    public float Radius { get; set; } = 0.15f;

    /// <summary>Box edge lengths used when the object has no collider; zero means "use the mesh or the radius".</summary>
    public Vector3 Size { get; set; }

    /// <summary>Centre of the <see cref="Size"/> box in the object's own space (a whole character's box sits above its feet).</summary>
    public Vector3 Center { get; set; }

    /// <summary>
    /// What the body topples about when it lets go: a character's own origin at its feet, facing
    /// the way it faces. Unset, the body's top-level ancestor serves, which is the character only
    /// when the character stands at the top of the scene.
    /// </summary>
    public Transform? TopplesAbout { get; set; }

    /// <summary>Scale of the random kick given when the body stops being kinematic; 0 for none.</summary>
    public float KickStrength { get; set; } = 1f;

    /// <summary>True while the body is simulated but has come to rest.</summary>
    public bool IsSleeping { get; internal set; }

    /// <summary>Wake a sleeping body (after changing its velocity, for instance).</summary>
    public void WakeUp()
    {
        IsSleeping = false;
        StillTime = 0f;
    }

    public void AddImpulse(Vector3 impulse)
    {
        Velocity += impulse / MathF.Max(Mass, 1e-4f);
        WakeUp();
    }

    protected override void OnEnable()
    {
        if (!_isKinematic) Engine.Physics.AddBody(this, kick: false);
    }

    protected override void OnDisable() => Engine.Physics.RemoveBody(this);

    internal BodyShape LocalShape()
    {
        var collider = Owner.GetComponent<Collider>();
        if (collider != null) return collider.LocalBodyShape();
        if (Size != Vector3.Zero) return BodyShape.Box(Center, Vector3.Abs(Size) * 0.5f);
        // A part drawn as a primitive falls as that primitive (its own turn is left out).
        var mesh = Owner.GetComponent<MeshRenderer>();
        if (mesh != null)
        {
            var size = Vector3.Abs(mesh.Size);
            return mesh.Shape switch
            {
                PrimitiveShape.Sphere => BodyShape.Sphere(mesh.Offset, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f),
                PrimitiveShape.Capsule => BodyShape.Capsule(mesh.Offset, MathF.Max(size.X, size.Z) * 0.5f, size.Y * 0.5f),
                _ => BodyShape.Box(mesh.Offset, size * 0.5f),
            };
        }
        return BodyShape.Sphere(Vector3.Zero, MathF.Abs(Radius));
    }
}
