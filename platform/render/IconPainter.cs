/*
 * Paints an icon, chosen by name, into a widget's box. Draw fits a square into the box, then asks
 * the optional book, its own names, the item kinds, DrawMenuIcon and DrawExtraIcon in that order,
 * and ends with a plain disc. A book picture is data, a list of shapes that DrawPicture replays;
 * the other icons are code. Colours pass through Paint.Tint with the caller's tint, and nothing is
 * kept between calls. Calls draw immediately, so they belong inside a raylib drawing pass.
 */
using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.UI;

namespace Ringhold.Platform.Render;

/// <summary>
/// The interface's small vector icons, drawn from circles, rounded boxes and triangles inside
/// the widget's square: the game's own pictures of its book (<see cref="IconBook"/>) first, then
/// coin, gear, soldier, income, merge, the ten item kinds (item0 … item9) and a few controls. The
/// image's colour tints the icon's own colours.
/// </summary>
internal static partial class IconPainter
{
    /// <summary>
    /// Indexed by the item's digit, so it needs an entry for each of 0 to 9, in the order of the
    /// cases in Item.
    /// </summary>
    private static readonly int[] ItemColors =
    [
        0x8d5a34, 0x9aa3ad, 0xe2574c, 0x4fb3e8, 0xf2c94c,
        0x6fcf6a, 0xb06ad8, 0xf08a3c, 0x3f4a5a, 0xf4f1e8,
    ];

    /// <summary>
    /// An unknown or null name is no error: it matches no case and ends as the grey disc, unless
    /// the book has a picture for it.
    /// </summary>
    public static void Draw(string? name, Rectangle box, Rgba tint, IconBook? book = null)
    {
        // Icons keep their proportions: draw in the largest centred square.
        float s = MathF.Min(box.Width, box.Height);
        var c = Paint.Centre(box);
        // For a box of 100 by 40 at the origin, s is 40 and the square starts at x = 30, y = 0.
        var r = new Rectangle(c.X - s / 2, c.Y - s / 2, s, s);
        // The book is asked first, so a picture stored under a built-in name such as "coin"
        // replaces the coded icon.
        if (book != null && book.TryGet(name, out var picture))
        {
            DrawPicture(picture, r, s, tint);
            return;
        }
        switch (name)
        {
            case "coin": Coin(c, s, tint); break;
            case "gear": Gear(c, s, tint); break;
            case "soldier": Soldier(r, s, tint); break;
            case "income": Income(r, s, tint); break;
            case "merge": Merge(c, s, tint); break;
            case "sound": Sound(r, s, tint); break;
            case "vibration": Vibration(r, s, tint); break;
            case "close": Close(c, s, tint); break;
            case "check": Check(c, s, tint); break;
            case "star": Star(c, s * 0.5f, Paint.Tint(Paint.Rgb(0xffd23f), tint)); break;
            case "play": Play(c, s, tint); break;
            default:
                // Exactly "item" and one ASCII digit: "item7" gives kind 7, while "item10" is too
                // long and falls through. The pattern is also false for null, which guards the
                // calls after it. The empty branches below are deliberate: the helpers draw as
                // they are tested, and true only ends the chain.
                if (name is { Length: 5 } && name.StartsWith("item", StringComparison.Ordinal) && char.IsAsciiDigit(name[4]))
                    Item(name[4] - '0', r, c, s, tint);
                else if (DrawMenuIcon(name, r, c, s, tint)) { }
                else if (DrawExtraIcon(name, r, c, s, tint)) { }
                else
                    Raylib.DrawCircleV(c, s * 0.4f, Paint.Tint(Paint.Rgb(0xb8c2cc), tint));
                break;
        }
    }

    /// <summary>A picture's shapes, scaled from its unit square to <paramref name="r"/>.</summary>
    private static void DrawPicture(IconPicture picture, Rectangle r, float s, Rgba t)
    {
        var origin = new Vector2(r.X, r.Y);
        var shapes = picture.Shapes;
        // List order is paint order, so later shapes cover earlier ones.
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var col = Paint.Tint(Paint.ToColor(shape.Color), t);
            var a = origin + shape.A * s;
            // A is the shape's position, but B and Size change meaning with the kind: B is a pair
            // of angles, a width and height, or a second point, and Size is a radius, a corner
            // radius or a line width. A kind without a case paints nothing.
            switch (shape.Kind)
            {
                case IconShapeKind.Circle:
                    Raylib.DrawCircleV(a, shape.Size * s, col);
                    break;
                case IconShapeKind.Sector:
                    // B holds the start and end angle in degrees here, so it is not multiplied by
                    // s.
                    Raylib.DrawCircleSector(a, shape.Size * s, shape.B.X, shape.B.Y, 16, col);
                    break;
                case IconShapeKind.Box:
                    Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, shape.B.X * s, shape.B.Y * s), col);
                    break;
                case IconShapeKind.RoundedBox:
                    Paint.Rounded(new Rectangle(a.X, a.Y, shape.B.X * s, shape.B.Y * s), shape.Size * s, col);
                    break;
                case IconShapeKind.Line:
                    Raylib.DrawLineEx(a, origin + shape.B * s, shape.Size * s, col);
                    break;
                case IconShapeKind.Triangle:
                    // The three points must be listed counter-clockwise on screen, or raylib culls
                    // the triangle.
                    Raylib.DrawTriangle(a, origin + shape.B * s, origin + shape.C * s, col);
                    break;
            }
        }
    }

    private static void Coin(Vector2 c, float s, Rgba t)
    {
        // The darker disc sits 0.05s lower, so a crescent of it stays visible under the face as
        // the coin's thickness.
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.05f), s * 0.46f, Paint.Tint(Paint.Rgb(0xb7791f), t));
        Raylib.DrawCircleV(c, s * 0.46f, Paint.Tint(Paint.Rgb(0xf6c343), t));
        Raylib.DrawCircleV(c, s * 0.34f, Paint.Tint(Paint.Rgb(0xe9a823), t));
        Raylib.DrawRing(c, s * 0.34f, s * 0.38f, 0, 360, 32, Paint.Tint(Paint.Rgb(0xfbe08a), t));
        // A stylised bar mark in the middle.
        var bar = new Rectangle(c.X - s * 0.07f, c.Y - s * 0.2f, s * 0.14f, s * 0.4f);
        Paint.Rounded(bar, s * 0.05f, Paint.Tint(Paint.Rgb(0xfff3c4), t));
        Raylib.DrawCircleV(c + new Vector2(-s * 0.14f, -s * 0.22f), s * 0.05f, Paint.Tint(Paint.Rgb(0xffffff, 0.8f), t));
    }

    private static void Gear(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xd9dee5), t);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var rec = new Rectangle(c.X, c.Y, s * 0.2f, s * 0.9f);
            // The origin is the bar's middle, so it turns about c and both ends stick out 0.45s.
            // The disc of 0.36s drawn next hides the inner part and leaves teeth 0.09s long.
            Raylib.DrawRectanglePro(rec, new Vector2(s * 0.1f, s * 0.45f), a, col);
        }
        Raylib.DrawCircleV(c, s * 0.36f, col);
        Raylib.DrawCircleV(c, s * 0.15f, Paint.Tint(Paint.Rgb(0x5b6573), t));
    }

    private static void Soldier(Rectangle r, float s, Rgba t)
    {
        var body = Paint.Tint(Paint.Rgb(0x4f8a3c), t);
        var skin = Paint.Tint(Paint.Rgb(0xf1c9a0), t);
        var helmet = Paint.Tint(Paint.Rgb(0x3b6b2c), t);
        var torso = new Rectangle(r.X + s * 0.22f, r.Y + s * 0.52f, s * 0.56f, s * 0.44f);
        Paint.Rounded(torso, s * 0.2f, body);
        var head = new Vector2(r.X + s * 0.5f, r.Y + s * 0.38f);
        Raylib.DrawCircleV(head, s * 0.17f, skin);
        // 180 to 360 degrees gives the upper half. The radius is 0.04s more than the head's, so
        // the helmet overhangs it, and the brim below covers the dome's straight lower edge.
        Raylib.DrawCircleSector(head - new Vector2(0, s * 0.02f), s * 0.21f, 180, 360, 16, helmet);
        Paint.Rounded(new Rectangle(head.X - s * 0.25f, head.Y - s * 0.04f, s * 0.5f, s * 0.07f), s * 0.03f, helmet);
    }

    private static void Income(Rectangle r, float s, Rgba t)
    {
        // A short stack of coins with an arrow rising beside it.
        var gold = Paint.Tint(Paint.Rgb(0xf6c343), t);
        var edge = Paint.Tint(Paint.Rgb(0xc98a1f), t);
        for (int i = 0; i < 3; i++)
        {
            // Built from the bottom up: tops at 0.72s, 0.56s and 0.4s. Discs 0.18s high on steps
            // of 0.16s overlap slightly, and each one's darker copy, moved down 0.04s, must land
            // on the coin beneath it, so the order cannot be reversed.
            var disc = new Rectangle(r.X + s * 0.08f, r.Y + s * (0.72f - i * 0.16f), s * 0.5f, s * 0.18f);
            Paint.Rounded(Paint.Move(disc, 0, s * 0.04f), s * 0.09f, edge);
            Paint.Rounded(disc, s * 0.09f, gold);
        }
        var green = Paint.Tint(Paint.Rgb(0x4cd964), t);
        float ax = r.X + s * 0.78f;
        Raylib.DrawRectangleRec(new Rectangle(ax - s * 0.06f, r.Y + s * 0.36f, s * 0.12f, s * 0.52f), green);
        // The head's base lies at 0.4s and the shaft starts at 0.36s, so they overlap.
        Raylib.DrawTriangle(new Vector2(ax, r.Y + s * 0.1f), new Vector2(ax - s * 0.18f, r.Y + s * 0.4f), new Vector2(ax + s * 0.18f, r.Y + s * 0.4f), green);
    }

    private static void Merge(Vector2 c, float s, Rgba t)
    {
        // Two chevrons meeting in a star: two of a kind become one better.
        var col = Paint.Tint(Paint.Rgb(0xb78cff), t);
        // The pair is drawn as two discs. The star comes after them because its lower points reach
        // over their inner sides.
        Raylib.DrawCircleV(c + new Vector2(-s * 0.26f, s * 0.12f), s * 0.17f, col);
        Raylib.DrawCircleV(c + new Vector2(s * 0.26f, s * 0.12f), s * 0.17f, col);
        Star(c + new Vector2(0, -s * 0.1f), s * 0.3f, Paint.Tint(Paint.Rgb(0xffd23f), t));
        var arrow = Paint.Tint(Paint.Rgb(0xffffff), t);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.1f, s * 0.32f), c + new Vector2(s * 0.1f, s * 0.32f), c + new Vector2(0, s * 0.2f), arrow);
    }

    /// <summary>
    /// Takes a finished colour rather than a tint, so callers tint first. The radius goes to the
    /// outer points; Merge and Shield use it too.
    /// </summary>
    private static void Star(Vector2 c, float radius, Color col)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps by 36 degrees. Even points lie on the full radius, odd
            // ones at 0.45 of it: i = 0 gives (0, -radius), i = 1 the first notch to its right.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        // A fan of ten triangles around the centre; the modulo joins the last point back to the
        // first. A single fan works because the centre sees the whole outline, notches included.
        for (int i = 0; i < 10; i++)
        {
            // Screen y points down, so this order is counter-clockwise on screen.
            Raylib.DrawTriangle(c, pts[(i + 1) % 10], pts[i], col);
        }
    }

    private static void Sound(Rectangle r, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.14f, r.Y + s * 0.38f, s * 0.16f, s * 0.24f), col);
        // The cone's tip at 0.26s lies inside the box, which ends at 0.3s, so the two read as one
        // speaker.
        Raylib.DrawTriangle(new Vector2(r.X + s * 0.26f, r.Y + s * 0.5f), new Vector2(r.X + s * 0.5f, r.Y + s * 0.78f), new Vector2(r.X + s * 0.5f, r.Y + s * 0.22f), col);
        var c = new Vector2(r.X + s * 0.52f, r.Y + s * 0.5f);
        // -45 to 45 degrees is the quarter facing right, so both waves open away from the speaker.
        Raylib.DrawRing(c, s * 0.14f, s * 0.2f, -45, 45, 12, col);
        Raylib.DrawRing(c, s * 0.27f, s * 0.33f, -45, 45, 12, col);
    }

    private static void Vibration(Rectangle r, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        var phone = new Rectangle(r.X + s * 0.34f, r.Y + s * 0.16f, s * 0.32f, s * 0.68f);
        Paint.RoundedOutline(phone, s * 0.06f, s * 0.06f, col);
        // The marks mirror each other about the middle, each 0.12s from the phone's outline box.
        Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.16f, r.Y + s * 0.34f, s * 0.06f, s * 0.32f), col);
        Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.78f, r.Y + s * 0.34f, s * 0.06f, s * 0.32f), col);
    }

    private static void Close(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        var bar = new Rectangle(c.X, c.Y, s * 0.16f, s * 0.7f);
        // Half the bar's size as origin turns it about its middle, so the two bars cross at c.
        Raylib.DrawRectanglePro(bar, new Vector2(s * 0.08f, s * 0.35f), 45f, col);
        Raylib.DrawRectanglePro(bar, new Vector2(s * 0.08f, s * 0.35f), -45f, col);
    }

    private static void Check(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        Raylib.DrawLineEx(c + new Vector2(-s * 0.3f, 0), c + new Vector2(-s * 0.08f, s * 0.22f), s * 0.14f, col);
        // This stroke starts 0.04s left of where the first one ends, which fills the corner that
        // two square-ended lines would leave notched.
        Raylib.DrawLineEx(c + new Vector2(-s * 0.12f, s * 0.22f), c + new Vector2(s * 0.32f, -s * 0.24f), s * 0.14f, col);
    }

    private static void Play(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.22f, -s * 0.3f), c + new Vector2(-s * 0.22f, s * 0.3f), c + new Vector2(s * 0.3f, 0), col);
    }

    /// <summary>The carried item kinds: ten simple shapes, each with its own colour.</summary>
    private static void Item(int kind, Rectangle r, Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(ItemColors[kind]), t);
        // Both shades come from the already tinted colour, so they follow the tint.
        var dark = Paint.Shade(col, 0.72f);
        var light = Paint.Mix(col, Paint.Rgb(0xffffff), 0.35f);
        switch (kind)
        {
            case 0: // log
                Paint.Rounded(new Rectangle(r.X + s * 0.1f, r.Y + s * 0.34f, s * 0.8f, s * 0.32f), s * 0.16f, col);
                // The end face shares its centre, 0.74s, with the rounded end: 0.9s less the
                // radius of 0.16s. That leaves an even rim of 0.03s.
                Raylib.DrawCircleV(new Vector2(r.X + s * 0.74f, c.Y), s * 0.13f, light);
                Raylib.DrawRing(new Vector2(r.X + s * 0.74f, c.Y), s * 0.05f, s * 0.07f, 0, 360, 16, dark);
                break;
            case 1: // stone
                Raylib.DrawCircleV(c + new Vector2(0, s * 0.05f), s * 0.36f, dark);
                Raylib.DrawCircleV(c, s * 0.34f, col);
                Raylib.DrawCircleV(c + new Vector2(-s * 0.1f, -s * 0.1f), s * 0.1f, light);
                break;
            case 2: // gem
                Raylib.DrawTriangle(c + new Vector2(-s * 0.36f, -s * 0.1f), c + new Vector2(0, s * 0.4f), c + new Vector2(s * 0.36f, -s * 0.1f), col);
                // The crown is a trapezium cut into two triangles along one diagonal; both must
                // share those corners or a gap shows.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.36f, -s * 0.1f), c + new Vector2(s * 0.36f, -s * 0.1f), c + new Vector2(s * 0.2f, -s * 0.32f), light);
                Raylib.DrawTriangle(c + new Vector2(-s * 0.36f, -s * 0.1f), c + new Vector2(s * 0.2f, -s * 0.32f), c + new Vector2(-s * 0.2f, -s * 0.32f), light);
                break;
            case 3: // water drop
                Raylib.DrawCircleV(c + new Vector2(0, s * 0.1f), s * 0.28f, col);
                // At this height the circle is about 0.26s wide to either side, the same as the
                // triangle's base, so the outline runs on without a step.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.26f, 0), c + new Vector2(s * 0.26f, 0), c + new Vector2(0, -s * 0.4f), col);
                Raylib.DrawCircleV(c + new Vector2(-s * 0.08f, s * 0.06f), s * 0.07f, light);
                break;
            case 4: // gold bar
                Paint.Rounded(new Rectangle(r.X + s * 0.12f, r.Y + s * 0.4f, s * 0.76f, s * 0.3f), s * 0.05f, dark);
                // The lighter face sits 0.1s higher than the dark one, which shows below it as the
                // bar's front.
                Paint.Rounded(new Rectangle(r.X + s * 0.2f, r.Y + s * 0.3f, s * 0.6f, s * 0.3f), s * 0.05f, col);
                break;
            case 5: // leaf
                // DrawEllipse takes whole pixels for its centre, so the fraction is cut off here,
                // while the vein keeps it.
                Raylib.DrawEllipse((int)c.X, (int)c.Y, s * 0.22f, s * 0.38f, col);
                Raylib.DrawLineEx(c + new Vector2(0, -s * 0.3f), c + new Vector2(0, s * 0.42f), s * 0.05f, dark);
                break;
            case 6: // crystal
                Raylib.DrawTriangle(c + new Vector2(0, -s * 0.42f), c + new Vector2(-s * 0.22f, 0), c + new Vector2(s * 0.22f, 0), light);
                Raylib.DrawTriangle(c + new Vector2(-s * 0.22f, 0), c + new Vector2(0, s * 0.42f), c + new Vector2(s * 0.22f, 0), col);
                break;
            case 7: // brick
                Paint.Rounded(new Rectangle(r.X + s * 0.12f, r.Y + s * 0.3f, s * 0.76f, s * 0.4f), s * 0.05f, col);
                Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.12f, c.Y - s * 0.02f, s * 0.76f, s * 0.04f), dark);
                // The upright joint stops at the middle line, so only the upper course is split.
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.02f, r.Y + s * 0.3f, s * 0.04f, s * 0.2f), dark);
                break;
            case 8: // iron ingot
                Paint.Rounded(new Rectangle(r.X + s * 0.16f, r.Y + s * 0.34f, s * 0.68f, s * 0.34f), s * 0.08f, col);
                Paint.Rounded(new Rectangle(r.X + s * 0.24f, r.Y + s * 0.38f, s * 0.52f, s * 0.1f), s * 0.04f, Paint.Mix(col, Paint.Rgb(0xffffff), 0.25f));
                break;
            default: // cloth roll
                // Serves kind 9, the only value left after the cases above.
                Raylib.DrawCircleV(c, s * 0.36f, col);
                Raylib.DrawRing(c, s * 0.12f, s * 0.18f, 0, 360, 24, Paint.Shade(col, 0.8f));
                Raylib.DrawCircleV(c, s * 0.06f, Paint.Shade(col, 0.6f));
                break;
        }
    }
}
