using Ringhold.Game.Frame;

namespace Ringhold.Game.Speed;

/// <summary>The battle's speed in the preferences: any stored speed outside 1 to 5 plays at 1× (and so does 4, which the button does not offer).</summary>
public static class SpeedKeys
{
    public static readonly StoredInt Speed = new(GameSpeed.PreferenceKey, inSaveFile: false, 1, GameSpeed.Fastest, absent: 1, outside: 1);

    public static readonly IReadOnlyList<StoredKey> All = [Speed];
}
