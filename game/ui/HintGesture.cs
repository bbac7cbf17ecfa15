namespace Ringhold.Game.UI;

public enum GestureKind { Slide, Stick }

/// <summary>
/// Acts out the gesture the hint speaks of, in a loop: on the slide overlay a finger presses,
/// drags along the track (lighting it behind itself), lifts and fades; on the joystick overlay
/// the knob circles in its ring. Driven by the clock, no tweens.
/// </summary>
public sealed class HintGesture : Component, ILateFrameStep
{
    public GestureKind kind;
    public RectLayout? mover;
    public Image? moverImage;
    public Image? trail;

    /// <summary>How far the finger or knob travels from the centre, in reference pixels.</summary>
    public float reach = 150f;

    public const float LoopSeconds = 1.8f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    void ILateFrameStep.OnLateFrame()
    {
        if (mover == null) return;
        _t = (_t + Engine.Clock.DeltaTime) % LoopSeconds;
        if (kind == GestureKind.Stick) Circle();
        else Drag();
    }

    /// <summary>Where the finger is in the loop: 0 to 1 along the track, its scale and its opacity.</summary>
    public static (float along, float scale, float alpha) DragPose(float t)
    {
        const float press = 0.2f, slide = 1.2f, lift = 1.45f;
        if (t < press)
        {
            float k = t / press;
            return (0f, 1.15f - 0.15f * k, 0.9f * k);
        }
        if (t < slide)
        {
            float k = (t - press) / (slide - press);
            return (k * k * (3f - 2f * k), 1f, 0.9f);
        }
        if (t < lift)
        {
            float k = (t - slide) / (lift - slide);
            return (1f, 1f + 0.15f * k, 0.9f * (1f - k));
        }
        return (1f, 1.15f, 0f);
    }

    private void Drag()
    {
        var (along, scale, alpha) = DragPose(_t);
        mover!.Position = new Vector2(-reach + 2f * reach * along, 0f);
        mover.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (moverImage != null) moverImage.Alpha = alpha;
        if (trail != null)
        {
            trail.FillAmount = along;
            trail.Alpha = 0.8f * MathF.Min(1f, alpha / 0.9f + (along >= 1f ? 0f : 0.3f));
        }
    }

    private void Circle()
    {
        float a = _t / LoopSeconds * MathF.Tau;
        mover!.Position = new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
    }
}

/// <summary>
/// Dismisses the hint at the first press anywhere, and lets that press through: the button or the
/// ground under it takes it as if the hint were not there (the hint draws nothing that catches it).
/// </summary>
public sealed class DismissOnPress : Component, IFrameStep
{
    public Tutorial? tutorial;

    void IFrameStep.OnFrame()
    {
        if (tutorial != null && Engine.Input.PointerDown) tutorial.CloseIfShowing();
    }
}
