using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Haptics;

namespace Ringhold.Platform.Render;

/// <summary>
/// The desktop's answer to a haptic impact: a short shake of the picture, stronger and longer
/// for a heavier impact, fading out, and held still while the game is paused or shake is off.
/// The strength is a sway of the camera in world units at what it looks at; the picture is moved
/// in the window by as much as that sway would move it (a sway this small barely changes the
/// view's angles), so the 3D scene itself stays where it was drawn and need not be drawn again.
/// </summary>
internal sealed class CameraShake
{
    private readonly HapticsLayer _haptics;
    private readonly Random _random = new(12345);
    private float _strength;
    private float _length;
    private double _end;

    public CameraShake(HapticsLayer haptics)
    {
        _haptics = haptics;
        _haptics.Impact += OnImpact;
    }

    public void Detach() => _haptics.Impact -= OnImpact;

    /// <summary>This frame's shift of the 3D picture, in reference pixels (x right, y down).</summary>
    public Vector2 Offset { get; private set; }

    private void OnImpact(HapticImpact impact)
    {
        if (!_haptics.CameraShake) return;
        var (strength, length) = impact switch
        {
            HapticImpact.Light => (0.05f, 0.10f),
            HapticImpact.Medium => (0.11f, 0.16f),
            _ => (0.22f, 0.26f),
        };
        double now = Raylib.GetTime();
        // A stronger request takes over; a weaker one while shaking only extends nothing.
        if (now < _end && strength < _strength) return;
        _strength = strength;
        _length = length;
        _end = now + length;
    }

    /// <summary>This frame's shift for the camera the last picture was drawn from.</summary>
    public void Update(Camera? cam, bool paused)
    {
        double left = _end - Raylib.GetTime();
        if (cam == null || cam.IsDestroyed || left <= 0 || paused || !_haptics.CameraShake)
        {
            Offset = Vector2.Zero;
            return;
        }
        float k = _strength * (float)(left / _length);
        float a = (float)_random.NextDouble() * 2f - 1f, b = (float)_random.NextDouble() * 2f - 1f;
        // Reference pixels per world unit at the distance of what the camera looks at.
        float depth = MathF.Max(1f, Vector3.Dot(-cam.Transform.Position, cam.Transform.Forward));
        float perUnit = Camera.ReferenceHeight / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * depth);
        Offset = new Vector2(a, -b) * (k * perUnit);
    }
}
