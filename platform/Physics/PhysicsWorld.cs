namespace Ringhold.Platform.Physics;

/// <summary>Trigger volumes and simple rigid bodies, stepped at the physics point of the frame.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    internal void Step(float dt) { }
}
