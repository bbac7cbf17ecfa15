namespace Ringhold.Game.UI;

/// <summary>
/// Makes a settings switch read at a glance: the knob slides to the right when on and to the
/// left when off, the track says ON or OFF on the free side, and the row's icon shows the muted
/// picture while off. It follows the switch's off marker (the image the settings component shows
/// while the switch is off), so the look can never disagree with the stored setting. The slide
/// runs on real time, so it moves in a paused game's settings too.
/// </summary>
public sealed class SwitchLook : Component, ILateFrameStep
{
    public Image? offMarker;
    public RectLayout? knob;
    public RectLayout? wordLayout;
    public TextLabel? word;
    public Image? icon;
    public Sprite? onIcon;
    public Sprite? offIcon;

    /// <summary>How far the knob's centre sits from the track's centre, in reference pixels.</summary>
    public float travel = 38f;

    public const float SlideSeconds = 0.14f;

    private bool? _shown;
    private float _at = 1f; // 0 off, 1 on

    public bool IsOn => offMarker == null || !offMarker.Enabled;

    protected override void OnEnable()
    {
        // A panel opening shows the switch where it is, without a slide.
        _shown = null;
        _at = IsOn ? 1f : 0f;
        Place();
    }

    void ILateFrameStep.OnLateFrame()
    {
        bool on = IsOn;
        if (_shown != on)
        {
            _shown = on;
            if (word != null) word.Text = on ? "ON" : "OFF";
            if (icon != null && onIcon != null && offIcon != null) icon.Sprite = on ? onIcon : offIcon;
        }
        float target = on ? 1f : 0f;
        if (_at == target) return;
        float step = Engine.Clock.UnscaledDeltaTime / SlideSeconds;
        _at = on ? MathF.Min(1f, _at + step) : MathF.Max(0f, _at - step);
        Place();
    }

    private void Place()
    {
        // Smoothstep: the knob starts and lands softly.
        float k = _at * _at * (3f - 2f * _at);
        float x = -travel + 2f * travel * k;
        if (knob != null) knob.Position = new Vector2(x, 0f);
        if (wordLayout != null) wordLayout.Position = new Vector2(-x * 0.72f, 0f);
    }
}
