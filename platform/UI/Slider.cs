namespace Ringhold.Platform.UI;

/// <summary>
/// A horizontal slider over its object's rectangle: a press anywhere on it, or a drag along it,
/// sets <see cref="Value"/> (0 at the left edge, 1 at the right). The press is a <see cref="Button"/>
/// on the same object; the slider draws nothing itself, it moves <see cref="Fill"/> (a horizontal
/// fill) and <see cref="Knob"/> (a widget centred on the track). <see cref="ValueChanged"/> is raised
/// while the value moves, <see cref="Committed"/> once when the press ends: keep the value then,
/// not on every frame of a drag. Setting <see cref="Value"/> from code raises neither.
/// </summary>
public sealed class Slider : Component, IFrameStep
{
    private float _value;
    private bool _dragging;
    private Action? _onClick;

    public Button? Handle { get; set; }
    public Image? Fill { get; set; }
    public RectLayout? Knob { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            _value = Clamp01(value);
            Show();
        }
    }

    public event Action<float>? ValueChanged;
    public event Action<float>? Committed;

    protected override void OnCreate()
    {
        Handle ??= Owner.GetComponent<Button>();
        Handle?.OnClick.AddListener(_onClick = Release);
        Show();
    }

    protected override void OnDestroyed()
    {
        if (_onClick != null) Handle?.OnClick.RemoveListener(_onClick);
    }

    // Runs after the input point, where the press was taken: the value follows the pointer while it is held.
    void IFrameStep.OnFrame()
    {
        if (Handle == null) return;
        if (Handle.Pressed)
        {
            _dragging = true;
            Follow(Engine.Input.PointerPosition);
            return;
        }
        // Let go off the slider: there was no click, but the drag is over.
        if (!_dragging) return;
        _dragging = false;
        Committed?.Invoke(_value);
    }

    /// <summary>The press ended on the slider (a tap, or the end of a drag): the value goes where it ended.</summary>
    private void Release()
    {
        Follow(Engine.Input.PointerPosition);
        _dragging = false;
        Committed?.Invoke(_value);
    }

    /// <summary>Sets the value from a point on the reference screen, as a press there would.</summary>
    public void Follow(System.Numerics.Vector2 point)
    {
        var rect = UiSystem.ScreenRectOf(Owner);
        if (rect.W <= 0f) return;
        float v = Clamp01((point.X - rect.X) / rect.W);
        if (v == _value) return;
        _value = v;
        Show();
        ValueChanged?.Invoke(v);
    }

    private void Show()
    {
        if (Fill != null) Fill.FillAmount = _value;
        if (Knob == null) return;
        float width = Owner?.GetComponent<RectLayout>()?.Size.X ?? 0f;
        Knob.Position = new System.Numerics.Vector2((_value - 0.5f) * width, Knob.Position.Y);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
