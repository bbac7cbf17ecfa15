using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Dev;

/// <summary>
/// Developer keys for the battle (only with --debug): F4 credits money, F5 kills every live
/// zombie, F6 and F7 step the stored era down and up (the army changes at the next level start).
/// </summary>
public sealed class BattleDebugKeys : Component, IFrameStep
{
    public const float CreditAmount = 5000f;

    private readonly List<BaseEnemy> _scratch = [];

    void IFrameStep.OnFrame()
    {
        if (!GameRun.Of(Engine).Options.Debug) return;
        var input = Engine.Input;
        if (input.KeyDown(Key.F4)) UIActor.Instance.AddMoney(CreditAmount);
        if (input.KeyDown(Key.F5)) KillAll();
        if (input.KeyDown(Key.F6)) StepEra(-1);
        if (input.KeyDown(Key.F7)) StepEra(+1);
    }

    /// <summary>Each live zombie takes a hit of its remaining health, so deaths, money and the wave count run as in play.</summary>
    public void KillAll()
    {
        _scratch.Clear();
        _scratch.AddRange(ZombieManager.Instance.gameBaseEnemies);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var z = _scratch[i];
            if (z._isGameOver || z._healthEnemy == null) continue;
            z.TriggerAttack(Math.Max(1f, z._healthEnemy.Health));
        }
        _scratch.Clear();
    }

    /// <summary>Writes the era directly: the roster's own write ignores eras below 2, and stepping down to 1 must work.</summary>
    public void StepEra(int delta)
    {
        int era = ArmyKeys.UpgradeCount.Read();
        int next = Math.Clamp(era + delta, 1, Army.SoldierManager.Instance.LastEra);
        ArmyKeys.UpgradeCount.Write(next);
        Engine.Log.Info($"Debug: era {next} from the next level start.");
    }
}
