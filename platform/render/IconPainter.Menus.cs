/*
 * Draws the icons that Draw hands on when a name is neither in the book, nor one of its own, nor
 * an item kind. DrawMenuIcon selects the routine and answers whether it drew; on false Draw goes
 * on to DrawExtraIcon. The routines are stateless, size everything by the square's side s and rely
 * on paint order for overlaps. Slash is shared with the crossed-out signs of DrawExtraIcon.
 */
using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>
/// The menus' icons: the muted sound and vibration switches, the pause menu's entries and the end
/// cards' figures.
/// </summary>
internal static partial class IconPainter
{
    /// <summary>
    /// True means the icon is painted; false means nothing was, which also covers a null name. A
    /// name handled here never reaches DrawExtraIcon.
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
        return false;
    }

    private static void Slash(Rectangle r, float s, Rgba t)
    {
        var red = Paint.Tint(Paint.Rgb(0xef476f), t);
        var dark = Paint.Tint(Paint.Rgb(0x1a1d28, 0.9f), t);
        var a = new Vector2(r.X + s * 0.14f, r.Y + s * 0.14f);
        var b = new Vector2(r.X + s * 0.86f, r.Y + s * 0.86f);
        // The dark line is wider and lies beneath, so 0.035s of it shows along each side of the
        // red one and keeps the stroke readable on a sign of similar colour.
        Raylib.DrawLineEx(a, b, s * 0.17f, dark);
        Raylib.DrawLineEx(a, b, s * 0.1f, red);
    }

    private static void SoundOff(Rectangle r, float s, Rgba t)
    {
        var grey = t.Scaled(0.6f);
        var col = Paint.Tint(Paint.Rgb(0xffffff), grey);
        // The same speaker as in Sound, without the waves; a change to one shape belongs in the
        // other too, or the switch jumps when toggled.
        Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.14f, r.Y + s * 0.38f, s * 0.16f, s * 0.24f), col);
        Raylib.DrawTriangle(new Vector2(r.X + s * 0.26f, r.Y + s * 0.5f), new Vector2(r.X + s * 0.5f, r.Y + s * 0.78f), new Vector2(r.X + s * 0.5f, r.Y + s * 0.22f), col);
        Slash(r, s, t);
    }

    private static void VibrationOff(Rectangle r, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t.Scaled(0.6f));
        var phone = new Rectangle(r.X + s * 0.34f, r.Y + s * 0.16f, s * 0.32f, s * 0.68f);
        // The phone matches the one in Vibration, and the side marks are left out.
        Paint.RoundedOutline(phone, s * 0.06f, s * 0.06f, col);
        Slash(r, s, t);
    }

    private static void Pause(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        Paint.Rounded(new Rectangle(c.X - s * 0.26f, c.Y - s * 0.32f, s * 0.18f, s * 0.64f), s * 0.05f, col);
        // The bars mirror each other about the centre, with 0.16s between them.
        Paint.Rounded(new Rectangle(c.X + s * 0.08f, c.Y - s * 0.32f, s * 0.18f, s * 0.64f), s * 0.05f, col);
    }

    private static void Army(Rectangle r, float s, Rgba t)
    {
        // Three helmets in a row: an army.
        for (int i = 0; i < 3; i++)
        {
            // The outer helmets stand at 0.2s and 0.8s, the middle one 0.1s higher. With brims
            // 0.4s wide, the outer two touch the square's edges exactly.
            float x = r.X + s * (0.2f + i * 0.3f), y = r.Y + s * (i == 1 ? 0.42f : 0.52f);
            var col = Paint.Tint(Paint.Rgb(i == 1 ? 0x6fa85a : 0x4f8a3c), t);
            // 180 to 360 degrees is the upper half of the disc, the dome.
            Raylib.DrawCircleSector(new Vector2(x, y), s * 0.17f, 180, 360, 16, col);
            Paint.Rounded(new Rectangle(x - s * 0.2f, y - s * 0.02f, s * 0.4f, s * 0.07f), s * 0.03f, col);
            Paint.Rounded(new Rectangle(x - s * 0.1f, y + s * 0.07f, s * 0.2f, s * 0.22f), s * 0.06f, Paint.Tint(Paint.Rgb(0xf1c9a0), t));
        }
    }

    private static void Hammer(Vector2 c, float s, Rgba t)
    {
        var wood = Paint.Tint(Paint.Rgb(0xc58b52), t);
        var iron = Paint.Tint(Paint.Rgb(0xd9dee5), t);
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.13f, s * 0.7f), new Vector2(s * 0.065f, s * 0.2f), 40f, wood);
        // Both pieces turn about c, so their origins place them along one tilted axis. Before the
        // turn the handle runs from -0.2s to 0.5s and the head from -0.3s to -0.1s, so the head,
        // drawn second, covers the handle's end. Both angles must stay equal.
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.5f, s * 0.2f), new Vector2(s * 0.25f, s * 0.3f), 40f, iron);
    }

    private static void Swords(Vector2 c, float s, Rgba t)
    {
        var blade = Paint.Tint(Paint.Rgb(0xe6ebf2), t);
        var hilt = Paint.Tint(Paint.Rgb(0xffd23f), t);
        // The angles live on the stack, so this array costs no heap memory per frame.
        foreach (float a in stackalloc float[] { 45f, -45f })
        {
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.1f, s * 0.74f), new Vector2(s * 0.05f, s * 0.42f), a, blade);
            // The negative origin pushes the guard away from the pivot, to 0.18s up to 0.26s along
            // a blade that ends at 0.32s. The last 0.06s is left as the grip.
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.3f, s * 0.08f), new Vector2(s * 0.15f, -s * 0.18f), a, hilt);
        }
    }

    private static void Power(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        // The arc covers 300 degrees and leaves 240 to 300 open, centred on the top, where the
        // upright bar passes through.
        Raylib.DrawRing(c + new Vector2(0, s * 0.04f), s * 0.26f, s * 0.36f, -60, 240, 24, col);
        Paint.Rounded(new Rectangle(c.X - s * 0.06f, c.Y - s * 0.4f, s * 0.12f, s * 0.4f), s * 0.05f, col);
    }

    private static void Skull(Vector2 c, float s, Rgba t)
    {
        var bone = Paint.Tint(Paint.Rgb(0x9ccf7a), t); // a sickly green
        var dark = Paint.Tint(Paint.Rgb(0x1f2a1a), t);
        Raylib.DrawCircleV(c + new Vector2(0, -s * 0.06f), s * 0.32f, bone);
        Paint.Rounded(new Rectangle(c.X - s * 0.2f, c.Y + s * 0.12f, s * 0.4f, s * 0.24f), s * 0.06f, bone);
        Raylib.DrawCircleV(c + new Vector2(-s * 0.12f, -s * 0.04f), s * 0.085f, dark);
        Raylib.DrawCircleV(c + new Vector2(s * 0.12f, -s * 0.04f), s * 0.085f, dark);
        // Subtracting half a slot's width centres the three dark slots on -0.1s, 0 and 0.1s. They
        // stop 0.02s above the jaw's lower edge.
        for (int i = -1; i <= 1; i++)
            Raylib.DrawRectangleRec(new Rectangle(c.X + i * s * 0.1f - s * 0.025f, c.Y + s * 0.2f, s * 0.05f, s * 0.14f), dark);
    }

    private static void Flag(Rectangle r, float s, Rgba t)
    {
        var pole = Paint.Tint(Paint.Rgb(0xd9dee5), t);
        var cloth = Paint.Tint(Paint.Rgb(0x06d6a0), t);
        Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.22f, r.Y + s * 0.1f, s * 0.08f, s * 0.8f), pole);
        // The cloth starts at 0.3s, exactly the pole's right edge.
        Raylib.DrawTriangle(new Vector2(r.X + s * 0.3f, r.Y + s * 0.12f), new Vector2(r.X + s * 0.3f, r.Y + s * 0.52f), new Vector2(r.X + s * 0.86f, r.Y + s * 0.32f), cloth);
    }

    private static void Back(Vector2 c, float s, Rgba t)
    {
        var col = Paint.Tint(Paint.Rgb(0xffffff), t);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.34f, 0), c + new Vector2(s * 0.02f, s * 0.3f), c + new Vector2(s * 0.02f, -s * 0.3f), col);
        // The shaft begins 0.04s inside the arrow head, so no seam opens between them.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.02f, c.Y - s * 0.11f, s * 0.34f, s * 0.22f), col);
    }
}
