namespace Ringhold.Platform.Effects;

/// <summary>Simulates particle bursts and trails; drawing them is the window's job.</summary>
public sealed class EffectsSystem
{
    internal EffectsSystem(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    internal void Step(float dt) { }
}
