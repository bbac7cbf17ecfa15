using System.Text;
using Raylib_cs;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Render;

/// <summary>The headless measure against raylib's own, both on the game's font file (no window: the glyphs are rasterised on the CPU).</summary>
public sealed unsafe class TextMetricsTests
{
    [Theory]
    [InlineData("SOLDIER")]
    [InlineData("CROSSBOWMAN")]
    [InlineData("×1.0 PER KILL")]
    [InlineData("WAVE 12 · 3 / 40")]
    [InlineData("Ringhold 0.2.0")]
    [InlineData("$1.25k")]
    [InlineData("ÄÖ")] // not in the atlas: drawn, and measured, as '?'
    public void Text_measures_as_wide_as_raylib_draws_it_in_the_games_font(string text)
    {
        var path = GameFont.Find();
        Assert.NotNull(path);
        byte[] data = File.ReadAllBytes(path);
        int[] codepoints = GameFont.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, GameFont.AtlasSize, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * codepoints.Length));
        try
        {
            var font = new Font { BaseSize = GameFont.AtlasSize, GlyphCount = codepoints.Length, Glyphs = glyphs, Recs = recs };
            const float size = 40f;
            byte[] utf8 = Encoding.UTF8.GetBytes(text + "\0");
            float drawn;
            fixed (byte* p = utf8) drawn = Raylib.MeasureTextEx(font, (sbyte*)p, size, size * 0.01f).X;
            // The measure rounds up by 3 % on purpose; what it starts from is raylib's width.
            Assert.Equal(drawn, TextMetrics.Width(text, size) / 1.03f, 0.01f);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_whole_font_is_refused()
    {
        var path = GameFont.Find()!;
        byte[] data = File.ReadAllBytes(path);
        Assert.Throws<InvalidDataException>(() => new FontFile(data[..200]));
        Assert.Throws<InvalidDataException>(() => new FontFile(Encoding.ASCII.GetBytes("not a font at all, just some words")));
        var font = new FontFile(data);
        Assert.True(font.Has('A'));
        Assert.False(font.Has(0xE000)); // private use: no glyph of its own
    }
}
