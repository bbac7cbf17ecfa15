namespace Ringhold.Platform.Animation;

/// <summary>Advances every enabled animator once per frame, at the animation-and-agents point.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = [];

    internal AnimationSystem(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    /// <summary>Animators that play this frame.</summary>
    public int AnimatorCount => _animators.Count;

    internal void Add(Animator a)
    {
        if (a.Index >= 0) return;
        a.Index = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.Index;
        if (i < 0) return;
        int last = _animators.Count - 1;
        var moved = _animators[last];
        _animators[i] = moved;
        moved.Index = i;
        _animators.RemoveAt(last);
        a.Index = -1;
    }

    // Animators do not call game code, so the list cannot change during the walk.
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _animators.Count; i++) _animators[i].Step(dt);
    }
}
