using System.Runtime.CompilerServices;

namespace Ringhold.Platform.Audio;

public enum Wave { Sine, Triangle, Square, Saw }

public enum FilterKind { None, LowPass, BandPass, HighPass }

/// <summary>
/// An amplitude envelope: a linear rise over <see cref="Attack"/> seconds, full level for
/// <see cref="Hold"/>, then an exponential fall that loses about 63 % every <see cref="Decay"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Hold = 0f)
{
    /// <summary>A struck sound: a few milliseconds up, then the fall.</summary>
    public static Envelope Hit(float decay) => new(0.002f, decay);

    public float At(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Hold) return 1f;
        return MathF.Exp(-(t - Hold) / Decay);
    }
}

/// <summary>An envelope stepped one sample at a time: the fall is one multiplication per sample, not an exponential.</summary>
internal struct EnvelopeSteps(Envelope env, int rate)
{
    private readonly int _attack = env.Attack > 0f ? Math.Max(1, (int)(env.Attack * rate)) : 0;
    private readonly int _hold = (int)(env.Hold * rate);
    private readonly float _fall = MathF.Exp(-1f / (Math.Max(1e-4f, env.Decay) * rate));
    private int _i;
    private float _level = 1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        int i = _i++;
        if (i < _attack) return (float)i / _attack;
        if (i < _attack + _hold) return 1f;
        return _level *= _fall;
    }
}

/// <summary>One partial of an additive tone: its frequency against the note's, its level, and (above 0) the seconds its own fall takes to lose about 63 %.</summary>
public readonly record struct Partial(float Ratio, float Level, float Decay = 0f);

/// <summary>A resonant filter whose cutoff glides from <see cref="From"/> to <see cref="To"/> hertz over the layer.</summary>
public readonly record struct Filter(FilterKind Kind, float From, float To, float Q = 0.8f)
{
    public static readonly Filter None = new(FilterKind.None, 0, 0);
    public static Filter Low(float from, float to, float q = 0.8f) => new(FilterKind.LowPass, from, to, q);
    public static Filter Band(float from, float to, float q = 2f) => new(FilterKind.BandPass, from, to, q);
    public static Filter High(float from, float to, float q = 0.8f) => new(FilterKind.HighPass, from, to, q);
}

/// <summary>
/// Makes a sound from code: layers of tones, filtered noise and plucked strings added into one
/// mono buffer, each with its own envelope, then shaped and turned into a <see cref="SoundClip"/>.
/// A looping buffer wraps every layer's tail round to its start, so the loop has no seam.
/// Randomness comes from the given seed, so a sound is the same on every start.
/// </summary>
public sealed class Synth
{
    private readonly float[] _samples;
    private readonly Cycle _cycle = new();
    private readonly bool _loop;
    private uint _noise;

    public Synth(int sampleRate, float seconds, uint seed = 1, bool loop = false)
    {
        Rate = sampleRate;
        _samples = new float[Math.Max(2, (int)(seconds * sampleRate))];
        _loop = loop;
        _noise = seed == 0 ? 1u : seed;
    }

    public int Rate { get; }
    public int Length => _samples.Length;
    public float Seconds => _samples.Length / (float)Rate;

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="length"/> seconds whose pitch glides
    /// (exponentially, as the ear hears it) from <paramref name="from"/> to <paramref name="to"/> hertz,
    /// with an optional vibrato and filter.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Tone(float start, float length, Wave wave, float from, float to, float level, Envelope env,
        Filter filter = default, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        if (count <= 0) return this;
        float dt = 1f / Rate;
        // The glide is exponential: the frequency is multiplied by the same step every sample.
        double f = from, glide = Math.Exp(Math.Log(to / from) / count);
        float vibratoStep = vibratoHz * dt, vibratoPhase = 0f;
        var svf = new StateVariable(filter, Rate);
        var envelope = new EnvelopeSteps(env, Rate);
        var edges = new EdgeFade(Rate, count);
        bool filtered = filter.Kind != FilterKind.None;
        float phase = 0f, progress = 0f, progressStep = 1f / count;
        for (int i = 0; i < count; i++)
        {
            int at = Index(first + i);
            if (at < 0) break;
            float hz = (float)f;
            f *= glide;
            if (vibratoDepth > 0f)
            {
                hz *= 1f + vibratoDepth * SineTable.At(vibratoPhase);
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1f) vibratoPhase -= 1f;
            }
            // Below half the sample rate a phase never steps a whole cycle, so one wrap is enough.
            phase += hz * dt;
            if (phase >= 1f) phase -= 1f;
            float x = wave == Wave.Sine ? SineTable.At(phase) : _cycle.At(wave, phase, hz, 1f + vibratoDepth, Rate);
            if (filtered) x = svf.Next(x, progress);
            progress += progressStep;
            _samples[at] += x * level * envelope.Next() * edges.At(i);
        }
        return this;
    }

    /// <summary>
    /// A note of <paramref name="hz"/> made of sine partials, each at its own ratio, level and fall:
    /// bells (inharmonic ratios, the high ones dying first), organ and string pads, brass. Partials
    /// at or above the sample rate's limit are left out. In a looping buffer a layer as long as the
    /// buffer, at a whole number of cycles of every partial, loops without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Partials(float start, float length, float hz, ReadOnlySpan<Partial> partials, float level, Envelope env,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        if (count <= 0 || partials.Length == 0) return this;
        int n = Math.Min(partials.Length, 32);
        Span<double> phase = stackalloc double[n];
        Span<double> step = stackalloc double[n];
        Span<float> amp = stackalloc float[n];
        Span<float> fall = stackalloc float[n];
        for (int p = 0; p < n; p++)
        {
            var partial = partials[p];
            double f = partial.Ratio * hz * (1 + vibratoDepth);
            step[p] = partial.Ratio * hz / Rate;
            amp[p] = f < 0.45 * Rate ? partial.Level : 0f;
            fall[p] = partial.Decay > 0f ? MathF.Exp(-1f / (partial.Decay * Rate)) : 1f;
        }
        var envelope = new EnvelopeSteps(env, Rate);
        var edges = new EdgeFade(Rate, count, whole: _loop && first == 0 && count >= _samples.Length);
        if (vibratoDepth <= 0f)
        {
            SteadyPartials(first, count, step[..n], amp[..n], fall[..n], level, envelope, edges);
            return this;
        }
        double vibratoPhase = 0, vibratoStep = vibratoHz / (double)Rate;
        for (int i = 0; i < count; i++)
        {
            int at = Index(first + i);
            if (at < 0) break;
            double bend = 1 + vibratoDepth * SineTable.At((float)vibratoPhase);
            vibratoPhase += vibratoStep;
            if (vibratoPhase >= 1) vibratoPhase -= 1;
            float x = 0f;
            for (int p = 0; p < n; p++)
            {
                if (amp[p] == 0f) continue;
                x += amp[p] * SineTable.At((float)phase[p]);
                phase[p] += step[p] * bend;
                if (phase[p] >= 1) phase[p] -= 1;
                amp[p] = AudioLayer.Flush(amp[p] * fall[p]);
            }
            _samples[at] += x * level * envelope.Next() * edges.At(i);
        }
        return this;
    }

    // Partials of a steady pitch: each sine follows from its last two samples (sin(x + w) =
    // 2 cos(w) sin(x) - sin(x - w)), a multiply and a subtraction a sample, a layer at a time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SteadyPartials(int first, int count, ReadOnlySpan<double> step, ReadOnlySpan<float> amp, ReadOnlySpan<float> fall, float level,
        EnvelopeSteps envelope, EdgeFade edges)
    {
        int end = Math.Min(count, _loop ? count : _samples.Length - first);
        if (end <= 0) return;
        var shape = new float[end];
        for (int i = 0; i < end; i++) shape[i] = level * envelope.Next() * edges.At(i);
        for (int p = 0; p < step.Length; p++)
        {
            if (amp[p] == 0f) continue;
            double w = 2 * Math.PI * step[p], twoCos = 2 * Math.Cos(w);
            double previous = -Math.Sin(w), current = 0, a = amp[p], f = fall[p];
            for (int i = 0; i < end; i++)
            {
                int at = first + i;
                if (at >= _samples.Length) at %= _samples.Length;
                _samples[at] += (float)(a * current) * shape[i];
                double next = twoCos * current - previous;
                previous = current;
                current = next;
                a *= f;
                if (a < 1e-7) break;
            }
        }
    }

    /// <summary>White noise through a gliding filter, for hisses, cracks, thuds and shakers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Noise(float start, float length, float level, Envelope env, Filter filter = default)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        var svf = new StateVariable(filter, Rate);
        var envelope = new EnvelopeSteps(env, Rate);
        var edges = new EdgeFade(Rate, count);
        bool filtered = filter.Kind != FilterKind.None;
        float progress = 0f, progressStep = 1f / Math.Max(1, count);
        for (int i = 0; i < count; i++)
        {
            int at = Index(first + i);
            if (at < 0) break;
            float x = NextNoise();
            if (filtered) x = svf.Next(x, progress);
            progress += progressStep;
            _samples[at] += x * level * envelope.Next() * edges.At(i);
        }
        return this;
    }

    /// <summary>
    /// A plucked string (a noise burst circulating in a delay line of one period, softened on every
    /// pass): bows, crossbows and the music's kalimba. <paramref name="brightness"/> 0..1 keeps more
    /// of the high partials; <paramref name="decay"/> is the seconds to fall by about 63 %.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Pluck(float start, float frequency, float level, float decay, float brightness = 0.5f, float length = 0f)
    {
        int period = Math.Max(2, (int)(Rate / frequency));
        Span<float> line = period <= 2048 ? stackalloc float[period] : new float[period];
        for (int i = 0; i < period; i++) line[i] = NextNoise();
        int first = (int)(start * Rate);
        int count = (int)((length > 0f ? length : decay * 5f) * Rate);
        // Loss per pass so that the string falls by 1/e in `decay` seconds.
        float loss = MathF.Exp(-period / (decay * Rate));
        float blend = 0.5f + 0.5f * Math.Clamp(brightness, 0f, 1f) * 0.98f;
        float previous = 0f;
        var edges = new EdgeFade(Rate, count);
        for (int i = 0, k = 0; i < count; i++)
        {
            int at = Index(first + i);
            if (at < 0) break;
            float x = line[k];
            line[k] = AudioLayer.Flush(loss * (blend * x + (1f - blend) * previous));
            previous = x;
            if (++k == period) k = 0;
            _samples[at] += x * level * edges.At(i);
        }
        return this;
    }

    /// <summary>Soft saturation: rounds peaks off and thickens; <paramref name="drive"/> 1 is gentle, 4 is hard.</summary>
    public Synth Drive(float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < _samples.Length; i++) _samples[i] = MathF.Tanh(_samples[i] * drive) * norm;
        return this;
    }

    /// <summary>Repeats of the whole buffer <paramref name="delay"/> seconds apart, each <paramref name="feedback"/> as loud.</summary>
    public Synth Echo(float delay, float feedback)
    {
        int d = Math.Max(1, (int)(delay * Rate));
        for (int i = d; i < _samples.Length; i++) _samples[i] += _samples[i - d] * feedback;
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public Synth Normalize(float peak)
    {
        float max = 0f;
        foreach (float x in _samples) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return this;
        float k = peak / max;
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= k;
        return this;
    }

    /// <summary>The loudest sample so far.</summary>
    public float PeakLevel()
    {
        float max = 0f;
        foreach (float x in _samples) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    /// <summary>The finished sound. A looping one gets a copy of its first sample at the end, so the mix can join the loop smoothly.</summary>
    public float[] ToSamples()
    {
        if (!_loop) return (float[])_samples.Clone();
        var s = new float[_samples.Length + 1];
        _samples.CopyTo(s, 0);
        s[^1] = _samples[0];
        return s;
    }

    // ---- pieces --------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Index(int i)
    {
        if (i < _samples.Length) return i;
        return _loop ? i % _samples.Length : -1;
    }

    /// <summary>3 ms in and out, so that no layer starts or stops with a click (none for a layer that is the whole of a loop).</summary>
    private readonly struct EdgeFade(int rate, int count, bool whole = false)
    {
        private readonly int _edge = whole ? 0 : Math.Max(1, rate / 330);
        private readonly float _scale = 1f / Math.Max(1, rate / 330);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float At(int i)
        {
            if (_edge == 0) return 1f;
            if (i < _edge) return i * _scale;
            int left = count - i;
            return left < _edge ? left * _scale : 1f;
        }
    }

    /// <summary>Harmonics above this many are left out of a low note (the recipes filter that far up away anyway).</summary>
    public const int MaxHarmonics = 64;

    /// <summary>
    /// One cycle of a triangle, square or saw built from its harmonics, only those under the highest
    /// frequency the sample rate holds: the sharp-edged shapes drawn naively fold their upper
    /// harmonics back down as inharmonic whistles. The cycle is made for the top of a note's
    /// vibrato and read at its pitch; a glide makes it again each time the pitch leaves the four
    /// semitones or so it was made for, keeping every harmonic under the limit (the top ones fade
    /// out just below it, so a harmonic comes and goes smoothly).
    /// </summary>
    private sealed class Cycle
    {
        private const int Size = 2048;
        private const float Band = 1.26f;
        private readonly float[] _table = new float[Size + 1];
        private Wave _wave = Wave.Sine;
        private float _low = float.MaxValue, _high;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float At(Wave wave, float phase, float hz, float vibrato, int rate)
        {
            if (wave != _wave || hz > _high || hz < _low) Make(wave, hz, vibrato, rate);
            float x = phase * Size;
            int i = (int)x;
            if ((uint)i >= Size) i &= Size - 1;
            float frac = x - (int)x;
            return _table[i] + (_table[i + 1] - _table[i]) * frac;
        }

        private void Make(Wave wave, float hz, float vibrato, int rate)
        {
            // Centred on the pitch: a steady note with a vibrato never needs another.
            _wave = wave;
            _high = hz * vibrato * MathF.Sqrt(Band);
            _low = _high / (Band * vibrato * vibrato);
            // Made for the top of its band, so no pitch it is read at takes a harmonic over the limit.
            float top = _high, full = 0.43f * rate, gone = 0.47f * rate;
            int last = Math.Min(MaxHarmonics, (int)(gone / Math.Max(1f, top)));
            bool odd = wave != Wave.Saw;
            int stride = odd ? 2 : 1;
            Span<float> weights = stackalloc float[MaxHarmonics + 1];
            for (int n = 1, k = 0; n <= last; n += stride, k++)
            {
                float f = n * top;
                float fade = f <= full ? 1f : (gone - f) / (gone - full);
                weights[n] = wave switch
                {
                    Wave.Saw => -2f / MathF.PI * fade / n,
                    Wave.Square => 4f / MathF.PI * fade / n,
                    _ => ((k & 1) == 0 ? 8f : -8f) / (MathF.PI * MathF.PI) * fade / (n * n),
                };
            }
            for (int i = 0; i < Size; i++)
            {
                // sin(nθ) for n = 1, 2, 3 ... (or the odd n) by the angle-addition recurrence.
                double theta = 2 * Math.PI * i / Size;
                double s1 = Math.Sin(theta), c1 = Math.Cos(theta);
                double twoCos = odd ? 2 * (2 * c1 * c1 - 1) : 2 * c1;
                double previous = odd ? -s1 : 0, current = s1, sum = 0;
                for (int n = 1; n <= last; n += stride)
                {
                    sum += weights[n] * current;
                    double next = twoCos * current - previous;
                    previous = current;
                    current = next;
                }
                _table[i] = (float)sum;
            }
            _table[Size] = _table[0];
        }
    }

    /// <summary>One cycle of a sine in a table, read with linear interpolation: far cheaper than the function, and clean to well below hearing.</summary>
    private static class SineTable
    {
        private const int Size = 4096;
        private static readonly float[] Table = Build();

        private static float[] Build()
        {
            var t = new float[Size + 1];
            for (int i = 0; i <= Size; i++) t[i] = MathF.Sin(2f * MathF.PI * i / Size);
            return t;
        }

        /// <summary>sin(2π·phase) for a phase in [0, 1).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float At(float phase)
        {
            float x = phase * Size;
            int i = (int)x;
            if ((uint)i >= Size) i &= Size - 1;
            float frac = x - (int)x;
            return Table[i] + (Table[i + 1] - Table[i]) * frac;
        }
    }

    // xorshift32: cheap, and the same on every machine.
    private float NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A state-variable filter (the two-integrator kind), stable up to about a sixth of the sample rate.</summary>
    private struct StateVariable(Filter filter, int rate)
    {
        private float _low, _band, _f;
        private int _count;
        private readonly float _damp = 1f / Math.Max(0.5f, filter.Q);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next(float x, float progress)
        {
            // The glide moves slowly against the sample rate: a new coefficient every 16 samples is plenty.
            if ((_count++ & 15) == 0)
            {
                _f = Coefficient(progress);
                // A ringing tail falling towards silence would sink into slow denormal numbers.
                _low = AudioLayer.Flush(_low);
                _band = AudioLayer.Flush(_band);
            }
            _low += _f * _band;
            float high = x - _low - _damp * _band;
            _band += _f * high;
            return filter.Kind switch
            {
                FilterKind.LowPass => _low,
                FilterKind.BandPass => _band,
                FilterKind.HighPass => high,
                _ => x,
            };
        }

        private readonly float Coefficient(float progress)
        {
            float cutoff = filter.From == filter.To ? filter.From : filter.From * MathF.Pow(filter.To / filter.From, progress);
            cutoff = Math.Clamp(cutoff, 10f, rate / 6.5f);
            return 2f * MathF.Sin(MathF.PI * cutoff / rate);
        }
    }
}
