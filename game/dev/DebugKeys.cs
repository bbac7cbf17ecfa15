using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Dev;

/// <summary>
/// Developer keys for reaching screens quickly (only with --debug): F2 loses the level, F3 wins
/// it. F8 breaks an invariant on purpose (the stored soldier count stops matching the ring), so
/// that a run with --autoplay shows its exit code for a broken invariant (6) from outside.
/// </summary>
public sealed class DebugKeys : Component, IFrameStep
{
    void IFrameStep.OnFrame()
    {
        if (!GameRun.Of(Engine).Options.Debug) return;
        var input = Engine.Input;
        if (input.KeyDown(Key.F2)) End(won: false);
        if (input.KeyDown(Key.F3)) End(won: true);
        if (input.KeyDown(Key.F8)) BreakRoster();
    }

    /// <summary>Stores one soldier more (or, on a full ring, one fewer) than the ring holds.</summary>
    private void BreakRoster()
    {
        var roster = SoldierManager.Instance;
        if (Absent.Is(roster)) return;
        int held = roster.listGameSoldiers.Count;
        int stored = held < SoldierManager.MaxSoldiers ? held + 1 : held - 1;
        ArmyKeys.SoldierCount.Write(stored);
        Engine.Log.Warning($"F8: the stored soldier count is now {stored} with {held} on the ring, an invariant broken on purpose (--autoplay ends with exit 6).");
    }

    /// <summary>Ends the level with the army still on the ring: the battle behind the end card stops, as it does after a real loss.</summary>
    private static void End(bool won)
    {
        var level = LevelManager.instance;
        if (Absent.Is(level) || level!.IsGameOver) return;
        ZombieManager.Instance.EndBattle();
        var soldiers = SoldierManager.Instance.listGameSoldiers;
        for (int i = 0; i < soldiers.Count; i++) soldiers[i].DisabledAttack();
        level.FinalLevel(won);
    }
}
