using Ringhold.Game.Access;
using Ringhold.Game.Army;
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
/// new number joins its own list; a new subsystem's list joins this one.
/// </summary>
public static class GameKeys
{
    public static StoredRanges Ranges { get; } = new(
    [
        .. FrameKeys.All,
        .. EconomyKeys.All,
        .. AccessKeys.All,
        .. SpeedKeys.All,
        .. SoundKeys.All,
        .. ArmyKeys.All,
        .. WaveKeys.All,
        .. StatKeys.Stored,
    ]);
}
