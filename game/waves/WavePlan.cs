using System.Runtime.CompilerServices;

namespace Ringhold.Game.Waves;

/// <summary>
/// What a wave brings, worked out from the same size steps and level quotas the wave director
/// spawns by: its size and how many zombies of each level it holds. The strongest come first, so
/// a quota is cut short only by the wave's size, and level 1 takes what the quotas leave.
/// </summary>
public readonly struct WavePlan : IEquatable<WavePlan>
{
    /// <summary>The most zombie levels a plan counts (as many as a content may have).</summary>
    public const int MaxLevels = 8;

    /// <summary>The level the wave's make-up leads with: the brutes.</summary>
    public const int BruteLevel = 4;

    [InlineArray(MaxLevels)]
    private struct Counts
    {
        private int _first;
    }

    private readonly Counts _counts;

    public int Wave { get; }
    public int Size { get; }

    /// <summary>A plan with these counts, level 1 first (tests, and the director's own).</summary>
    public WavePlan(int wave, int size, params ReadOnlySpan<int> countsByLevel)
    {
        Wave = wave;
        Size = size;
        for (int i = 0; i < countsByLevel.Length && i < MaxLevels; i++) _counts[i] = countsByLevel[i];
    }

    /// <summary>Wave <paramref name="wave"/> of a director with these base size and growth values.</summary>
    public static WavePlan Of(int wave, int startZombieLevel, int levelAddZombie)
    {
        int size = Math.Max(0, startZombieLevel + ZombieManager.CountStep(wave) * levelAddZombie);
        Span<int> counts = stackalloc int[MaxLevels];
        int left = size;
        for (int level = MaxLevels; level >= 2; level--)
        {
            int n = Math.Clamp(ZombieManager.Quota(level, wave), 0, left);
            counts[level - 1] = n;
            left -= n;
        }
        counts[0] = left;
        return new WavePlan(wave, size, counts);
    }

    /// <summary>How many zombies of <paramref name="level"/> the wave holds.</summary>
    public int Count(int level) => level >= 1 && level <= MaxLevels ? _counts[level - 1] : 0;

    /// <summary>Brutes lead the wave.</summary>
    public bool HasBrutes => Count(BruteLevel) > 0;

    public bool Equals(WavePlan other)
    {
        if (Wave != other.Wave || Size != other.Size) return false;
        for (int i = 0; i < MaxLevels; i++)
            if (_counts[i] != other._counts[i]) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is WavePlan other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Wave, Size, _counts[0], _counts[1], _counts[2], _counts[3]);

    public static bool operator ==(WavePlan a, WavePlan b) => a.Equals(b);

    public static bool operator !=(WavePlan a, WavePlan b) => !a.Equals(b);

    public override string ToString()
    {
        var parts = new List<string>();
        for (int level = 1; level <= MaxLevels; level++)
            if (Count(level) > 0) parts.Add($"{Count(level)} of level {level}");
        return $"wave {Wave}: {Size} zombies ({string.Join(", ", parts)})";
    }
}
