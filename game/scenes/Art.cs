using Ringhold.Platform.Effects;

namespace Ringhold.Game.Scenes;

/// <summary>Small builders for characters made of primitive parts: every part is its own object so the animator can swing it.</summary>
internal static class Art
{
    public static Rgba C(string hex) => Rgba.Hex(hex);

    /// <summary>A child object with a pivot at <paramref name="pivot"/> (the joint) and no mesh of its own.</summary>
    public static SceneObject Joint(SceneObject parent, string name, Vector3 pivot)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = pivot;
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    /// <summary>A drawn part: a child at <paramref name="pivot"/> whose mesh sits <paramref name="offset"/> from it.</summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveShape shape, Rgba color, Vector3 pivot, Vector3 size, Vector3 offset = default, float emission = 0f)
    {
        var o = Joint(parent, name, pivot);
        o.AddComponent(new MeshRenderer { Shape = shape, Color = color, Size = size, Offset = offset, Emission = emission });
        return o;
    }

    /// <summary>Adds a mesh to an existing part (details that move with it).</summary>
    public static MeshRenderer Mesh(SceneObject part, PrimitiveShape shape, Rgba color, Vector3 offset, Vector3 size, float emission = 0f, Quaternion? rotation = null)
    {
        var m = part.AddComponent(new MeshRenderer { Shape = shape, Color = color, Size = size, Offset = offset, Emission = emission });
        if (rotation is { } r) m.Rotation = r;
        return m;
    }

    /// <summary>
    /// One body for the whole model, kinematic while the character lives: at death the model
    /// topples and lands as one piece. <paramref name="size"/> is the standing box, feet at the origin.
    /// A tall box on its feet takes a firm push to tip: with less, a body can teeter and settle back
    /// upright, or take well over a second to go down.
    /// </summary>
    public static void Body(SceneObject model, Vector3 size, float mass = 1f) =>
        model.AddComponent(new RigidBody { IsKinematic = true, UseGravity = true, Mass = mass, Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f), TopplesAbout = model.Transform, KickStrength = BodyKick });

    public const float BodyKick = 1.25f;

    public static Quaternion Euler(float x, float y, float z) => EulerMath.FromEuler(x, y, z);

    /// <summary>
    /// A world-space health bar: <paramref name="holder"/> carries the health component and turns to
    /// the camera; the returned bar (hidden at first) and its fill are what the component shows.
    /// </summary>
    /// <param name="pattern">How the bar tells its side when the interface is colour-safe (soldiers plain, zombies striped).</param>
    /// <param name="rank">Which bars go first where they meet in a crowd: the soldiers' (1) before the zombies' (0).</param>
    public static (SceneObject bar, Image fill) HealthBar(SceneObject holder, Rgba fillColor, float width = 110f, BarPattern pattern = BarPattern.Plain, int rank = 0)
    {
        var bar = new SceneObject("Bar");
        bar.AddComponent(new Canvas { Mode = CanvasMode.World, Size = new Vector2(width, 16f), PixelsPerUnit = 42f });
        bar.Transform.SetParent(holder.Transform, keepWorld: false);

        var back = new SceneObject("Back");
        back.AddComponent(new RectLayout().Stretch());
        back.AddComponent(new Image { Sprite = Sprite.Rounded with { CornerRadius = 6f }, Color = new Rgba(0.08f, 0.08f, 0.1f, 0.85f), RaycastTarget = false });
        back.Transform.SetParent(bar.Transform, keepWorld: false);

        var fillObj = new SceneObject("Fill");
        var layout = new RectLayout().Stretch();
        layout.Size = new Vector2(-6f, -6f);
        fillObj.AddComponent(layout);
        var fill = fillObj.AddComponent(new Image { Sprite = Sprite.Rounded with { CornerRadius = 4f }, Color = fillColor, FillMethod = FillMethod.Horizontal, RaycastTarget = false, SafePattern = pattern });
        fillObj.Transform.SetParent(bar.Transform, keepWorld: false);

        bar.AddComponent(new Show.CrowdBar { rank = rank });
        bar.SetActive(false);
        return (bar, fill);
    }

    /// <summary>
    /// Seconds a health bar shows after the last hit: a second at full strength, then its fade. A
    /// melee keeps only the bars of the characters being hit now.
    /// </summary>
    public const float BarSeconds = 1f + Show.CrowdBar.FadeSeconds;

    /// <summary>A burst effect (not playing until asked).</summary>
    public static ParticleEffect Burst(SceneObject on, int count, float speed, float spread, float gravity, float lifetime, Rgba start, Rgba end, float startSize, float endSize)
    {
        return on.AddComponent(new ParticleEffect
        {
            Count = count,
            Speed = speed,
            Spread = spread,
            Gravity = gravity,
            Lifetime = lifetime,
            StartColor = start,
            EndColor = end,
            StartSize = startSize,
            EndSize = endSize,
        });
    }
}

/// <summary>Plays the object's particle effects as soon as it is created or reused (hit sparks and other one-shot effects).</summary>
public sealed class PlayEffectsOnCreate : Component
{
    private readonly List<ParticleEffect> _effects = [];

    // Pooled effects play again each time they are taken from the pool.
    protected override void OnEnable()
    {
        _effects.Clear();
        Owner.GetComponentsInChildren(_effects);
        for (int i = 0; i < _effects.Count; i++) _effects[i].Play();
    }
}

/// <summary>Keeps a label or sign turned to the main camera.</summary>
public sealed class FaceCameraEachFrame : Component, ILateFrameStep
{
    void ILateFrameStep.OnLateFrame() => Army.Billboard.FaceCamera(Transform);
}

/// <summary>
/// Keeps an object at the world's own scale whatever its parents are drawn at: a muzzle in the
/// hand of a soldier drawn large makes bullets of their template's size and reach, also while
/// the figure springs up at a merge.
/// </summary>
public sealed class UnitWorldScale : Component, ILateFrameStep
{
    void ILateFrameStep.OnLateFrame()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var s = parent.LossyScale;
        if (MathF.Abs(s.X) < 1e-4f || MathF.Abs(s.Y) < 1e-4f || MathF.Abs(s.Z) < 1e-4f) return;
        var want = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        if (Vector3.DistanceSquared(want, Transform.LocalScale) > 1e-10f) Transform.LocalScale = want;
    }
}
