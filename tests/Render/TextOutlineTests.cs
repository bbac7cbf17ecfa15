using Raylib_cs;
using Ringhold.Platform.Render;

namespace Ringhold.Tests.Render;

public sealed class TextOutlineTests
{
    /// <summary>A 40 × 40 grey-and-alpha atlas with one glyph: a 10 × 10 square at (15, 15), and one pixel above it a quarter covered.</summary>
    private static byte[] SquareGlyph()
    {
        var data = new byte[40 * 40 * 2];
        for (int i = 0; i < 40 * 40; i++) data[i * 2] = 255; // raylib leaves the grey channel white
        for (int y = 15; y < 25; y++)
            for (int x = 15; x < 25; x++) data[(y * 40 + x) * 2 + 1] = 255;
        data[(14 * 40 + 15) * 2 + 1] = 64;
        return data;
    }

    [Theory]
    // pixel, distance from the glyph's edge in atlas pixels (10 and more reads as 0)
    [InlineData(20, 20, 0.0)] // inside
    [InlineData(24, 20, 0.0)] // the last covered pixel
    [InlineData(25, 20, 0.5)] // half a pixel past the edge
    [InlineData(28, 20, 3.5)]
    [InlineData(27, 28, 4.5)] // off the corner: 3 across and 4 down from the corner pixel
    [InlineData(34, 20, 9.5)] // the far end of the padding
    [InlineData(36, 20, 10.0)] // beyond the glyph's padded rectangle
    [InlineData(15, 14, 0.25)] // a quarter covered: a quarter pixel short of the edge
    public void The_distance_channel_holds_each_pixels_distance_from_the_glyph(int x, int y, double distance)
    {
        var data = SquareGlyph();
        TextDrawer.FillDistance(data, 40, 40, [new Rectangle(15, 15, 10, 10)]);
        double expected = Math.Clamp((1.0 - distance / 10.0) * 255.0, 0.0, 255.0);
        Assert.InRange(data[(y * 40 + x) * 2], expected - 1.0, expected + 1.0);
        Assert.Equal(255, data[(20 * 40 + 20) * 2 + 1]); // the coverage is left alone
    }
}
