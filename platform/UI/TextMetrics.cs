namespace Ringhold.Platform.UI;

/// <summary>
/// How wide a label's text will be, without a window: the advances of the interface's bold sans,
/// in units of the label's font size (which is the font's full line height, about 1.16 of its em),
/// plus the renderer's spacing of a hundredth of the size between glyphs, rounded up a little.
/// Layouts that must not overlap (a row of names given one common size) measure with it, so the
/// renderer's own shrink-to-fit, which shrinks each label on its own, never has to step in.
/// </summary>
public static class TextMetrics
{
    // Advances in thousandths of the em, capitals A–Z, then the digits.
    private static readonly short[] Capitals =
        [775, 760, 735, 830, 685, 685, 820, 835, 370, 370, 775, 635, 995, 835, 850, 735, 850, 770, 675, 705, 810, 775, 1105, 770, 725, 725];

    private const float Digit = 695f, Space = 350f, Stop = 380f, Other = 720f;

    /// <summary>Line height over em of the font.</summary>
    private const float LineHeight = 1.164f;

    private const float Spacing = 0.01f, Generous = 1.03f;

    /// <summary>The drawn width of <paramref name="text"/> at <paramref name="size"/> (reference pixels, or whatever unit the size is in).</summary>
    public static float Width(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return (em / 1000f / LineHeight + Spacing * (text.Length - 1)) * size * Generous;
    }

    /// <summary>The largest size, at most <paramref name="size"/>, at which <paramref name="text"/> is no wider than <paramref name="room"/>.</summary>
    public static float SizeToFit(string text, float size, float room)
    {
        float w = Width(text, size);
        return w <= room || w <= 0f ? size : size * room / w;
    }

    private static float Advance(char c) => c switch
    {
        >= 'A' and <= 'Z' => Capitals[c - 'A'],
        >= '0' and <= '9' => Digit,
        ' ' => Space,
        '.' or ',' or ':' or '\'' => Stop,
        _ => Other,
    };
}
