/*
 * Turns float colours and packed hex values into raylib's byte colours, adjusts them, and draws
 * rounded rectangles. Nothing here keeps state: the colour and rectangle helpers return new
 * values, so their results can be fed into one another. The two drawing methods convert a radius
 * into raylib's relative roundness and share one rule for corner detail.
 */
using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>Colour conversions and the small shape helpers the interface and the icons share.</summary>
internal static class Paint
{
    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128, not 127.
    /// </summary>
    public static Color ToColor(Rgba c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Reads 0xRRGGBB; bits above the low 24 are dropped by the byte casts.
    /// </summary>
    public static Color Rgb(int hex, float alpha = 1f) =>
        new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>Multiply a colour by a tint (the image's colour), alpha included.</summary>
    public static Color Tint(Color c, Rgba t) => new(
        (byte)(c.R * Math.Clamp(t.R, 0f, 1f)), (byte)(c.G * Math.Clamp(t.G, 0f, 1f)),
        (byte)(c.B * Math.Clamp(t.B, 0f, 1f)), (byte)(c.A * Math.Clamp(t.A, 0f, 1f)));

    /// <summary>
    /// A k above 1 brightens until a channel stops at 255; alpha is kept.
    /// </summary>
    public static Color Shade(Color c, float k) => new(
        (byte)Math.Clamp(c.R * k, 0f, 255f), (byte)Math.Clamp(c.G * k, 0f, 255f), (byte)Math.Clamp(c.B * k, 0f, 255f), c.A);

    /// <summary>
    /// t is not clamped, so it must stay within 0 to 1.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>
    /// Scales the existing alpha instead of replacing it: 128 at 0.5 gives 64.
    /// </summary>
    public static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(a, 0f, 1f)));

    public static void Rounded(Rectangle r, float radius, Color c)
    {
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || m <= 1f)
        {
            Raylib.DrawRectangleRec(r, c);
            return;
        }
        // Roundness is a fraction of half the shorter side: radius 8 on 100 × 40 gives 16 / 40 =
        // 0.4.
        float roundness = Math.Clamp(radius * 2f / m, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, Segments(radius), c);
    }

    public static void RoundedOutline(Rectangle r, float radius, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0f) return;
        float m = MathF.Min(r.Width, r.Height);
        // The test on m also avoids dividing by zero.
        float roundness = m <= 1f ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, Segments(radius), thickness, c);
    }

    /// <summary>
    /// Radius 20 gives 12 segments.
    /// </summary>
    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 6, 24);

    /// <summary>
    /// A negative d grows the rectangle.
    /// </summary>
    public static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    public static Rectangle Move(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    public static Vector2 Centre(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
}
