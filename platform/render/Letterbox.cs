using System.Numerics;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>
/// Where the 9:16 picture sits inside a window of any shape: the largest rectangle of the
/// reference aspect, centred, with bars on the two remaining sides. Pure arithmetic, so the
/// pointer mapping is tested without a window.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Width / Camera.ReferenceWidth;

    /// <summary>Whether bars are visible at all (at least one whole pixel on a side).</summary>
    public bool HasBars(int windowWidth, int windowHeight) => X >= 1f || Y >= 1f || Width + 1f < windowWidth || Height + 1f < windowHeight;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        const float aspect = Camera.ReferenceWidth / Camera.ReferenceHeight;
        float gw = w, gh = w / aspect;
        if (gh > h)
        {
            gh = h;
            gw = h * aspect;
        }
        // Whole pixels keep the picture crisp (the scene image is drawn 1:1); a leftover of a
        // pixel or two is taken into the picture rather than shown as a hairline bar.
        gw = MathF.Max(1f, MathF.Floor(gw));
        gh = MathF.Max(1f, MathF.Floor(gh));
        if (w - gw < 2f) gw = w;
        if (h - gh < 2f) gh = h;
        return new Letterbox(MathF.Floor((w - gw) / 2f), MathF.Floor((h - gh) / 2f), gw, gh);
    }

    /// <summary>A window pixel to reference coordinates (may fall outside 0..720 × 0..1280 over the bars).</summary>
    public Vector2 WindowToReference(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / (Height / Camera.ReferenceHeight));

    public Vector2 ReferenceToWindow(Vector2 reference) => new(X + reference.X * Scale, Y + reference.Y * (Height / Camera.ReferenceHeight));

    /// <summary>
    /// The window size a fresh start opens at: the largest 9:16 size whose height is at most
    /// 85 % of the monitor's, and no smaller than the minimum.
    /// </summary>
    public static (int width, int height) StartSize(int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        int h = (int)(monitorHeight * 0.85f);
        int w = (int)(h * Camera.ReferenceWidth / Camera.ReferenceHeight);
        if (monitorWidth > 0 && w > monitorWidth * 0.95f)
        {
            w = (int)(monitorWidth * 0.95f);
            h = (int)(w * Camera.ReferenceHeight / Camera.ReferenceWidth);
        }
        return (Math.Max(w, minWidth), Math.Max(h, minHeight));
    }

    /// <summary>Whether a remembered window rectangle is still usable: its title bar area lies on one of the monitors.</summary>
    public static bool FitsAMonitor(int x, int y, int width, int height, ReadOnlySpan<(int x, int y, int w, int h)> monitors, int minWidth, int minHeight)
    {
        if (width < minWidth || height < minHeight) return false;
        foreach (var m in monitors)
        {
            if (width > m.w || height > m.h) continue;
            // The top strip (where the title bar is) must be reachable: at least 64 px of it inside.
            int left = Math.Max(x, m.x), right = Math.Min(x + width, m.x + m.w);
            if (right - left < 64) continue;
            if (y < m.y || y > m.y + m.h - 32) continue;
            return true;
        }
        return false;
    }
}
