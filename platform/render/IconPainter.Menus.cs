/*
 * Paints the second group of named icons for IconPainter.Draw, which calls DrawMenuIcon after its
 * own names and the item names have failed to match. DrawMenuIcon chooses one painter by name and
 * reports whether it drew, so Draw knows when to try its next choice. The painters share no
 * changing state: each gets the square as a corner rectangle r or a centre c, its side s, and the
 * tint, and expresses positions and sizes as fractions of s. Shapes are layered from back to
 * front, so swapping two draw calls changes the picture.
 */
using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>
/// The menus' icons: the muted sound and vibration switches, the pause menu's entries, the end
/// cards' figures, and a head-and-shoulders portrait of each era's soldier ("era1" … "era7"),
/// coloured like the soldiers on the field.
/// </summary>
internal static partial class IconPainter
{
    /// <summary>
    /// Returns true only when something was drawn. A null or unknown name falls through both tests
    /// and returns false without touching the screen, which lets Draw go on to DrawExtraIcon and
    /// then to its plain disc. A new menu icon therefore needs its own case that returns true.
    /// </summary>
    private static bool DrawMenuIcon(string? name, Rectangle r, Vector2 c, float s, Rgba t)
    {
        switch (name)
        {
            case "sound-off": SoundOff(r, s, t); return true;
            case "vibration-off": VibrationOff(r, s, t); return true;
            case "pause": Pause(c, s, t); return true;
            case "army": Army(r, s, t); return true;
            case "workshop": Hammer(c, s, t); return true;
            case "battle": Swords(c, s, t); return true;
            case "quit": Power(c, s, t); return true;
            case "skull": Skull(c, s, t); return true;
            case "flag": Flag(r, s, t); return true;
            case "back": Back(c, s, t); return true;
        }
        // The length is tested before name[3] is read, so short names cannot index past their end.
        // "era3" passes '3' - '0' = 3 to Portrait, while "era0", "era8" and "era10" are refused;
        // this keeps Portrait's table lookup in range.
        if (name is { Length: 4 } && name.StartsWith("era", StringComparison.Ordinal) && name[3] is >= '1' and <= '7')
        {
            Portrait(name[3] - '0', r, s, t);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strikes out an icon already drawn, so it has to be called last. The dark line is 0.17 s
    /// thick and the red one over it 0.1 s, which leaves a border of 0.035 s on either side to
    /// separate the red from the shape beneath.
    /// </summary>
    private static void Slash(Rectangle r, float s, Rgba t)
    {
        var red = Paint.Tint(Paint.Rgb(0xef476f), t);
        var dark = Paint.Tint(Paint.Rgb(0x1a1d28, 0.9f), t);
        var a = new Vector2(r.X + s * 0.14f, r.Y + s * 0.14f);
        var b = new Vector2(r.X + s * 0.86f, r.Y + s * 0.86f);
        Raylib.DrawLineEx(a, b, s * 0.17f, dark);
        Raylib.DrawLineEx(a, b, s * 0.1f, red);
    }

    /// <summary>
    /// Repeats the box and cone of Sound with a scaled tint and leaves out the wave arcs. A change
    /// to the speaker's shape has to be made in both methods, or the icon will jump when the switch
    /// is toggled. Slash gets the unscaled tint.
    /// </summary>
    private static void SoundOff(Rectangle r, float s, Rgba t)
    {
        var grey = t.Scaled(0.6f);
        var col = Paint.Tint(Paint.Rgb(0xffffff), grey);
        Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.14f, r.Y + s * 0.38f, s * 0.16f, s * 0.24f), col);
        Raylib.DrawTriangle(new Vector2(r.X + s * 0.26f, r.Y + s * 0.5f), new Vector2(r.X + s * 0.5f, r.Y + s * 0.78f), new Vector2(r.X + s * 0.5f, r.Y + s * 0.22f), col);
        Slash(r, s, t);
    }

    /// <summary>
    /// Uses the same phone outline as Vibration, without the two side bars. Keep the two rectangles
    /// equal so that the phone stays put when the switch changes.
    /// </summary>
    private static void VibrationOff(Rectangle r, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t.Scaled(0.6f));
        var phone = new Rectangle(r.X + s * 0.34f, r.Y + s * 0.16f, s * 0.32f, s * 0.68f);
        Paint.RoundedOutline(phone, s * 0.06f, s * 0.06f, col);
        Slash(r, s, t);
    }

    /// <summary>
    /// The bars run from -0.26 s to -0.08 s and from 0.08 s to 0.26 s, so they mirror each other
    /// about c with a gap of 0.16 s.
    /// </summary>
    private static void Pause(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        Paint.Rounded(new Rectangle(c.X - s * 0.26f, c.Y - s * 0.32f, s * 0.18f, s * 0.64f), s * 0.05f, col);
        Paint.Rounded(new Rectangle(c.X + s * 0.08f, c.Y - s * 0.32f, s * 0.18f, s * 0.64f), s * 0.05f, col);
    }

    private static void Army(Rectangle r, float s, Rgba t)
    {
        // Three helmets in a row: the soldiers of every era.
        for (int i = 0; i < 3; i++)
        {
            // The centres fall at 0.2, 0.5 and 0.8 of the width, and the middle figure stands 0.1
            // s higher in a lighter green. Brims reach 0.2 s to each side, so neighbours overlap
            // by 0.1 s and the later figure covers the earlier one.
            float x = r.X + s * (0.2f + i * 0.3f), y = r.Y + s * (i == 1 ? 0.42f : 0.52f);
            var col = Paint.Tint(Paint.Rgb(i == 1 ? 0x6fa85a : 0x4f8a3c), t);
            // Angles are in degrees and screen y points down, so 180 to 360 is the upper half of
            // the disc. The brim below straddles the dome's flat edge.
            Raylib.DrawCircleSector(new Vector2(x, y), s * 0.17f, 180, 360, 16, col);
            Paint.Rounded(new Rectangle(x - s * 0.2f, y - s * 0.02f, s * 0.4f, s * 0.07f), s * 0.03f, col);
            Paint.Rounded(new Rectangle(x - s * 0.1f, y + s * 0.07f, s * 0.2f, s * 0.22f), s * 0.06f, Paint.Tint(Paint.Rgb(0xf1c9a0), t));
        }
    }

    private static void Hammer(Vector2 c, float s, Rgba t)
    {
        var wood = Paint.Tint(Paint.Rgb(0xc58b52), t);
        var iron = Paint.Tint(Paint.Rgb(0xd9dee5), t);
        // DrawRectanglePro places the origin point of the rectangle at c and turns around it. Both
        // parts use c and 40 degrees, so they turn as one tool: before turning, the handle spans
        // -0.2 s to 0.5 s along its length and the head -0.3 s to -0.1 s. Changing one angle alone
        // would pull them apart.
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.13f, s * 0.7f), new Vector2(s * 0.065f, s * 0.2f), 40f, wood);
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.5f, s * 0.2f), new Vector2(s * 0.25f, s * 0.3f), 40f, iron);
    }

    private static void Swords(Vector2 c, float s, Rgba t)
    {
        var blade = Paint.Tint(Paint.Rgb(0xe6ebf2), t);
        var hilt = Paint.Tint(Paint.Rgb(0xffd23f), t);
        // One pass draws a whole sword, so the second sword lies over the first, hilt included.
        // The stackalloc keeps the two angles off the heap, which matters in code that may run for
        // each frame.
        foreach (float a in stackalloc float[] { 45f, -45f })
        {
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.1f, s * 0.74f), new Vector2(s * 0.05f, s * 0.42f), a, blade);
            // The negative origin moves the guard beyond the pivot: it lies 0.18 s to 0.26 s below
            // c before turning, across a blade that spans -0.42 s to 0.32 s. What remains below
            // the guard reads as the grip.
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.3f, s * 0.08f), new Vector2(s * 0.15f, -s * 0.18f), a, hilt);
        }
    }

    private static void Power(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        // The arc runs 300 degrees from -60 to 240, leaving a 60 degree gap centred on 270, which
        // is straight up on screen. The upright bar stands in that gap, so the two angles must
        // move together if the gap is changed.
        Raylib.DrawRing(c + new Vector2(0, s * 0.04f), s * 0.26f, s * 0.36f, -60, 240, 24, col);
        Paint.Rounded(new Rectangle(c.X - s * 0.06f, c.Y - s * 0.4f, s * 0.12f, s * 0.4f), s * 0.05f, col);
    }

    private static void Skull(Vector2 c, float s, Rgba t)
    {
        var bone = Paint.Tint(Paint.Rgb(0x9ccf7a), t); // the horde's sickly green
        var dark = Paint.Tint(Paint.Rgb(0x1f2a1a), t);
        Raylib.DrawCircleV(c + new Vector2(0, -s * 0.06f), s * 0.32f, bone);
        // The jaw starts at 0.12 s, above the cranium's lowest point at 0.26 s, so the two bone
        // shapes merge without a seam. The eye sockets and tooth lines must follow, since they are
        // painted on top rather than cut out.
        Paint.Rounded(new Rectangle(c.X - s * 0.2f, c.Y + s * 0.12f, s * 0.4f, s * 0.24f), s * 0.06f, bone);
        Raylib.DrawCircleV(c + new Vector2(-s * 0.12f, -s * 0.04f), s * 0.085f, dark);
        Raylib.DrawCircleV(c + new Vector2(s * 0.12f, -s * 0.04f), s * 0.085f, dark);
        for (int i = -1; i <= 1; i++)
            Raylib.DrawRectangleRec(new Rectangle(c.X + i * s * 0.1f - s * 0.025f, c.Y + s * 0.2f, s * 0.05f, s * 0.14f), dark);
    }

    private static void Flag(Rectangle r, float s, Rgba t)
    {
        var pole = Paint.Tint(Paint.Rgb(0xd9dee5), t);
        var cloth = Paint.Tint(Paint.Rgb(0x06d6a0), t);
        Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.22f, r.Y + s * 0.1f, s * 0.08f, s * 0.8f), pole);
        // The vertices go top, bottom, tip, which is counter-clockwise on screen; raylib culls
        // triangles wound the other way. The cloth starts at 0.3 s, exactly where the pole's right
        // edge ends (0.22 + 0.08).
        Raylib.DrawTriangle(new Vector2(r.X + s * 0.3f, r.Y + s * 0.12f), new Vector2(r.X + s * 0.3f, r.Y + s * 0.52f), new Vector2(r.X + s * 0.86f, r.Y + s * 0.32f), cloth);
    }

    private static void Back(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.34f, 0), c + new Vector2(s * 0.02f, s * 0.3f), c + new Vector2(s * 0.02f, -s * 0.3f), col);
        // The shaft begins 0.04 s inside the arrowhead, whose base is at 0.02 s, so no gap opens
        // between them when edges are rounded to pixels.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.02f, c.Y - s * 0.11f, s * 0.34f, s * 0.22f), col);
    }

    // ---- era portraits ---------------------------------------------------------

    private readonly record struct Bust(int Skin, int Torso, int Accent);

    // The same colours as the soldiers on the field.
    private static readonly Bust[] Busts =
    [
        new(0xd7a06a, 0x8e6423, 0xb08040), // caveman: fur tunic and strap
        new(0xe0b085, 0xae2d2e, 0x6a4424), // archer: crimson tunic, quiver strap
        new(0xe0b085, 0x259997, 0xf2f2f2), // crossbowman: teal tabard with its cross
        new(0xe6b88f, 0x245ecd, 0xf2f2f2), // musketeer: royal blue coat, cross belts
        new(0xe6b88f, 0xd5b635, 0x5a4a2a), // rifleman: mustard khaki, ammo pouches
        new(0xc98f62, 0x2b2f3a, 0x3b404c), // modern: charcoal fatigues and plate vest
        new(0xf0d8c0, 0xe8e9ff, 0x35e0ff), // future: white armour, glowing core
    ];

    /// <summary>Head and shoulders of era <paramref name="era"/>'s soldier, with the era's headgear.</summary>
    private static void Portrait(int era, Rectangle r, float s, Rgba t)
    {
        // Requires era 1 to 7, which DrawMenuIcon has checked; anything else would throw here. The
        // rows are in era order, so era 1 reads row 0 and reordering the table would dress the
        // wrong soldier.
        var look = Busts[era - 1];
        var skin = Paint.Tint(Paint.Rgb(look.Skin), t);
        var torso = Paint.Tint(Paint.Rgb(look.Torso), t);
        var accent = Paint.Tint(Paint.Rgb(look.Accent), t);
        var eye = Paint.Tint(Paint.Rgb(0x1b1b1b), t);
        var head = new Vector2(r.X + s * 0.5f, r.Y + s * 0.4f);
        // Face and headgear offsets are multiples of this radius, so changing it resizes them
        // together. The body is measured in s and would not follow.
        float hr = s * 0.2f;

        // Behind the head: hair and hoods.
        if (era == 1) Raylib.DrawCircleV(head + new Vector2(0, -s * 0.03f), hr * 1.22f, Paint.Tint(Paint.Rgb(0x2e1c0e), t));
        if (era == 2) Raylib.DrawCircleV(head + new Vector2(0, -s * 0.01f), hr * 1.2f, Paint.Tint(Paint.Rgb(0x7e1f22), t));
        if (era == 4)
        {
            // The curls reach from about 0.63 to 1.27 head radii sideways. They are painted before
            // the face, which hides their inner part and leaves only the outer rolls showing.
            var wig = Paint.Tint(Paint.Rgb(0xf2f2f2), t);
            Raylib.DrawCircleV(head + new Vector2(-hr * 0.95f, hr * 0.2f), hr * 0.32f, wig);
            Raylib.DrawCircleV(head + new Vector2(hr * 0.95f, hr * 0.2f), hr * 0.32f, wig);
        }

        // Shoulders and neck.
        var shoulders = new Rectangle(r.X + s * 0.14f, r.Y + s * 0.64f, s * 0.72f, s * 0.34f);
        Paint.Rounded(shoulders, s * 0.16f, torso);
        // The neck spans 0.54 s to 0.68 s from the top of the square. The face, painted later,
        // covers its upper end down to 0.6 s, and its lower end laps 0.04 s over the shoulders.
        Paint.Rounded(new Rectangle(head.X - s * 0.07f, head.Y + hr * 0.7f, s * 0.14f, s * 0.14f), s * 0.03f, skin);
        switch (era)
        {
            case 1:
            case 2:
                Raylib.DrawLineEx(new Vector2(shoulders.X + s * 0.1f, shoulders.Y + s * 0.02f), new Vector2(shoulders.X + s * 0.6f, shoulders.Y + shoulders.Height), s * 0.08f, accent);
                break;
            case 3:
                Raylib.DrawRectangleRec(new Rectangle(head.X - s * 0.045f, shoulders.Y + s * 0.05f, s * 0.09f, s * 0.3f), accent);
                Raylib.DrawRectangleRec(new Rectangle(head.X - s * 0.15f, shoulders.Y + s * 0.12f, s * 0.3f, s * 0.08f), accent);
                break;
            case 4:
                // The two belts start and end at 0.12 s and 0.6 s from the shoulders' left edge.
                // Those add up to the full width of 0.72 s, so the belts mirror each other and
                // cross on the centre line.
                Raylib.DrawLineEx(new Vector2(shoulders.X + s * 0.12f, shoulders.Y + s * 0.02f), new Vector2(shoulders.X + s * 0.6f, shoulders.Y + shoulders.Height), s * 0.06f, accent);
                Raylib.DrawLineEx(new Vector2(shoulders.X + s * 0.6f, shoulders.Y + s * 0.02f), new Vector2(shoulders.X + s * 0.12f, shoulders.Y + shoulders.Height), s * 0.06f, accent);
                break;
            case 5:
                Paint.Rounded(new Rectangle(shoulders.X + s * 0.12f, shoulders.Y + s * 0.18f, s * 0.48f, s * 0.1f), s * 0.03f, accent);
                break;
            case 6:
                Paint.Rounded(new Rectangle(shoulders.X + s * 0.1f, shoulders.Y + s * 0.04f, s * 0.52f, s * 0.27f), s * 0.08f, accent);
                break;
            // Only era 7 gets here. Its collar extends 0.02 s past the shoulders on both sides and
            // has a fixed colour, because the accent is used for the core.
            default:
                Paint.Rounded(new Rectangle(shoulders.X - s * 0.02f, shoulders.Y - s * 0.01f, s * 0.76f, s * 0.1f), s * 0.05f, Paint.Tint(Paint.Rgb(0xb8c4d8), t));
                Raylib.DrawCircleV(new Vector2(head.X, shoulders.Y + s * 0.2f), s * 0.06f, accent);
                break;
        }

        // The face.
        Raylib.DrawCircleV(head, hr, skin);
        // Era 7's helmet is a full disc larger than the head and would cover the eyes anyway.
        if (era != 7)
        {
            Raylib.DrawCircleV(head + new Vector2(-hr * 0.38f, hr * 0.08f), s * 0.028f, eye);
            Raylib.DrawCircleV(head + new Vector2(hr * 0.38f, hr * 0.08f), s * 0.028f, eye);
        }

        // Headgear.
        switch (era)
        {
            case 1: // shaggy fringe and a beard
            {
                var hair = Paint.Tint(Paint.Rgb(0x2e1c0e), t);
                // The fringe has the same centre as the hair disc behind the head, 0.15 head radii
                // up (0.03 s), so they form one mass. The half disc stops above the eyes and
                // leaves the face open.
                Raylib.DrawCircleSector(head + new Vector2(0, -hr * 0.15f), hr * 1.02f, 180, 360, 16, hair);
                Paint.Rounded(new Rectangle(head.X - hr * 0.6f, head.Y + hr * 0.42f, hr * 1.2f, hr * 0.62f), hr * 0.3f, hair);
                break;
            }
            case 2: // hood
            {
                var hood = Paint.Tint(Paint.Rgb(0x7e1f22), t);
                Raylib.DrawCircleSector(head + new Vector2(0, -hr * 0.1f), hr * 1.12f, 180, 360, 16, hood);
                Raylib.DrawTriangle(head + new Vector2(-hr * 0.5f, -hr * 1.0f), head + new Vector2(hr * 0.3f, -hr * 1.55f), head + new Vector2(hr * 0.6f, -hr * 0.9f), hood);
                break;
            }
            case 3: // kettle helmet
            {
                var steel = Paint.Tint(Paint.Rgb(0xa8aeb6), t);
                Raylib.DrawCircleSector(head + new Vector2(0, -hr * 0.2f), hr * 0.98f, 180, 360, 16, steel);
                // The brim covers -0.32 to -0.06 head radii and hides the dome's flat edge at
                // -0.2. It ends just where the eyes begin (0.08 - 0.14 = -0.06), so lowering it
                // would cover them.
                Paint.Rounded(new Rectangle(head.X - hr * 1.6f, head.Y - hr * 0.32f, hr * 3.2f, hr * 0.26f), hr * 0.12f, steel);
                break;
            }
            case 4: // tricorn
            {
                var felt = Paint.Tint(Paint.Rgb(0x1d1d24), t);
                Raylib.DrawTriangle(head + new Vector2(-hr * 1.5f, -hr * 0.45f), head + new Vector2(hr * 1.5f, -hr * 0.45f), head + new Vector2(0, -hr * 1.7f), felt);
                // The band spans -0.62 to -0.34 head radii and so covers the triangle's straight
                // base at -0.45, rounding off the hat's lower corners.
                Paint.Rounded(new Rectangle(head.X - hr * 1.5f, head.Y - hr * 0.62f, hr * 3f, hr * 0.28f), hr * 0.12f, felt);
                break;
            }
            case 5: // brodie helmet: a flat dome on a wide brim
            {
                var olive = Paint.Tint(Paint.Rgb(0x6e6236), t);
                Raylib.DrawCircleSector(head + new Vector2(0, -hr * 0.3f), hr * 0.9f, 180, 360, 16, olive);
                Paint.Rounded(new Rectangle(head.X - hr * 1.45f, head.Y - hr * 0.4f, hr * 2.9f, hr * 0.22f), hr * 0.1f, olive);
                break;
            }
            case 6: // combat helmet with goggles
            {
                var helmet = Paint.Tint(Paint.Rgb(0x3e4452), t);
                Raylib.DrawCircleSector(head + new Vector2(0, -hr * 0.05f), hr * 1.1f, 180, 360, 16, helmet);
                Paint.Rounded(new Rectangle(head.X - hr * 1.1f, head.Y - hr * 0.2f, hr * 2.2f, hr * 0.24f), hr * 0.1f, helmet);
                // The goggles go on last because they sit on the dome, just above the brim: they
                // end at -0.3 head radii and the brim starts at -0.2.
                Paint.Rounded(new Rectangle(head.X - hr * 0.75f, head.Y - hr * 0.62f, hr * 1.5f, hr * 0.32f), hr * 0.14f, Paint.Tint(Paint.Rgb(0xffb43a), t));
                break;
            }
            default: // full helmet, glowing visor
            {
                // At 1.14 head radii this disc hides the whole face, so the visor must be painted
                // after it. The visor takes the accent colour and thus matches the core on the
                // chest.
                Raylib.DrawCircleV(head, hr * 1.14f, Paint.Tint(Paint.Rgb(0xe8e9ff), t));
                Paint.Rounded(new Rectangle(head.X - hr * 0.8f, head.Y - hr * 0.18f, hr * 1.6f, hr * 0.46f), hr * 0.2f, accent);
                break;
            }
        }
    }
}
