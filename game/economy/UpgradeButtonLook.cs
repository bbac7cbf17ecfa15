namespace Ringhold.Game.Economy;

/// <summary>
/// Makes an upgrade button look unavailable while it is not interactable: a grey face, a dimmed
/// icon, and a plain white price instead of the gold one, still legible on the smallest window.
/// Only repaints when the state changes.
/// </summary>
public sealed class UpgradeButtonLook : Component
{
    public Button? button;
    public Image? face;
    public Image? icon;
    public Image? pill;
    public TextLabel? caption;
    public TextLabel? price;
    public Rgba enabledColor = Rgba.White;
    public Rgba disabledColor = new(0.36f, 0.38f, 0.44f);
    public Rgba priceColor = Rgba.White;

    private bool? _shown;

    protected override void OnLateFrame()
    {
        if (Absent.Is(button)) return;
        bool on = button!.Interactable;
        if (_shown == on) return;
        _shown = on;
        if (face != null) face.Color = on ? enabledColor : disabledColor;
        if (icon != null) icon.Alpha = on ? 1f : 0.6f;
        if (pill != null) pill.Alpha = on ? 0.35f : 0.2f;
        if (caption != null) caption.Alpha = on ? 1f : 0.9f;
        if (price != null) price.Color = on ? priceColor : new Rgba(0.93f, 0.94f, 0.97f);
    }
}
