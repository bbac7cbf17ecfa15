namespace Ringhold.Platform.Animation;

/// <summary>Advances every enabled animator once per frame, at the animation-and-agents point.</summary>
public sealed class AnimationSystem
{
    private readonly SwapList<Animator> _animators = new();

    internal AnimationSystem(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    /// <summary>Animators that play this frame.</summary>
    public int AnimatorCount => _animators.Count;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    // Animators do not call game code, so the list cannot change during the walk.
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _animators.Count; i++) _animators[i].Step(dt);
    }
}
