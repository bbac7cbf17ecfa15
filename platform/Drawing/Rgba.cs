/*
 * An immutable colour value whose helpers return new colours and never clamp, so results can leave
 * 0..1.
 */
namespace Ringhold.Platform.Drawing;

/// <summary>A colour with float channels in 0..1 (alpha included), the way designers tune them.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha stays as it is, so this changes brightness without changing opacity.
    /// </summary>
    public Rgba Scaled(float k) => new(R * k, G * k, B * k, A);

    /// <summary>
    /// A t outside 0..1 extrapolates past a or b.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        // The leading # is optional here.
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not a colour like #rrggbb or #rrggbbaa.");
        // Reads two hex digits from i: "80" is 128, giving 128 / 255, about 0.502.
        float C(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Rgba(C(0), C(2), C(4), s.Length == 8 ? C(6) : 1f);
    }
}
