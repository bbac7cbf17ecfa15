namespace Ringhold.Platform.Animation;

/// <summary>Advances animators (procedural animation of characters' parts).</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    internal void Step(float dt) { }
}
