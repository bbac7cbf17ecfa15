using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>
/// Icons of the player's extras: the speed button's fast-forward sign.
/// </summary>
internal static partial class IconPainter
{
    private static bool DrawExtraIcon(string? name, Rectangle r, Vector2 c, float s, Rgba t)
    {
        switch (name)
        {
            case "speed": FastForward(c, s, t); return true;
        }
        return false;
    }

    private static void FastForward(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        for (int i = 0; i < 2; i++)
        {
            float x = c.X - s * 0.4f + i * s * 0.38f;
            Raylib.DrawTriangle(new Vector2(x, c.Y - s * 0.3f), new Vector2(x, c.Y + s * 0.3f), new Vector2(x + s * 0.42f, c.Y), col);
        }
    }
}
