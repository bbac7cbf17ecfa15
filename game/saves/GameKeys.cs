using Ringhold.Game.Access;
using Ringhold.Game.Achievements;
using Ringhold.Game.Army;
using Ringhold.Game.Away;
using Ringhold.Game.Content;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Game.Sound;
using Ringhold.Game.Speed;
using Ringhold.Game.Stats;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Saves;

/// <summary>
/// Every stored number of the game with its range, gathered from the subsystems that keep them:
/// the table the stores are opened with and an imported save is checked against. A subsystem's
/// new number joins its own list; a new subsystem's list joins this one. The era and the kill
/// counts follow the content: its number of eras and of zombie kinds.
/// </summary>
public static class GameKeys
{
    public static StoredRanges For(GameContent content) => For(content.EraCount, content.ZombieKindCount);

    public static StoredRanges For(int eras, int zombieKinds) => new(
    [
        .. FrameKeys.All,
        .. EconomyKeys.All,
        .. AccessKeys.All,
        .. SpeedKeys.All,
        .. SoundKeys.All,
        .. ArmyKeys.All(eras),
        .. WaveKeys.All,
        .. StatKeys.Stored(zombieKinds),
        .. AwayKeys.All,
        .. new AchievementList(eras).Keys,
    ]);
}
