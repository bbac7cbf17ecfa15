namespace Ringhold.Game.Waves;

/// <summary>
/// What a wave brings, worked out from the same size steps and level quotas the wave director
/// spawns by: its size and how many zombies of each level (1 to 4) it holds. The strongest come
/// first, so a quota is cut short only by the wave's size.
/// </summary>
public readonly record struct WavePlan(int Wave, int Size, int Level1, int Level2, int Level3, int Level4)
{
    /// <summary>Wave <paramref name="wave"/> of a director with these base size and growth values.</summary>
    public static WavePlan Of(int wave, int startZombieLevel, int levelAddZombie)
    {
        int size = Math.Max(0, startZombieLevel + ZombieManager.CountStep(wave) * levelAddZombie);
        var (q4, q3, q2) = ZombieManager.Quotas(wave);
        int l4 = Math.Clamp(q4, 0, size);
        int l3 = Math.Clamp(q3, 0, size - l4);
        int l2 = Math.Clamp(q2, 0, size - l4 - l3);
        return new WavePlan(wave, size, size - l4 - l3 - l2, l2, l3, l4);
    }

    /// <summary>How many zombies of <paramref name="level"/> (1 to 4) the wave holds.</summary>
    public int Count(int level) => level switch
    {
        1 => Level1,
        2 => Level2,
        3 => Level3,
        4 => Level4,
        _ => 0,
    };

    /// <summary>Brutes (level 4) lead the wave.</summary>
    public bool HasBrutes => Level4 > 0;
}
