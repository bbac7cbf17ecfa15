using System.Numerics;

namespace Ringhold.Platform.Render;

/// <summary>
/// How big a label's glyphs are drawn. The font size is in reference pixels; the window's scale
/// turns it into window pixels, never below <see cref="MinPixels"/> so text stays legible on the
/// smallest window; then the scale the label's object carries (its own and its parents' local
/// scales, or its world scale) multiplies it, so a punch, shake or pulse on a text shows. A label
/// scaled unevenly keeps its height from the vertical scale and is squeezed sideways by the rest.
/// </summary>
internal static class TextSize
{
    /// <summary>
    /// The smallest glyph height (the font's whole line), in window pixels, that any label is drawn
    /// at while at rest: the game's bold font sets its capitals at 0.63 of the line, so the
    /// smallest capital stands 8 px high.
    /// </summary>
    public const float MinPixels = 13f;

    /// <summary>The height the smallest capital must keep, window pixels.</summary>
    public const float MinCapitalPixels = 8f;

    /// <summary>Glyph size in window pixels and the sideways squeeze (1 when scaled evenly).</summary>
    public static (float size, float squeeze) Of(float fontSize, float windowScale, Vector2 objectScale, float floor = 0f)
    {
        float rest = MathF.Max(fontSize * windowScale, MathF.Max(MinPixels, floor));
        float sy = MathF.Abs(objectScale.Y), sx = MathF.Abs(objectScale.X);
        if (sy < 1e-4f) return (0f, 1f);
        return (rest * sy, sx / sy);
    }
}
