namespace Ringhold.Bench;

/// <summary>
/// Loudness as broadcast meters read it (K-weighting, momentary 400 ms windows, gated integrated
/// loudness in LUFS), with the pieces the sound table needs beside it: a 600 Hz high-pass that
/// stands in for a phone or laptop speaker, a spectral centroid and plain peak levels.
/// Every signal is interleaved stereo at <see cref="Rate"/>.
/// </summary>
internal static class Loudness
{
    public const int Rate = 44100;

    /// <summary>Silence, in LUFS or dBFS, for a level that has no energy at all.</summary>
    public const double Floor = -120;

    /// <summary>The signal through the K-weighting curve: a high shelf of about +4 dB above 1.7 kHz and a high-pass at 38 Hz.</summary>
    public static float[] KWeighted(ReadOnlySpan<float> stereo)
    {
        var shelf = Biquad.HighShelf(1681.974, 3.99984, 0.7071752);
        var low = Biquad.HighPass(38.13547, 0.5003270);
        return Filter(Filter(stereo, shelf), low);
    }

    /// <summary>The signal through a second-order 600 Hz high-pass (12 dB per octave): what a small speaker leaves.</summary>
    public static float[] SmallSpeaker(ReadOnlySpan<float> stereo) => Filter(stereo, Biquad.HighPass(600, Math.Sqrt(0.5)));

    /// <summary>The signal through a fourth-order high-pass at <paramref name="hz"/>.</summary>
    public static float[] HighPass(ReadOnlySpan<float> stereo, double hz) =>
        Filter(Filter(stereo, Biquad.HighPass(hz, Math.Sqrt(0.5))), Biquad.HighPass(hz, Math.Sqrt(0.5)));

    /// <summary>What a click leaves: the signal through a fourth-order 5 kHz high-pass.</summary>
    public static float[] Clicks(ReadOnlySpan<float> stereo)
    {
        var first = Filter(stereo, Biquad.HighPass(5000, Math.Sqrt(0.5)));
        return Filter(first, Biquad.HighPass(5000, Math.Sqrt(0.5)));
    }

    /// <summary>
    /// The loudest momentary loudness (a 400 ms window, moved 10 ms at a time). A sound shorter
    /// than the window is measured in one window that holds it and silence.
    /// </summary>
    public static double MomentaryMax(ReadOnlySpan<float> stereo)
    {
        var k = KWeighted(stereo);
        int window = Rate * 4 / 10, hop = Rate / 100;
        int frames = k.Length / 2;
        var power = FramePower(k);
        if (frames <= window) return ToLufs(Sum(power, 0, frames) / window);
        double best = 0, sum = Sum(power, 0, window);
        best = sum;
        for (int start = hop; start + window <= frames; start += hop)
        {
            sum = Sum(power, start, window);
            best = Math.Max(best, sum);
        }
        return ToLufs(best / window);
    }

    /// <summary>Momentary loudness every 100 ms (the window ending there), for a look at how a mix moves.</summary>
    public static double[] MomentarySeries(ReadOnlySpan<float> stereo)
    {
        var power = FramePower(KWeighted(stereo));
        int window = Rate * 4 / 10, hop = Rate / 10;
        int count = Math.Max(0, (power.Length - window) / hop + 1);
        var m = new double[count];
        for (int i = 0; i < count; i++) m[i] = ToLufs(Sum(power, i * hop, window) / window);
        return m;
    }

    /// <summary>Integrated loudness: 400 ms blocks three quarters overlapped, gated at −70 LUFS and then 10 LU under the first mean.</summary>
    public static double Integrated(ReadOnlySpan<float> stereo)
    {
        var blocks = MomentarySeries(stereo);
        return Gated(blocks, _ => true);
    }

    /// <summary>Integrated loudness of the 100 ms blocks that <paramref name="keep"/> picks (by index).</summary>
    public static double Gated(double[] blocks, Func<int, bool> keep)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < blocks.Length; i++)
            if (keep(i) && blocks[i] > -70) { sum += FromLufs(blocks[i]); n++; }
        if (n == 0) return Floor;
        double relative = ToLufs(sum / n) - 10;
        sum = 0;
        n = 0;
        for (int i = 0; i < blocks.Length; i++)
            if (keep(i) && blocks[i] > -70 && blocks[i] > relative) { sum += FromLufs(blocks[i]); n++; }
        return n == 0 ? Floor : ToLufs(sum / n);
    }

    /// <summary>Where the energy sits: the power-weighted mean frequency of the whole signal (both channels summed), in hertz.</summary>
    public static double Centroid(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        int n = 1;
        while (n < frames) n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < frames; i++) re[i] = stereo[2 * i] + stereo[2 * i + 1];
        Fft.Transform(re, im);
        double weighted = 0, total = 0;
        for (int b = 1; b < n / 2; b++)
        {
            double p = re[b] * re[b] + im[b] * im[b];
            weighted += p * b * Rate / (double)n;
            total += p;
        }
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>The loudest sample from <paramref name="from"/> (a frame) on, in dBFS.</summary>
    public static double PeakDb(ReadOnlySpan<float> stereo, int from = 0)
    {
        float peak = 0;
        for (int i = Math.Max(0, from) * 2; i < stereo.Length; i++) peak = MathF.Max(peak, MathF.Abs(stereo[i]));
        return Db(peak);
    }

    public static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : Floor;

    private static double ToLufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Floor;

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    // Left and right power of each frame, summed (both channels weigh 1).
    private static double[] FramePower(float[] k)
    {
        var p = new double[k.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = (double)k[2 * i] * k[2 * i] + (double)k[2 * i + 1] * k[2 * i + 1];
        return p;
    }

    private static double Sum(double[] p, int start, int count)
    {
        double s = 0;
        int end = Math.Min(p.Length, start + count);
        for (int i = start; i < end; i++) s += p[i];
        return s;
    }

    private static float[] Filter(ReadOnlySpan<float> stereo, Biquad b)
    {
        var y = new float[stereo.Length];
        var left = b;
        var right = b;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            y[i] = (float)left.Next(stereo[i]);
            y[i + 1] = (float)right.Next(stereo[i + 1]);
        }
        return y;
    }

    /// <summary>A biquad in direct form I, designed by the usual bilinear recipes at <see cref="Rate"/>.</summary>
    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public static Biquad HighPass(double hz, double q)
        {
            double k = Math.Tan(Math.PI * hz / Rate);
            double norm = 1 / (1 + k / q + k * k);
            return new Biquad
            {
                _b0 = norm, _b1 = -2 * norm, _b2 = norm,
                _a1 = 2 * (k * k - 1) * norm, _a2 = (1 - k / q + k * k) * norm,
            };
        }

        public static Biquad HighShelf(double hz, double gainDb, double q)
        {
            double k = Math.Tan(Math.PI * hz / Rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0,
                _b1 = 2 * (k * k - vh) / a0,
                _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2 * (k * k - 1) / a0,
                _a2 = (1 - k / q + k * k) / a0,
            };
        }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}

/// <summary>An in-place radix-2 FFT; the length must be a power of two.</summary>
internal static class Fft
{
    public static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
