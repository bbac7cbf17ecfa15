namespace Ringhold.Platform.UI;

/// <summary>
/// How wide a label's text will be, without a window, measured as the window draws it: the game's
/// font file's advances at the atlas size in whole pixels, scaled to the label's font size (the
/// font's full line height), plus the renderer's spacing of a hundredth of the size between glyphs,
/// then rounded up a little. Layouts that must not overlap (a row of names given one common size)
/// measure with it, so the renderer's own shrink-to-fit, which shrinks each label on its own,
/// never has to step in. Without the font file (the window then draws raylib's built-in font) a
/// plain 0.62 of the size per character stands in.
/// </summary>
public static class TextMetrics
{
    private const float Spacing = 0.01f, Generous = 1.03f, Fallback = 0.62f;

    // Advances in atlas pixels for the characters the window draws, '?' for the rest; read once.
    private static readonly Lazy<Dictionary<int, int>?> Advances = new(ReadAdvances);

    /// <summary>The drawn width of <paramref name="text"/> at <paramref name="size"/> (reference pixels, or whatever unit the size is in).</summary>
    public static float Width(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var advances = Advances.Value;
        if (advances == null) return text.Length * Fallback * size * Generous;
        int pixels = 0, glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            pixels += advances.TryGetValue(rune.Value, out int a) ? a : advances['?'];
            glyphs++;
        }
        return (pixels / (float)GameFont.AtlasSize + Spacing * (glyphs - 1)) * size * Generous;
    }

    /// <summary>The largest size, at most <paramref name="size"/>, at which <paramref name="text"/> is no wider than <paramref name="room"/>.</summary>
    public static float SizeToFit(string text, float size, float room)
    {
        float w = Width(text, size);
        return w <= room || w <= 0f ? size : size * room / w;
    }

    /// <summary>The advances as the rasteriser rounds them: font units scaled so the line is the atlas size high, cut to whole pixels.</summary>
    internal static Dictionary<int, int> AdvancesOf(FontFile font)
    {
        float scale = GameFont.AtlasSize / (float)(font.Ascent - font.Descent);
        var table = new Dictionary<int, int>();
        foreach (int cp in GameFont.Codepoints())
            table[cp] = (int)(font.Advance(cp) * scale);
        return table;
    }

    private static Dictionary<int, int>? ReadAdvances()
    {
        var path = GameFont.Find();
        if (path == null) return null;
        try
        {
            return AdvancesOf(FontFile.Load(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Files.InputFileException)
        {
            return null;
        }
    }
}
