using System.Numerics;

namespace Ringhold.Platform.Navigation;

/// <summary>
/// Walks its object over the ground plane towards <see cref="Destination"/> at <see cref="Speed"/>,
/// turning to face the way it walks, keeping its height. Agents push each other apart so that they
/// stand around a target instead of inside each other, stay inside the arena's walkable disc and
/// go around obstacles (see <see cref="NavigationSystem"/>).
///
/// A stopped agent (<see cref="IsStopped"/>) does not walk and is heavy: walkers slide around it
/// and nudge it only a tenth as much as they give way themselves, so an attacking crowd holds
/// its place yet never stands inside itself. An agent without a destination, or one that has
/// arrived, stands and gives way like a walker. The agent moves at the animation-and-agents point
/// of the frame.
/// </summary>
public sealed class NavAgent : Component, IListed
{
    // Place in its system's list (-1: not listed).
    internal int Index = -1;
    int IListed.ListIndex { get => Index; set => Index = value; }

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Radius of the agent's footprint on the ground, used for avoidance and confinement.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The agent stops this far (on the ground plane) from its destination.</summary>
    public float StoppingDistance { get; set; }

    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    /// <summary>Velocity of the last step on the ground plane, world units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Ground-plane distance to the destination; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            var p = Transform.Position;
            float dx = Destination.X - p.X, dz = Destination.Z - p.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    /// <summary>True once the agent is within its stopping distance of its destination (or has none).</summary>
    public bool HasArrived => RemainingDistance <= StoppingDistance + NavigationSystem.ArrivalSlack;

    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
    }

    /// <summary>Forget the destination: the agent stands where it is.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Put the agent at <paramref name="position"/> at once; the destination is forgotten.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    protected override void OnEnable() => Engine.Navigation.Add(this);

    protected override void OnDisable()
    {
        Engine.Navigation.Remove(this);
        Velocity = Vector3.Zero;
    }
}

/// <summary>
/// A round obstacle that agents walk around, following its object (a soldier, a pillar): its
/// footprint is a disc of <see cref="Radius"/> around the object's ground position while enabled.
/// </summary>
public sealed class NavObstacle : Component, IListed
{
    // Place in its system's list (-1: not listed).
    internal int Index = -1;
    int IListed.ListIndex { get => Index; set => Index = value; }

    public float Radius { get; set; } = 0.5f;

    protected override void OnEnable() => Engine.Navigation.Add(this);

    protected override void OnDisable() => Engine.Navigation.Remove(this);
}
