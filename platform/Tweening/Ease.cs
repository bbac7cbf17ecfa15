namespace Ringhold.Platform.Tweening;

/// <summary>
/// How a tween's progress (0 at the start, 1 at the end) maps to the share of the change applied.
/// The library default is <see cref="OutQuad"/>. Back easings overshoot by the usual 1.70158.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}

/// <summary>The easing functions, each from its usual closed form.</summary>
public static class Easing
{
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;
    private const float BackInOut = BackOvershoot * 1.525f;

    /// <summary>
    /// The eased value of <paramref name="t"/>. Progress at or beyond the ends gives exactly 0 or 1,
    /// so a finished tween lands on its end value whatever the float error of the formula.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return a * a * ((BackInOut + 1f) * a - BackInOut) / 2f;
                }
                float b = 2f * t - 2f;
                return (b * b * ((BackInOut + 1f) * b + BackInOut) + 2f) / 2f;
            }
            default: return t * (2f - t);
        }
    }

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;
}
