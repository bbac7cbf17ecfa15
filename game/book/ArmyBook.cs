using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Book;

/// <summary>An era's soldier as the army book shows it.</summary>
public readonly record struct EraFigures(int Era, string Name, float DamagePerSecond, float SecondsPerShot, int Damage, float Range, int Health);

/// <summary>A zombie level as the army book shows it.</summary>
public readonly record struct ZombieFigures(int Level, string Name, int Health, float Speed, int Damage, float SecondsPerStrike, float Reward);

/// <summary>
/// The army book's figures, worked out from the content files the battle is played with. A
/// soldier tries to attack every <c>AttackTimer</c> plus a random wait of 0.01 to 0.35 s, and its
/// countdown is checked once per step, so each try comes on the first step after the countdown
/// runs out; the book takes the mean of that wait over the random part at the battle's step (1/60 s),
/// which is what a soldier that always has a zombie in range deals.
/// </summary>
public static class ArmyBook
{
    /// <summary>The step the battle is designed for (and played at headless).</summary>
    public const float Step = 1f / 60f;

    public static EraFigures Era(GameContent content, int era)
    {
        var d = content.Era(era);
        float interval = MeanWait(d.AttackTimer, SoldierController.MinExtraWait, SoldierController.MaxExtraWait, Step);
        return new EraFigures(era, content.SoldierName(era), d.Damage / interval, interval, d.Damage, d.AttackDistance, d.Health);
    }

    public static ZombieFigures Zombie(ZombieLevelContent z)
    {
        // A zombie strikes on the first step once its attack time has run out.
        float strike = MeanWait(ZombieController.DefaultAttackTime, 0f, 0f, Step);
        return new ZombieFigures(z.Level, z.Name, z.Data.Health, z.Data.ForwardSpeed, z.Data.Damage, strike, z.MoneyZombie);
    }

    /// <summary>The era the player's army has reached (the stored era, as the roster reads it: 1 when absent, never past the content's last).</summary>
    public static int ReachedEra() => Math.Max(1, ArmyKeys.UpgradeCount.Read());

    /// <summary>
    /// The mean time from one try to the next: <paramref name="base"/> plus a uniform wait between
    /// <paramref name="min"/> and <paramref name="max"/>, rounded up to whole steps of
    /// <paramref name="step"/> (the countdown fires on the first step at which it is 0 or less).
    /// </summary>
    public static float MeanWait(float @base, float min, float max, float step)
    {
        double a = @base + min, b = @base + max;
        if (b - a < 1e-9) return (float)(Math.Max(1.0, Math.Ceiling(a / step - 1e-6)) * step);
        // Steps k cover the waits in ((k − 1)·step, k·step]: weigh each k by its share of [a, b].
        double sum = 0;
        for (long k = (long)Math.Floor(a / step); k * step < b; k++)
        {
            double lo = Math.Max(a, k * step), hi = Math.Min(b, (k + 1) * step);
            if (hi > lo) sum += (hi - lo) * (k + 1);
        }
        return (float)(sum / (b - a) * step);
    }
}
