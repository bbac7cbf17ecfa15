using System.Numerics;
using Ringhold.Platform.Render;

namespace Ringhold.Tests.Render;

public sealed class LetterboxTests
{
    [Theory]
    // exactly 9:16: no bars
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    // wider than 9:16: bars left and right
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    // taller: bars above and below
    [InlineData(720, 1600, 0, 160, 720, 1280)]
    // one pixel off the aspect is taken into the picture, not shown as a hairline bar
    [InlineData(669, 1190, 0, 0, 669, 1190)]
    public void Fit_centres_the_largest_portrait_picture(int w, int h, float x, float y, float gw, float gh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, gw, gh), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Pointer_maps_through_the_letterbox_and_over_the_bars_falls_outside_the_reference_screen()
    {
        var box = Letterbox.Fit(1920, 1080);
        var centre = box.WindowToReference(new Vector2(960, 540));
        Assert.InRange(centre.X, 359f, 361f);
        Assert.InRange(centre.Y, 639f, 641f);
        var topLeft = box.WindowToReference(new Vector2(box.X, box.Y));
        Assert.Equal(Vector2.Zero, topLeft);
        Assert.True(box.WindowToReference(new Vector2(100, 540)).X < 0);
        var back = box.ReferenceToWindow(new Vector2(123, 456));
        var again = box.WindowToReference(back);
        Assert.Equal(123f, again.X, 3);
        Assert.Equal(456f, again.Y, 3);
    }

    [Theory]
    [InlineData(1920, 1400, 669, 1190)]   // 85 % of the height, 9:16
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(400, 400, 270, 480)]       // a tiny monitor still gets the minimum
    public void Start_size_is_the_largest_portrait_window_for_85_percent_of_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.StartSize(mw, mh, 270, 480));
    }

    [Theory]
    [InlineData(100, 100, 500, 900, true)]
    [InlineData(-2000, 100, 500, 900, false)]  // on a monitor that has gone
    [InlineData(100, 100, 500, 3000, false)]   // taller than any monitor
    [InlineData(100, 100, 100, 200, false)]    // below the minimum size
    [InlineData(1930, 50, 500, 900, true)]     // on the second monitor
    public void Remembered_placement_is_used_only_when_it_fits_a_present_monitor(int x, int y, int w, int h, bool fits)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        Assert.Equal(fits, Letterbox.FitsAMonitor(x, y, w, h, monitors, 270, 480));
    }
}
