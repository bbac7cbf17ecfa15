using System.Numerics;

namespace Ringhold.Platform.Drawing;

/// <summary>
/// The one light the scene's parts are drawn under, and the shading the lit shader gives them:
/// a directional light wrapped round the form, a sky-to-ground ambient and a cool rim on edges
/// turned away from the viewer. The window's shader and <see cref="Shade"/> compute the same
/// colour, so what a player sees of a part can be worked out without a window (the corners'
/// vignette aside).
/// </summary>
public static class SceneLight
{
    /// <summary>Towards the light, in the world.</summary>
    public static readonly Vector3 Direction = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
    public static readonly Vector3 Colour = new(0.64f, 0.60f, 0.53f);
    public static readonly Vector3 SkyAmbient = new(0.43f, 0.47f, 0.55f);
    public static readonly Vector3 GroundAmbient = new(0.27f, 0.25f, 0.24f);
    public static readonly Vector3 RimColour = new(0.86f, 0.93f, 1.0f);
    public const float RimStrength = 0.42f;

    /// <summary>
    /// The colour a part of <paramref name="base"/> colour and <paramref name="emission"/> share is
    /// drawn at where its surface faces <paramref name="normal"/> and the viewer lies along
    /// <paramref name="toViewer"/> (both in the world), 0 to 1 a channel.
    /// </summary>
    public static Vector3 Shade(Vector3 @base, float emission, Vector3 normal, Vector3 toViewer)
    {
        var n = Vector3.Normalize(normal);
        var v = Vector3.Normalize(toViewer);
        float wrap = Math.Clamp(Vector3.Dot(n, Direction) * 0.55f + 0.45f, 0f, 1f);
        var ambient = Vector3.Lerp(GroundAmbient, SkyAmbient, n.Y * 0.5f + 0.5f);
        float edge = 1f - Math.Clamp(Vector3.Dot(n, v), 0f, 1f);
        float rim = edge * edge * edge * RimStrength;
        var lit = @base * (ambient + Colour * wrap * wrap) + RimColour * rim;
        var shaded = Vector3.Lerp(lit, @base * 1.15f, Math.Clamp(emission, 0f, 1f));
        return Vector3.Clamp(shaded, Vector3.Zero, Vector3.One);
    }
}
