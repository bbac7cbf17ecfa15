namespace Ringhold.Game.Frame;

/// <summary>Haptic requests of the game: each goes straight to the haptics layer.</summary>
public class VibrationManager : MonoSingleton<VibrationManager>
{
    /// <summary>Light impact: a purchase, a merge, a killed zombie.</summary>
    public void Vibrate_GoodJobFeedback() => Engine.Haptics.Request(HapticImpact.Light);

    /// <summary>Medium impact: a strike on a soldier.</summary>
    public void Vibrate_WrongToolFeedback() => Engine.Haptics.Request(HapticImpact.Medium);

    /// <summary>Heavy impact: failure (nothing asks for it yet).</summary>
    public void Vibrate_FailFeedback() => Engine.Haptics.Request(HapticImpact.Heavy);
}
