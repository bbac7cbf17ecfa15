using Ringhold.Game.Frame;

namespace Ringhold.Game.Sound;

/// <summary>The three volumes in the preferences: 0 to 1, and a broken one plays at its default.</summary>
public static class SoundKeys
{
    public static readonly StoredFloat Master = Volume(SoundSettings.MasterKey, SoundSettings.DefaultMaster);
    public static readonly StoredFloat Music = Volume(SoundSettings.MusicKey, SoundSettings.DefaultMusic);
    public static readonly StoredFloat Effects = Volume(SoundSettings.EffectsKey, SoundSettings.DefaultEffects);

    public static readonly IReadOnlyList<StoredKey> All = [Master, Music, Effects];

    private static StoredFloat Volume(string name, float fallback) => new(name, inSaveFile: false, 0f, 1f, absent: fallback, notFinite: fallback);
}
