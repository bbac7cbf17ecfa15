/*
 * Draws a further set of named icons, tried by Draw only after the book, its own names, the item
 * kinds and DrawMenuIcon have found no match. DrawExtraIcon picks the routine and reports whether
 * it drew, so that Draw can fall back to a plain disc. The routines keep no state: they paint at
 * once through raylib, back to front, so the order of calls decides what covers what. Lengths are
 * fractions of the square's side s, which keeps an icon's proportions at other sizes.
 */
using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>
/// Icons of the player's extras: the speed button's fast-forward sign, the statistics' chart, the
/// accessibility and save rows' signs, and the signs of the away card and the achievements
/// (hourglass, trophy, shield, ring).
/// </summary>
internal static partial class IconPainter
{
    /// <summary>
    /// Returns true once a routine has drawn, and false with nothing painted for a name it does not
    /// know, null included. Both c and r describe the same square, c by its centre and r by its
    /// top-left corner, and a routine gets whichever suits its geometry.
    /// </summary>
    private static bool DrawExtraIcon(string? name, Rectangle r, Vector2 c, float s, Rgba t)
    {
        switch (name)
        {
            case "speed": FastForward(c, s, t); return true;
            case "stats": Chart(r, s, t); return true;
            case "access": Person(c, s, t); return true;
            case "text-size": TextSize(r, s, t); return true;
            case "pattern": Pattern(r, s, t); return true;
            // The sign gets a tint scaled by 0.6, the stroke the full one. Slash must come second,
            // or the sign would cover it.
            case "pattern-off": Pattern(r, s, t.Scaled(0.6f)); Slash(r, s, t); return true;
            case "shake": Shake(r, s, t); return true;
            case "shake-off": Shake(r, s, t.Scaled(0.6f)); Slash(r, s, t); return true;
            case "fullscreen": Corners(r, s, t, outward: true); return true;
            // Without a slash, the direction of the corners and the scaled tint tell this state
            // from the other.
            case "fullscreen-off": Corners(r, s, t.Scaled(0.6f), outward: false); return true;
            case "reset": Reset(c, s, t); return true;
            case "warning": Warning(r, s, t); return true;
            case "hourglass": Hourglass(r, s, t); return true;
            case "hourglass-off": Hourglass(r, s, t.Scaled(0.6f)); Slash(r, s, t); return true;
            case "trophy": Trophy(r, s, t); return true;
            case "shield": Shield(r, s, t); return true;
            case "ring": RingOfDots(r, s, t); return true;
        }
        return false;
    }

    private static void FastForward(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        for (int i = 0; i < 2; i++)
        {
            // The left edges fall at -0.4s and -0.02s from the centre. With a width of 0.42s the
            // first tip ends at 0.02s, just inside the second triangle, and the pair spans -0.4s
            // to 0.4s.
            float x = c.X - s * 0.4f + i * s * 0.38f;
            // raylib wants the corners counter-clockwise on screen and culls the other order, so
            // swapping two of them would make the triangle vanish. The same holds for the other
            // triangles here.
            Raylib.DrawTriangle(new Vector2(x, c.Y - s * 0.3f), new Vector2(x, c.Y + s * 0.3f), new Vector2(x + s * 0.42f, c.Y), col);
        }
    }

    private static void Chart(Rectangle r, float s, Rgba t)
    {
        var axis = Paint.Tint(Paint.Rgb(0xd9dee5), t);
        Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.12f, r.Y + s * 0.84f, s * 0.78f, s * 0.06f), axis);
        ReadOnlySpan<float> heights = [0.3f, 0.5f, 0.42f, 0.68f];
        for (int i = 0; i < heights.Length; i++)
        {
            float h = heights[i] * s;
            // Subtracting h from the base line at 0.84s lets the bar stand on the axis, since y
            // grows downwards. The left edges run 0.17, 0.35, 0.53 and 0.71, so the last bar ends
            // at 0.84, short of the axis end at 0.9.
            var bar = new Rectangle(r.X + s * (0.17f + i * 0.18f), r.Y + s * 0.84f - h, s * 0.13f, h);
            Paint.Rounded(bar, s * 0.03f, Paint.Tint(Paint.Rgb(i == 3 ? 0xffd23f : 0xf6c343), t));
        }
    }

    private static void Person(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        Raylib.DrawCircleV(c + new Vector2(0, -s * 0.3f), s * 0.11f, col);
        // With half the width as its origin, the arm bar is centred on c.X and reaches 0.36s to
        // each side.
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y - s * 0.12f, s * 0.72f, s * 0.1f), new Vector2(s * 0.36f, 0), 0f, col);
        Paint.Rounded(new Rectangle(c.X - s * 0.07f, c.Y - s * 0.14f, s * 0.14f, s * 0.34f), s * 0.05f, col);
        // The legs start at 0.16s, inside the body that ends at 0.2s, so no gap shows at the hip.
        Raylib.DrawLineEx(c + new Vector2(-s * 0.03f, s * 0.16f), c + new Vector2(-s * 0.16f, s * 0.42f), s * 0.1f, col);
        Raylib.DrawLineEx(c + new Vector2(s * 0.03f, s * 0.16f), c + new Vector2(s * 0.16f, s * 0.42f), s * 0.1f, col);
    }

    private static void TextSize(Rectangle r, float s, Rgba t)
    {
        // A small and a large letter A, drawn as strokes.
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        // Half a letter's width is 0.38 of its height, so the small A ends near 0.417s and the
        // large one starts near 0.424s. Enlarging either makes them collide.
        Letter(new Vector2(r.X + s * 0.28f, r.Y + s * 0.8f), s * 0.36f, s * 0.07f, col);
        Letter(new Vector2(r.X + s * 0.66f, r.Y + s * 0.82f), s * 0.62f, s * 0.1f, col);
    }

    /// <summary>
    /// The foot is the middle of the letter's base line, h its height and w its stroke width, all
    /// in pixels.
    /// </summary>
    private static void Letter(Vector2 foot, float h, float w, Color col)
    {
        var top = foot + new Vector2(0, -h);
        var left = foot + new Vector2(-h * 0.38f, 0);
        var right = foot + new Vector2(h * 0.38f, 0);
        Raylib.DrawLineEx(left, top, w, col);
        Raylib.DrawLineEx(top, right, w, col);
        // Going 0.4 of the way up both legs keeps the crossbar's ends on them: at that height it
        // is 0.456h wide, against 0.76h at the foot.
        Raylib.DrawLineEx(Vector2.Lerp(left, top, 0.4f), Vector2.Lerp(right, top, 0.4f), w * 0.8f, col);
    }

    private static void Pattern(Rectangle r, float s, Rgba t)
    {
        // A health bar with an outline and stripes: what the colour-safe bars look like.
        var bar = new Rectangle(r.X + s * 0.08f, r.Y + s * 0.34f, s * 0.84f, s * 0.32f);
        Paint.Rounded(bar, s * 0.08f, Paint.Tint(Paint.Rgb(0xef476f), t));
        var dark = Paint.Tint(Paint.Rgb(0x1a1d28, 0.8f), t);
        for (int i = 0; i < 5; i++)
        {
            float x = bar.X + s * (0.06f + i * 0.17f);
            // Each stripe leans right by 0.12s from the bar's bottom to its top, and the starts
            // are 0.17s apart.
            Raylib.DrawLineEx(new Vector2(x, bar.Y + bar.Height), new Vector2(x + s * 0.12f, bar.Y), s * 0.05f, dark);
        }
        // The outline goes on last, so the stripes cannot run over it.
        Paint.RoundedOutline(bar, s * 0.08f, s * 0.05f, Paint.Tint(Paint.Rgb(0xffffff), t));
    }

    private static void Shake(Rectangle r, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        // A camera with motion marks beside it.
        Paint.Rounded(new Rectangle(r.X + s * 0.26f, r.Y + s * 0.34f, s * 0.48f, s * 0.36f), s * 0.06f, col);
        Raylib.DrawCircleV(new Vector2(r.X + s * 0.5f, r.Y + s * 0.52f), s * 0.11f, Paint.Tint(Paint.Rgb(0x3a4256), t));
        Paint.Rounded(new Rectangle(r.X + s * 0.4f, r.Y + s * 0.26f, s * 0.16f, s * 0.1f), s * 0.03f, col);
        for (int side = -1; side <= 1; side += 2)
        for (int i = 0; i < 2; i++)
        {
            // The marks land at 0.16s and 0.06s on the left and 0.84s and 0.94s on the right,
            // clear of the body, which spans 0.26s to 0.74s.
            float x = r.X + s * (0.5f + side * (0.34f + i * 0.1f));
            Raylib.DrawLineEx(new Vector2(x, r.Y + s * 0.4f), new Vector2(x, r.Y + s * 0.64f), s * 0.045f, col);
        }
    }

    private static void Corners(Rectangle r, float s, Rgba t, bool outward)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        float a = s * 0.16f, b = s * 0.84f, len = s * 0.24f, w = s * 0.08f;
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks left or right and i < 2 picks top or bottom. For i = 1
            // that is the top right corner, with dx = -1 and dy = 1 running its arms back into the
            // square.
            float x = i % 2 == 0 ? a : b, y = i < 2 ? a : b;
            float dx = i % 2 == 0 ? 1 : -1, dy = i < 2 ? 1 : -1;
            if (!outward)
            {
                // Drawn pointing in: the corner sits a step inside, its arms run out.
                x += dx * len;
                y += dy * len;
                // The signs flip only after the shift has used them. The top left corner moves
                // from 0.16s to 0.4s and its arms then reach back to 0.16s, so both variants fill
                // the same area.
                dx = -dx;
                dy = -dy;
            }
            var p = new Vector2(r.X + x, r.Y + y);
            Raylib.DrawLineEx(p, p + new Vector2(dx * len, 0), w, col);
            Raylib.DrawLineEx(p, p + new Vector2(0, dy * len), w, col);
        }
    }

    private static void Reset(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        // Angles are in degrees from the right, clockwise on screen. The arc from 20 to 300 leaves
        // 80 degrees open at the upper right.
        Raylib.DrawRing(c, s * 0.24f, s * 0.34f, 20, 300, 24, col);
        // The arrow head at the ring's open end.
        float a = 20f * MathF.PI / 180f;
        // The radius 0.29s is the middle of the band from 0.24s to 0.34s, so the head sits centred
        // on the stroke. The angle must match the arc's start.
        var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.29f;
        Raylib.DrawTriangle(tip + new Vector2(-s * 0.17f, -s * 0.02f), tip + new Vector2(s * 0.06f, s * 0.18f), tip + new Vector2(s * 0.15f, -s * 0.1f), col);
    }

    private static void Warning(Rectangle r, float s, Rgba t)
    {
        var fill = Paint.Tint(Paint.Rgb(0xffd23f), t);
        var dark = Paint.Tint(Paint.Rgb(0x1a1d28), t);
        Raylib.DrawTriangle(new Vector2(r.X + s * 0.5f, r.Y + s * 0.08f), new Vector2(r.X + s * 0.06f, r.Y + s * 0.88f), new Vector2(r.X + s * 0.94f, r.Y + s * 0.88f), fill);
        Paint.Rounded(new Rectangle(r.X + s * 0.45f, r.Y + s * 0.34f, s * 0.1f, s * 0.3f), s * 0.04f, dark);
        Raylib.DrawCircleV(new Vector2(r.X + s * 0.5f, r.Y + s * 0.76f), s * 0.055f, dark);
    }

    private static void Hourglass(Rectangle r, float s, Rgba t)
    {
        var wood = Paint.Tint(Paint.Rgb(0xb07a45), t);
        var glass = Paint.Tint(Paint.Rgb(0xdbe9f5, 0.55f), t);
        var sand = Paint.Tint(Paint.Rgb(0xf6c343), t);
        float x = r.X, y = r.Y;
        // Maps a point of the unit square to pixels.
        Vector2 P(float u, float v) => new(x + s * u, y + s * v);
        // Two glass bulbs meeting at the waist, sand fallen mostly into the lower one.
        Raylib.DrawTriangle(P(0.24f, 0.16f), P(0.5f, 0.5f), P(0.76f, 0.16f), glass);
        Raylib.DrawTriangle(P(0.5f, 0.5f), P(0.24f, 0.84f), P(0.76f, 0.84f), glass);
        // At v = 0.34 the glass is about 0.122 wide on either side of the middle, so the sand's
        // 0.12 just fits inside it.
        Raylib.DrawTriangle(P(0.38f, 0.34f), P(0.5f, 0.48f), P(0.62f, 0.34f), sand);
        Raylib.DrawTriangle(P(0.5f, 0.6f), P(0.3f, 0.84f), P(0.7f, 0.84f), sand);
        Raylib.DrawRectangleRec(new Rectangle(x + s * 0.485f, y + s * 0.48f, s * 0.03f, s * 0.22f), sand);
        // The wooden caps come last and overlap the bulbs' flat ends by 0.01s, which hides the
        // seam.
        Paint.Rounded(new Rectangle(x + s * 0.16f, y + s * 0.08f, s * 0.68f, s * 0.09f), s * 0.04f, wood);
        Paint.Rounded(new Rectangle(x + s * 0.16f, y + s * 0.83f, s * 0.68f, s * 0.09f), s * 0.04f, wood);
    }

    private static void Trophy(Rectangle r, float s, Rgba t)
    {
        var gold = Paint.Tint(Paint.Rgb(0xf6c343), t);
        var deep = Paint.Tint(Paint.Rgb(0xc98a1f), t);
        float x = r.X, y = r.Y;
        // The handles behind the cup, the cup, its stem and its base.
        Raylib.DrawRing(new Vector2(x + s * 0.25f, y + s * 0.34f), s * 0.09f, s * 0.14f, 90, 270, 16, deep);
        Raylib.DrawRing(new Vector2(x + s * 0.75f, y + s * 0.34f), s * 0.09f, s * 0.14f, -90, 90, 16, deep);
        // 0 to 180 degrees is the lower half of the disc, since y points down. Its diameter of
        // 0.56s equals the width of the rim drawn next.
        Raylib.DrawCircleSector(new Vector2(x + s * 0.5f, y + s * 0.2f), s * 0.28f, 0, 180, 24, gold);
        Raylib.DrawRectangleRec(new Rectangle(x + s * 0.22f, y + s * 0.14f, s * 0.56f, s * 0.07f), gold);
        // The stem starts 0.02s above the cup's lowest point at 0.48s, so the two join.
        Raylib.DrawRectangleRec(new Rectangle(x + s * 0.45f, y + s * 0.46f, s * 0.1f, s * 0.2f), deep);
        Paint.Rounded(new Rectangle(x + s * 0.3f, y + s * 0.66f, s * 0.4f, s * 0.1f), s * 0.03f, gold);
        Paint.Rounded(new Rectangle(x + s * 0.24f, y + s * 0.76f, s * 0.52f, s * 0.12f), s * 0.04f, deep);
        Raylib.DrawCircleV(new Vector2(x + s * 0.4f, y + s * 0.28f), s * 0.045f, Paint.Tint(Paint.Rgb(0xfff3c4, 0.9f), t));
    }

    private static void Shield(Rectangle r, float s, Rgba t)
    {
        var steel = Paint.Tint(Paint.Rgb(0x8fb4e0), t);
        var rim = Paint.Tint(Paint.Rgb(0x3a5f99), t);
        float x = r.X, y = r.Y;
        Vector2 P(float u, float v) => new(x + s * u, y + s * v);
        Paint.Rounded(new Rectangle(x + s * 0.16f, y + s * 0.1f, s * 0.68f, s * 0.42f), s * 0.1f, rim);
        Raylib.DrawTriangle(P(0.16f, 0.44f), P(0.5f, 0.94f), P(0.84f, 0.44f), rim);
        // The same outline again, 0.06s further in at the top and sides, leaves the darker shape
        // showing as a rim.
        Paint.Rounded(new Rectangle(x + s * 0.22f, y + s * 0.16f, s * 0.56f, s * 0.34f), s * 0.07f, steel);
        Raylib.DrawTriangle(P(0.22f, 0.44f), P(0.5f, 0.84f), P(0.78f, 0.44f), steel);
        Star(P(0.5f, 0.43f), s * 0.15f, Paint.Tint(Paint.Rgb(0xffffff), t));
    }

    private static void RingOfDots(Rectangle r, float s, Rgba t)
    {
        var c = new Vector2(r.X + s * 0.5f, r.Y + s * 0.5f);
        Raylib.DrawRing(c, s * 0.3f, s * 0.34f, 0, 360, 32, Paint.Tint(Paint.Rgb(0xfff6dc, 0.7f), t));
        var blue = Paint.Tint(Paint.Rgb(0x3a86ff), t);
        for (int i = 0; i < 10; i++)
        {
            // Ten dots, 36 degrees apart, ride the middle of the band at 0.32s. Neighbouring
            // centres are about 0.198s apart and a dot is 0.15s across, so gaps of roughly 0.05s
            // remain.
            float a = i * MathF.Tau / 10f;
            Raylib.DrawCircleV(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.32f, s * 0.075f, blue);
        }
    }
}
