namespace Ringhold.Game.Hud;

/// <summary>The HUD's feedback tweens, in one place.</summary>
internal static class HudTweens
{
    /// <summary>Finish any tween on the transform now (it lands on its end value and its completion runs) and stop it.</summary>
    public static void CompleteAndKill(Transform target) => target.KillTweens(complete: true);

    public static void PunchScale(Transform target, Vector3 punch, float duration, int vibrato, float elasticity, Action onComplete) =>
        target.TweenPunchScale(punch, duration, vibrato, elasticity).OnComplete(onComplete);

    public static void ShakeScale(Transform target, float duration, float strength, int vibrato, float randomness, bool fadeOut) =>
        target.TweenShakeScale(strength, duration, vibrato, randomness, fadeOut).SetEase(Ease.Linear);
}
