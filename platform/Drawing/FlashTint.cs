namespace Ringhold.Platform.Drawing;

/// <summary>
/// A short flash over everything drawn under this object (its own later parts and all its
/// children): the parts' colours are pulled towards <see cref="Color"/> and lit by it, fading
/// out over the flash's length. The renderer works the strength out from the clock, so a crowd
/// of flashing characters costs no per-frame update.
/// </summary>
public sealed class FlashTint : Component
{
    private double _start = double.NegativeInfinity;
    private float _length = 1f;
    private float _peak;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Start a flash now: <paramref name="peak"/> (0..1) at once, fading to nothing over <paramref name="seconds"/>.</summary>
    public void Flash(float seconds, float peak = 1f)
    {
        _start = Engine.Clock.Time;
        _length = MathF.Max(1e-3f, seconds);
        _peak = Math.Clamp(peak, 0f, 1f);
    }

    /// <summary>The flash's strength at <paramref name="time"/>: the peak, easing out to 0.</summary>
    public float StrengthAt(double time)
    {
        float t = (float)((time - _start) / _length);
        if (t < 0f || t >= 1f) return 0f;
        float k = 1f - t;
        return _peak * k * k;
    }
}
