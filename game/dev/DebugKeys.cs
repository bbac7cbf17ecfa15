using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Dev;

/// <summary>Developer keys for reaching screens quickly (only with --debug): F2 loses the level, F3 wins it.</summary>
public sealed class DebugKeys : Component, IFrameStep
{
    void IFrameStep.OnFrame()
    {
        if (!GameOptions.Debug) return;
        var input = Engine.Input;
        if (input.KeyDown(Key.F2)) End(won: false);
        if (input.KeyDown(Key.F3)) End(won: true);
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
