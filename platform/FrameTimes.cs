namespace Ringhold.Platform;

/// <summary>
/// Frame times of a run, kept as a histogram of tenth-of-a-millisecond bins so an hour of frames
/// costs no more memory than a second: the median and the 95th percentile for the closing line.
/// Times past the last bin count in it (a frame of a quarter second or more is a stall, whatever its length).
/// </summary>
public sealed class FrameTimes
{
    private const double BinMs = 0.1;
    private readonly int[] _bins = new int[2500];

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (double.IsNaN(milliseconds)) return;
        int bin = (int)Math.Clamp(milliseconds / BinMs, 0, _bins.Length - 1);
        _bins[bin]++;
        Count++;
    }

    /// <summary>The time below which the given share (0..1) of the frames fall, to the bin's centre; 0 with no frames.</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(share * Count));
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return (i + 0.5) * BinMs;
        }
        return (_bins.Length - 0.5) * BinMs;
    }
}
