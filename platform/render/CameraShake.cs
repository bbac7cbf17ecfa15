using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Haptics;

namespace Ringhold.Platform.Render;

/// <summary>
/// The desktop's answer to a haptic impact: a short shake of the main camera, stronger and longer
/// for a heavier impact, fading out, and held still while the game is paused or shake is off.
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

    /// <summary>This frame's offset of the camera the last picture was drawn from.</summary>
    public void Update(Camera? cam, bool paused)
    {
        if (cam == null || cam.IsDestroyed) return;
        double left = _end - Raylib.GetTime();
        if (left <= 0 || paused || !_haptics.CameraShake)
        {
            if (cam.ShakeOffset != Vector3.Zero) cam.ShakeOffset = Vector3.Zero;
            return;
        }
        float k = _strength * (float)(left / _length);
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        float a = (float)_random.NextDouble() * 2f - 1f, b = (float)_random.NextDouble() * 2f - 1f;
        cam.ShakeOffset = (right * a + up * b) * k;
    }
}
