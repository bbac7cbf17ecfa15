namespace Ringhold.Platform;

/// <summary>
/// Frame times of a run, kept as a histogram of tenth-of-a-millisecond bins up to a quarter
/// second so an hour of frames costs no more memory than a second: the median and the 95th
/// percentile for the closing line. The rare frames longer than that (stalls, or every frame of
/// a scene too heavy for the machine) are kept as they are, so a percentile among them is exact.
/// </summary>
public sealed class FrameTimes
{
    private const double BinMs = 0.1;
    private readonly int[] _bins = new int[2500];
    private readonly List<double> _long = [];
    private bool _longSorted = true;

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (double.IsNaN(milliseconds)) return;
        Count++;
        if (milliseconds >= _bins.Length * BinMs)
        {
            _long.Add(milliseconds);
            _longSorted = false;
            return;
        }
        _bins[(int)Math.Max(0, milliseconds / BinMs)]++;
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
        if (!_longSorted)
        {
            _long.Sort();
            _longSorted = true;
        }
        return _long[(int)Math.Min(_long.Count - 1, rank - seen - 1)];
    }
}
