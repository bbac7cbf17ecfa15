using Ringhold.Platform.UI;

namespace Ringhold.Game.Art;

/// <summary>
/// Head and shoulders of each era's soldier as the interface shows it (the upgrade cards, the
/// merge preview, the end card, the army book), coloured like the soldier on the field and
/// wearing his headgear, made from the era's look. A look without a recipe gets a plain bust.
/// </summary>
public static class Portraits
{
    private static Rgba Hex(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);

    private static readonly Rgba Eye = Hex(0x1b1b1b);

    // In the icon's unit square: the head's centre and radius, and the shoulders' box.
    private static readonly Vector2 Head = new(0.5f, 0.4f);
    private const float Hr = 0.2f;
    private const float ShX = 0.14f, ShY = 0.64f, ShW = 0.72f, ShH = 0.34f;

    /// <summary>The portrait of a soldier of <paramref name="look"/> ("caveman" … "trooper").</summary>
    public static IconPicture Of(string look)
    {
        var p = new IconPicture();
        var (skin, torso, accent) = Colours(look);

        // Behind the head: hair and hoods.
        switch (look)
        {
            case "caveman": p.Circle(Head + new Vector2(0, -0.03f), Hr * 1.22f, Hex(0x2e1c0e)); break;
            case "archer": p.Circle(Head + new Vector2(0, -0.01f), Hr * 1.2f, Hex(0x7e1f22)); break;
            case "musketeer":
                p.Circle(Head + new Vector2(-Hr * 0.95f, Hr * 0.2f), Hr * 0.32f, Hex(0xf2f2f2));
                p.Circle(Head + new Vector2(Hr * 0.95f, Hr * 0.2f), Hr * 0.32f, Hex(0xf2f2f2));
                break;
        }

        // Shoulders and neck, and what the era wears across them.
        p.Rounded(ShX, ShY, ShW, ShH, 0.16f, torso);
        p.Rounded(Head.X - 0.07f, Head.Y + Hr * 0.7f, 0.14f, 0.14f, 0.03f, skin);
        switch (look)
        {
            case "caveman":
            case "archer":
                p.Line(new Vector2(ShX + 0.1f, ShY + 0.02f), new Vector2(ShX + 0.6f, ShY + ShH), 0.08f, accent);
                break;
            case "crossbowman":
                p.Box(Head.X - 0.045f, ShY + 0.05f, 0.09f, 0.3f, accent);
                p.Box(Head.X - 0.15f, ShY + 0.12f, 0.3f, 0.08f, accent);
                break;
            case "musketeer":
                p.Line(new Vector2(ShX + 0.12f, ShY + 0.02f), new Vector2(ShX + 0.6f, ShY + ShH), 0.06f, accent);
                p.Line(new Vector2(ShX + 0.6f, ShY + 0.02f), new Vector2(ShX + 0.12f, ShY + ShH), 0.06f, accent);
                break;
            case "rifleman":
                p.Rounded(ShX + 0.12f, ShY + 0.18f, 0.48f, 0.1f, 0.03f, accent);
                break;
            case "commando":
                p.Rounded(ShX + 0.1f, ShY + 0.04f, 0.52f, 0.27f, 0.08f, accent);
                break;
            case "trooper":
                p.Rounded(ShX - 0.02f, ShY - 0.01f, 0.76f, 0.1f, 0.05f, Hex(0xb8c4d8));
                p.Circle(new Vector2(Head.X, ShY + 0.2f), 0.06f, accent);
                break;
        }

        // The face; the trooper's is behind his visor.
        p.Circle(Head, Hr, skin);
        if (look != "trooper")
        {
            p.Circle(Head + new Vector2(-Hr * 0.38f, Hr * 0.08f), 0.028f, Eye);
            p.Circle(Head + new Vector2(Hr * 0.38f, Hr * 0.08f), 0.028f, Eye);
        }
        Headgear(p, look, accent);
        return p;
    }

    /// <summary>Skin, coat and the accent across it: the same colours as the soldiers on the field.</summary>
    private static (Rgba skin, Rgba torso, Rgba accent) Colours(string look) => look switch
    {
        "caveman" => (Hex(0xd7a06a), Hex(0x98682c), Hex(0xb08040)), // fur tunic and strap
        "archer" => (Hex(0xe0b085), Hex(0xc21a1a), Hex(0x6a4424)), // crimson tunic, quiver strap
        "crossbowman" => (Hex(0xe0b085), Hex(0x118e9c), Hex(0xf2f2f2)), // teal tabard with its cross
        "musketeer" => (Hex(0xe6b88f), Hex(0x1572b9), Hex(0xf2f2f2)), // royal blue coat, cross belts
        "rifleman" => (Hex(0xe6b88f), Hex(0xe9a221), Hex(0x5a4a2a)), // mustard khaki, ammo pouches
        "commando" => (Hex(0xc98f62), Hex(0x171b34), Hex(0x3b404c)), // dark navy fatigues and plate vest
        "trooper" => (Hex(0xf0d8c0), Hex(0xdbfdf4), Hex(0x35e0ff)), // white armour, glowing core
        _ => (Hex(0xe0b085), Hex(0x6b7280), Hex(0x9aa3ad)), // a plain grey uniform
    };

    private static void Headgear(IconPicture p, string look, Rgba accent)
    {
        switch (look)
        {
            case "caveman": // shaggy fringe and a beard
            {
                var hair = Hex(0x2e1c0e);
                p.Sector(Head + new Vector2(0, -Hr * 0.15f), Hr * 1.02f, 180, 360, hair);
                p.Rounded(Head.X - Hr * 0.6f, Head.Y + Hr * 0.42f, Hr * 1.2f, Hr * 0.62f, Hr * 0.3f, hair);
                break;
            }
            case "archer": // hood
            {
                var hood = Hex(0x7e1f22);
                p.Sector(Head + new Vector2(0, -Hr * 0.1f), Hr * 1.12f, 180, 360, hood);
                p.Triangle(Head + new Vector2(-Hr * 0.5f, -Hr * 1.0f), Head + new Vector2(Hr * 0.3f, -Hr * 1.55f), Head + new Vector2(Hr * 0.6f, -Hr * 0.9f), hood);
                break;
            }
            case "crossbowman": // kettle helmet
            {
                var steel = Hex(0xa8aeb6);
                p.Sector(Head + new Vector2(0, -Hr * 0.2f), Hr * 0.98f, 180, 360, steel);
                p.Rounded(Head.X - Hr * 1.6f, Head.Y - Hr * 0.32f, Hr * 3.2f, Hr * 0.26f, Hr * 0.12f, steel);
                break;
            }
            case "musketeer": // tricorn
            {
                var felt = Hex(0x1d1d24);
                p.Triangle(Head + new Vector2(-Hr * 1.5f, -Hr * 0.45f), Head + new Vector2(Hr * 1.5f, -Hr * 0.45f), Head + new Vector2(0, -Hr * 1.7f), felt);
                p.Rounded(Head.X - Hr * 1.5f, Head.Y - Hr * 0.62f, Hr * 3f, Hr * 0.28f, Hr * 0.12f, felt);
                break;
            }
            case "rifleman": // brodie helmet: a flat dome on a wide brim
            {
                var olive = Hex(0x6e6236);
                p.Sector(Head + new Vector2(0, -Hr * 0.3f), Hr * 0.9f, 180, 360, olive);
                p.Rounded(Head.X - Hr * 1.45f, Head.Y - Hr * 0.4f, Hr * 2.9f, Hr * 0.22f, Hr * 0.1f, olive);
                break;
            }
            case "commando": // combat helmet with goggles
            {
                var helmet = Hex(0x3e4452);
                p.Sector(Head + new Vector2(0, -Hr * 0.05f), Hr * 1.1f, 180, 360, helmet);
                p.Rounded(Head.X - Hr * 1.1f, Head.Y - Hr * 0.2f, Hr * 2.2f, Hr * 0.24f, Hr * 0.1f, helmet);
                p.Rounded(Head.X - Hr * 0.75f, Head.Y - Hr * 0.62f, Hr * 1.5f, Hr * 0.32f, Hr * 0.14f, Hex(0xffb43a));
                break;
            }
            case "trooper": // full helmet, glowing visor
                p.Circle(Head, Hr * 1.14f, Hex(0xdbfdf4));
                p.Rounded(Head.X - Hr * 0.8f, Head.Y - Hr * 0.18f, Hr * 1.6f, Hr * 0.46f, Hr * 0.2f, accent);
                break;
            default: // a plain cap
            {
                var cap = Hex(0x4b5563);
                p.Sector(Head + new Vector2(0, -Hr * 0.2f), Hr * 1.0f, 180, 360, cap);
                p.Rounded(Head.X - Hr * 0.4f, Head.Y - Hr * 0.3f, Hr * 1.5f, Hr * 0.2f, Hr * 0.1f, cap);
                break;
            }
        }
    }
}
