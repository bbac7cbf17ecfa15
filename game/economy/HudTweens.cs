namespace Ringhold.Game.Economy;

/// <summary>The HUD's feedback tweens, in one place.</summary>
internal static class HudTweens
{
    /// <summary>Finish any tween on the transform now (its completion runs) and stop it.</summary>
    public static void CompleteAndKill(Transform target) { }

    public static void PunchScale(Transform target, Vector3 punch, float duration, int vibrato, float elasticity, Action onComplete) =>
        onComplete();

    public static void ShakeScale(Transform target, float duration, float strength, int vibrato, float randomness, bool fadeOut) { }

    /// <summary>Stop the bar's fill tween where it is, then tween to <paramref name="value"/>.</summary>
    public static void FillTo(Image bar, float value, float duration) => bar.FillAmount = value;
}
