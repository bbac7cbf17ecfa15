namespace Ringhold.Platform.Physics;

/// <summary>Base of the collision volumes; a trigger volume reports entering and leaving colliders.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
