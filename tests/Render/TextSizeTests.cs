using System.Numerics;
using Ringhold.Platform.Render;
using Ringhold.Platform.UI;
using Ringhold.Tests.Economy;

namespace Ringhold.Tests.Render;

public sealed class TextSizeTests
{
    [Theory]
    // at rest on the reference screen
    [InlineData(60f, 1f, 1f, 1f, 60f, 1f)]
    // the counter punch at its height on a half-size window
    [InlineData(60f, 0.5f, 1.23f, 1.23f, 36.9f, 1f)]
    // the hint's pulse
    [InlineData(36f, 1f, 1.3f, 1.3f, 46.8f, 1f)]
    // a 400 × 600 window halves the reference screen and more: small text is held at 13 px
    [InlineData(20f, 0.46875f, 1f, 1f, 13f, 1f)]
    // ... but a panel scaling in from nothing still starts from nothing
    [InlineData(20f, 0.46875f, 0f, 0f, 0f, 1f)]
    // a shake scales the axes apart: height from the vertical scale, squeezed sideways by the rest
    [InlineData(40f, 1f, 1.1f, 0.88f, 35.2f, 1.25f)]
    // a caption with a floor of its own is held there on the small window, and left alone on a large one
    [InlineData(26f, 0.46875f, 1f, 1f, 14f, 1f, 14f)]
    [InlineData(26f, 1f, 1f, 1f, 26f, 1f, 13f)]
    public void Drawn_size_follows_the_window_and_the_labels_own_scale(float font, float window, float sx, float sy, float size, float squeeze, float floor = 0f)
    {
        var (s, q) = TextSize.Of(font, window, new Vector2(sx, sy), floor);
        Assert.Equal(size, s, 3);
        Assert.Equal(squeeze, q, 3);
    }

    [Fact]
    public void The_money_punch_grows_the_number_with_the_coin_and_both_stay_inside_the_pill()
    {
        using var h = new HudFixture();
        h.Engine.RunFrames(30); // the start credit's punch is over
        var number = h.Hud.txtMoney!;
        var coin = number.Transform.Parent!.Owner.FindChild("Coin")!;
        var pill = UiSystem.ScreenRectOf(h.Hud.moneyPnl!);
        float Size() => TextSize.Of(number.FontSize, 1f, Scale(number.Owner)).size;
        Assert.Equal(number.FontSize, Size(), 3);

        h.Give(25f);
        float biggest = 0f;
        for (int i = 0; i < 14; i++)
        {
            h.Engine.RunFrame();
            biggest = MathF.Max(biggest, Size());
            Assert.Equal(Scale(number.Owner), Scale(coin));
            Inside(pill, UiSystem.ScreenRectOf(coin));
            Inside(pill, UiSystem.ScreenRectOf(number.Owner));
        }
        Assert.InRange(biggest, number.FontSize * 1.15f, number.FontSize * 1.24f);
        h.Engine.RunFrames(10);
        Assert.Equal(number.FontSize, Size(), 3);
    }

    private static Vector2 Scale(Ringhold.Platform.SceneObject o)
    {
        UiSystem.ScreenRectOf(o, out var s);
        return s;
    }

    private static void Inside(ScreenRect outer, ScreenRect inner)
    {
        Assert.InRange(inner.X, outer.X, outer.X + outer.W);
        Assert.InRange(inner.X + inner.W, outer.X, outer.X + outer.W);
        Assert.InRange(inner.Y, outer.Y, outer.Y + outer.H);
        Assert.InRange(inner.Y + inner.H, outer.Y, outer.Y + outer.H);
    }
}
