namespace Ringhold.Platform.Navigation;

/// <summary>Moves navigation agents over the walkable area, at the animation-and-agents point of the frame.</summary>
public sealed class NavigationSystem
{
    internal NavigationSystem(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    internal void Step(float dt) { }
}
