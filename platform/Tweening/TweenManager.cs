namespace Ringhold.Platform.Tweening;

/// <summary>Runs every tween at the tween point of the frame.</summary>
public sealed class TweenManager
{
    internal TweenManager(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    public int ActiveCount => 0;

    internal void Step(float dt) { }

    internal void KillAll() { }
}
