using Ringhold.Platform.UI;

namespace Ringhold.Game.Art;

/// <summary>
/// A head of each zombie kind as the interface shows it (the next wave's card, the stats, the army
/// book), in the horde's own colours, made from the kind's look. A look without a recipe gets a
/// plain green head.
/// </summary>
public static class ZombieHeads
{
    private static Rgba Hex(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);

    /// <summary>The head of a zombie of <paramref name="look"/> ("walker" … "brute").</summary>
    public static IconPicture Of(string look)
    {
        var (skinHex, shirtHex, size) = look switch
        {
            "walker" => (0x5fb04f, 0x026b00, 0.8f),
            "runner" => (0x9db58a, 0xffb1ff, 0.86f),
            "armoured" => (0x8fae7a, 0x93ff02, 0.92f),
            "brute" => (0xa700ff, 0x7e00c4, 1f),
            _ => (0x6fa860, 0x5a5a66, 0.84f),
        };
        var p = new IconPicture();
        float k = size;
        var c = new Vector2(0.5f, 0.5f);
        p.Rounded(c.X - k * 0.4f, c.Y + k * 0.16f, k * 0.8f, k * 0.32f, k * 0.14f, Hex(shirtHex));
        var head = c + new Vector2(0, -k * 0.08f);
        float hr = k * 0.25f;
        p.Circle(head, hr, Hex(skinHex));
        switch (look)
        {
            case "armoured": // an iron pot of a helmet
            {
                var iron = Hex(0x5a5a62);
                p.Sector(head + new Vector2(0, -hr * 0.15f), hr * 1.06f, 180, 360, iron);
                p.Rounded(head.X - hr * 1.25f, head.Y - hr * 0.3f, hr * 2.5f, hr * 0.24f, hr * 0.1f, iron);
                break;
            }
            case "brute": // horns
            {
                var horn = Hex(0xe8e0d0);
                p.Triangle(head + new Vector2(-hr * 0.9f, -hr * 0.5f), head + new Vector2(-hr * 0.4f, -hr * 0.85f), head + new Vector2(-hr * 1.1f, -hr * 1.6f), horn);
                p.Triangle(head + new Vector2(hr * 0.4f, -hr * 0.85f), head + new Vector2(hr * 0.9f, -hr * 0.5f), head + new Vector2(hr * 1.1f, -hr * 1.6f), horn);
                break;
            }
        }
        var eye = Hex(0xff3b30);
        p.Circle(head + new Vector2(-hr * 0.4f, hr * 0.05f), hr * 0.17f, eye);
        p.Circle(head + new Vector2(hr * 0.4f, hr * 0.05f), hr * 0.17f, eye);
        // A gaping mouth.
        p.Rounded(head.X - hr * 0.35f, head.Y + hr * 0.42f, hr * 0.7f, hr * 0.22f, hr * 0.08f, Hex(0x2a1a1a));
        return p;
    }
}
