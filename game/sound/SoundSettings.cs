using Ringhold.Game.Frame;
using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// The three volume sliders, kept as floats in the preferences store. A missing key reads as its
/// default; a stored value outside 0..1 (a hand-edited store) reads as the nearest end, and one
/// that is not a number as the default (the ranges are in <see cref="StoredRanges"/>). The SOUND switch is separate and stays where it always was.
/// </summary>
public static class SoundSettings
{
    public const string MasterKey = "Sound.MasterVolume";
    public const string MusicKey = "Sound.MusicVolume";
    public const string EffectsKey = "Sound.EffectsVolume";

    public const float DefaultMaster = 1f;
    public const float DefaultMusic = 0.7f;
    public const float DefaultEffects = 1f;

    // Read inside 0..1, a broken one at its default (StoredRanges).
    public static float Master => SoundKeys.Master.Read();
    public static float Music => SoundKeys.Music.Read();
    public static float Effects => SoundKeys.Effects.Read();

    /// <summary>Stores a slider's value (clamped) under <paramref name="key"/>, one of <see cref="SoundKeys"/>, and hands it to the mix at once.</summary>
    public static void Store(AudioLayer audio, StoredFloat key, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        key.Write(value);
        ApplyTo(audio);
    }

    /// <summary>The stored sliders, into the mix.</summary>
    public static void ApplyTo(AudioLayer audio)
    {
        audio.MasterVolume = Master;
        audio.MusicVolume = Music;
        audio.EffectsVolume = Effects;
    }
}
