using System.Diagnostics;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Scenes;
using Ringhold.Game.Sound;
using Ringhold.Game.Waves;
using Ringhold.Platform.Audio;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

namespace Ringhold.Bench;

/// <summary>
/// `--sound-table [DIR]`: how the game's sounds measure, each alone and in play. One row per
/// sound as the mix plays it (its level, sliders at 100 %): length, the loudest momentary
/// loudness, the spectral centroid, what a 600 Hz high-pass (a small speaker) takes off, and the
/// level of its last 10 ms. Then a seeded fresh minute of autoplay (as `ringhold --headless
/// --autoplay --seed 5 --frames 3600` plays it), two minutes of the same with the effects slider
/// at 0 (the music alone), and a few checks of the mix itself: oscillator aliasing, the edge a
/// pause leaves in a sound, the mixer's cost once SOUND is off in the pause menu.
/// With DIR the two runs are kept there as WAV files.
/// </summary>
public static class SoundTable
{
    private const int Rate = AudioLayer.SampleRate;

    public static void Run(string[] args)
    {
        string? keep = args.Length > 1 ? args[1] : null;
        if (keep != null) Directory.CreateDirectory(keep);
        var content = GameContent.Load(GameContent.DefaultDirectory());

        Console.WriteLine("each sound alone, as mixed at full sliders (momentary loudness: the loudest 400 ms; HP loss: through a 600 Hz high-pass; tail: the loudest sample of the clip's own last 10 ms of sound)");
        Console.WriteLine($"  {"sound",-22} {"length",7} {"momentary",10} {"centroid",9} {"HP loss",8} {"tail",9}");
        var bank = new GameSounds(1, content);
        foreach (var clip in bank.All)
        {
            if (clip.Bus == SoundBus.Music) continue;
            var mixed = Alone(clip);
            double m = Loudness.MomentaryMax(mixed);
            double hp = Loudness.MomentaryMax(Loudness.SmallSpeaker(mixed)) - m;
            double last = Loudness.Db(LastTenMilliseconds(clip));
            Console.WriteLine($"  {clip.Name,-22} {clip.Seconds,5:0.000} s {m,6:0.0} LUFS {Loudness.Centroid(mixed),6:0} Hz {hp,5:0.0} LU {last,5:0.0} dBFS");
        }

        var minute = Play(content, seed: 5, frames: 3600, effects: 1f, keep == null ? null : Path.Combine(keep, "fresh-minute.wav"));
        Report("seeded fresh minute (seed 5, 3600 frames, autoplay, sliders as stored by default)", minute, effectsHeard: true);
        var music = Play(content, seed: 5, frames: 7200, effects: 0f, keep == null ? null : Path.Combine(keep, "music-only.wav"));
        Report("the music alone (the same autoplay with the effects slider at 0, two minutes)", music, effectsHeard: false);
        Console.WriteLine($"  the longest stretch that repeats sample for sample: {Repeats.Longest(music.Mix, Rate):0.00} s");

        Colours(bank);
        Aliasing();
        PauseEdges(bank);
        MutedPauseCost(bank);
    }

    /// <summary>A clip through a layer of its own, pitch and level as made, the sliders at 100 %, until it has ended.</summary>
    private static float[] Alone(SoundClip clip)
    {
        var layer = new AudioLayer(1) { MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f };
        var exact = new SoundClip(clip.Name, clip.Samples, clip.SampleRate, clip.Bus)
        {
            Gain = clip.Gain, PitchJitter = 0f, VolumeJitter = 0f, Priority = clip.Priority, MaxVoices = 1,
        };
        layer.Play(exact);
        int frames = (int)Math.Ceiling(clip.Seconds * Rate) + 64;
        var stereo = new float[frames * 2];
        layer.Render(stereo);
        return stereo;
    }

    /// <summary>The loudest sample of the clip's last 10 ms of sound (trailing digital silence left off): how it ends.</summary>
    private static float LastTenMilliseconds(SoundClip clip)
    {
        var s = clip.Samples;
        int end = s.Length;
        while (end > 0 && MathF.Abs(s[end - 1]) < 1e-6f) end--;
        float peak = 0;
        for (int i = Math.Max(0, end - clip.SampleRate / 100); i < end; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return peak;
    }

    private sealed record Recorded(float[] Mix, int[] Zombies, List<SoundRequest> Requests);

    /// <summary>
    /// The Arena played by the autoplayer headless from a fresh save, as the command line does,
    /// its mix recorded; the live zombies counted each frame.
    /// </summary>
    private static Recorded Play(GameContent content, ulong seed, int frames, float effects, string? keepAs)
    {
        string wav = keepAs ?? Path.Combine(Path.GetTempPath(), $"ringhold-sound-table-{Environment.ProcessId}.wav");
        var zombies = new int[frames];
        var requests = new List<SoundRequest>();
        var log = new Log();
        using (var db = GameDatabase.CreateInMemory(log))
        {
            if (effects != 1f) db.Preferences.SetFloat(SoundSettings.EffectsKey, effects);
            using var engine = new Engine(seed, log);
            new GameRun(db, GameKeys.For(content)).Attach(engine).Options.Autoplay = true;
            engine.Clock.FixedStepMode = true;
            engine.Clock.FixedStep = 1f / 60f;
            engine.Audio.MaxRecorded = 1 << 20;
            GameScenes.Register(engine, content);
            engine.Audio.RecordTo(wav);
            engine.Scenes.LoadNow(ArenaScene.Name);
            for (int f = 0; f < frames; f++)
            {
                engine.RunFrame();
                zombies[f] = ZombieManager.Instance?.gameBaseEnemies.Count ?? 0;
            }
            engine.Audio.StopRecording();
            requests.AddRange(engine.Audio.Requests);
        }
        var mix = ReadWav(wav);
        if (keepAs == null) File.Delete(wav);
        return new Recorded(mix, zombies, requests);
    }

    private static void Report(string title, Recorded run, bool effectsHeard)
    {
        var mix = run.Mix;
        double integrated = Loudness.Integrated(mix);
        double hp = Loudness.Integrated(Loudness.SmallSpeaker(mix)) - integrated;
        var blocks = Loudness.MomentarySeries(mix);
        // Block i is the 400 ms ending at (i + 4) tenths of a second; frame f is at f / 60 s.
        bool Calm(int i)
        {
            int last = Math.Min(run.Zombies.Length - 1, (i + 4) * 6);
            for (int f = Math.Max(0, i * 6 - 60); f <= last; f++) if (run.Zombies[f] > 0) return false;
            return true;
        }
        var stings = StingTimes(run.Requests);
        bool Fight(int i)
        {
            double end = (i + 4) / 10.0, start = end - 0.4;
            foreach (var (at, length) in stings) if (at < end && at + length > start) return false;
            int f = Math.Min(run.Zombies.Length - 1, (i + 2) * 6);
            return run.Zombies[f] > 0;
        }
        var fight = new List<double>();
        for (int i = 0; i < blocks.Length; i++) if (Fight(i) && blocks[i] > -70) fight.Add(blocks[i]);
        fight.Sort();
        double p90 = fight.Count > 0 ? fight[(int)(fight.Count * 0.9)] : Loudness.Floor;
        Console.WriteLine(title);
        Console.WriteLine("  sounds started in the first 30 s: " + Started(run.Requests, 30) + "; in all: " + Started(run.Requests, double.MaxValue));
        if (Environment.GetEnvironmentVariable("RINGHOLD_SOUND_TABLE_ZOMBIES") == "1")
            Console.WriteLine("  zombies alive each second: " + string.Join(" ", Enumerable.Range(0, run.Zombies.Length / 60).Select(i => run.Zombies[i * 60])));
        Console.WriteLine($"  {mix.Length / 2 / (double)Rate:0.0} s: integrated {integrated:0.0} LUFS, through the 600 Hz high-pass {hp:0.0} LU, sample peak {Loudness.PeakDb(mix):0.0} dBFS");
        Console.WriteLine($"  above 8 kHz: {HighShare(mix):0.0} % of the energy" + (effectsHeard ? $", {StingHighShare(run):0} % of that from the wave-clear stings" : ""));
        Console.WriteLine($"  between waves (no zombie alive): {Loudness.Gated(blocks, Calm):0.0} LUFS integrated; the fight (zombies alive, no sting): loudest tenth of its momentary windows from {p90:0.0} LUFS");
    }

    private static string Started(List<SoundRequest> requests, double before)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in requests)
            if (r.Outcome == SoundOutcome.Started && r.Time < before) counts[r.Clip.Name] = counts.GetValueOrDefault(r.Clip.Name) + 1;
        return string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}"));
    }

    // The share of a signal's energy above 8 kHz, in per cent.
    private static double HighShare(float[] stereo)
    {
        double all = Energy(stereo), high = Energy(High8k(stereo));
        return all > 0 ? 100 * high / all : 0;
    }

    // How much of the run's energy above 8 kHz the wave-clear stings account for: each one that started, alone, as mixed.
    private static double StingHighShare(Recorded run)
    {
        SoundClip? sting = null;
        int count = 0;
        foreach (var r in run.Requests)
            if (r.Outcome == SoundOutcome.Started && r.Clip.Name == "wave cleared") (sting, count) = (r.Clip, count + 1);
        double total = Energy(High8k(run.Mix));
        return sting == null || total <= 0 ? 0 : Math.Min(100, 100 * count * Energy(High8k(Alone(sting))) / total);
    }

    private static float[] High8k(float[] stereo) => Loudness.HighPass(stereo, 8000);

    private static double Energy(float[] x)
    {
        double e = 0;
        foreach (float v in x) e += (double)v * v;
        return e;
    }

    // When each sting started and how long it sounds, from the layer's record of what started.
    private static List<(double at, double length)> StingTimes(List<SoundRequest> requests)
    {
        var list = new List<(double, double)>();
        foreach (var r in requests)
            if (r.Outcome == SoundOutcome.Started && r.Clip.Ducks > 0f) list.Add((r.Time, r.Clip.Seconds));
        return list;
    }

    private static float[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int samples = (bytes.Length - 44) / 2;
        var x = new float[samples];
        for (int i = 0; i < samples; i++) x[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32767f;
        return x;
    }

    /// <summary>Each colour of the band alone, 40 s of the score at half battle at full music slider: its loudness and what a small speaker keeps.</summary>
    private static void Colours(GameSounds bank)
    {
        bank.MakeAll();
        Console.Write("the band's colours, 40 s each at half battle (music slider 100 %):");
        foreach (int era in new[] { 1, 4, 6 })
        {
            var tape = new Tape();
            var layer = new AudioLayer(5) { Output = tape };
            var score = new MusicScore(bank.Band, 5) { Era = era, Battle = 0.5f };
            layer.PlayScore(score);
            for (int f = 0; f < 40 * 60; f++) layer.Step(1f / 60f);
            var mix = tape.Samples.ToArray();
            double integrated = Loudness.Integrated(mix);
            double hp = Loudness.Integrated(Loudness.SmallSpeaker(mix)) - integrated;
            Console.Write($" {bank.Band[MusicBand.ColourOf(era)].Name} {integrated:0.0} LUFS, high-pass {hp:0.0} LU;");
        }
        Console.WriteLine();
    }

    /// <summary>Keeps everything mixed, as the speakers would hear it.</summary>
    private sealed class Tape : IAudioOutput
    {
        private readonly float[] _buffer = new float[735 * AudioLayer.Channels];

        public List<float> Samples { get; } = [];

        public void Pump(AudioLayer layer)
        {
            layer.Render(_buffer);
            Samples.AddRange(_buffer);
        }
    }

    /// <summary>
    /// Each oscillator's shape held at a coin's top note (1319 Hz) and at 3 kHz: the power that
    /// falls between its harmonics against the whole, and the loudest such component against the fundamental.
    /// </summary>
    private static void Aliasing()
    {
        Console.Write("oscillator aliasing (power off the harmonics against the whole / loudest alias against the fundamental):");
        foreach (var wave in new[] { Wave.Triangle, Wave.Square, Wave.Saw })
            foreach (float hz in new[] { 1319f, 3000f })
            {
                var s = new Synth(Rate, 1.5f, 1);
                s.Tone(0f, 1.5f, wave, hz, hz, 0.5f, new Envelope(0.001f, 1000f));
                var x = s.ToSamples();
                var (total, loudest) = AliasDb(x, hz);
                Console.Write($" {wave} {hz:0} Hz {total:0.0} / {loudest:0.0} dB;");
            }
        Console.WriteLine();
    }

    private static (double total, double loudest) AliasDb(float[] x, double hz)
    {
        const int n = 32768;
        var re = new double[n];
        var im = new double[n];
        int offset = Rate / 4;
        for (int i = 0; i < n; i++)
        {
            // Blackman-Harris: its side lobes sit some 92 dB down, under anything worth measuring.
            double t = 2 * Math.PI * i / n;
            re[i] = x[offset + i] * (0.35875 - 0.48829 * Math.Cos(t) + 0.14128 * Math.Cos(2 * t) - 0.01168 * Math.Cos(3 * t));
        }
        Fft.Transform(re, im);
        double harmonic = 0, off = 0, fundamental = 0, loudest = 1e-30, bin = Rate / (double)n;
        for (int b = 1; b < n / 2; b++)
        {
            double p = re[b] * re[b] + im[b] * im[b];
            double f = b * bin, k = Math.Round(f / hz);
            bool near = k >= 1 && Math.Abs(f - k * hz) <= 6 * bin;
            if (near) harmonic += p;
            else { off += p; loudest = Math.Max(loudest, p); }
            if (k == 1 && near) fundamental = Math.Max(fundamental, p);
        }
        return (10 * Math.Log10(off / (harmonic + off)), 10 * Math.Log10(loudest / fundamental));
    }

    /// <summary>
    /// The merge fanfare paused 0.2 s in (its chord rising, before its sparkle) and resumed 0.2 s later: what a 5 kHz high-pass finds
    /// within 10 ms of each edge (a click is all high frequencies; the fanfare has little up there),
    /// against the same stretch of the sound played through unpaused (0 dB: the pause adds nothing).
    /// </summary>
    private static void PauseEdges(GameSounds bank)
    {
        var clip = Exact(bank.MergeFanfare);
        int at = (int)(0.2 * Rate), hold = (int)(0.2 * Rate), near = Rate / 100;
        var plain = Loudness.Clicks(Render(clip, pauseAt: -1));
        var paused = Loudness.Clicks(Render(clip, pauseAt: at));
        float own = Peak(plain, at - near, at + near);
        float pause = Peak(paused, at - near, at + near), resume = Peak(paused, at + hold - near, at + hold + near);
        Console.WriteLine($"pause and resume in the merge fanfare, above 5 kHz within 10 ms of the edge: {Loudness.Db(pause / own):+0.0;-0.0} dB at the pause and {Loudness.Db(resume / own):+0.0;-0.0} dB at the resume against the same stretch unpaused ({Loudness.Db(own):0.0} dBFS)");
    }

    private static float Peak(float[] stereo, int from, int to)
    {
        float max = 0;
        for (int i = Math.Max(0, 2 * from); i < Math.Min(stereo.Length, 2 * to); i++) max = MathF.Max(max, MathF.Abs(stereo[i]));
        return max;
    }

    private static SoundClip Exact(SoundClip clip) =>
        new(clip.Name, clip.Samples, clip.SampleRate, clip.Bus) { Gain = clip.Gain, PitchJitter = 0f, VolumeJitter = 0f, MaxVoices = 1 };

    private static float[] Render(SoundClip clip, int pauseAt)
    {
        var layer = new AudioLayer(1);
        layer.Play(clip);
        var out1 = new float[(int)(1.2 * Rate) * 2];
        if (pauseAt < 0)
        {
            layer.Render(out1);
            return out1;
        }
        layer.Render(out1.AsSpan(0, pauseAt * 2));
        layer.Paused = true;
        int hold = (int)(0.2 * Rate);
        layer.Render(out1.AsSpan(pauseAt * 2, hold * 2));
        layer.Paused = false;
        layer.Render(out1.AsSpan((pauseAt + hold) * 2));
        return out1;
    }

    /// <summary>The mixer's cost per 1/60 s with the music on and playing, and with SOUND switched off in the pause menu after 20 s there.</summary>
    private static void MutedPauseCost(GameSounds bank)
    {
        bank.MakeAll();
        double playing = FrameCost(bank, paused: false, muted: false);
        double offInPause = FrameCost(bank, paused: true, muted: true);
        Console.WriteLine($"mixer per 1/60 s frame: music playing {playing:0.0} µs; SOUND off in the pause menu {offInPause:0.0} µs");
    }

    private static double FrameCost(GameSounds bank, bool paused, bool muted)
    {
        var layer = new AudioLayer(1) { Output = new Sink() };
        layer.PlayScore(new MusicScore(bank.Band, 1) { Battle = 1f });
        for (int f = 0; f < 60; f++) layer.Step(1f / 60f);
        layer.Paused = paused;
        for (int f = 0; f < 60; f++) layer.Step(1f / 60f);
        layer.Muted = muted;
        for (int f = 0; f < 1200; f++) layer.Step(1f / 60f);
        var times = new double[600];
        for (int f = 0; f < times.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            layer.Step(1f / 60f);
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}

/// <summary>Stands in for the speakers: takes a frame's worth of the mix each frame, so the mix is made as if heard.</summary>
internal sealed class Sink : IAudioOutput
{
    private readonly float[] _buffer = new float[735 * AudioLayer.Channels];

    public void Pump(AudioLayer layer) => layer.Render(_buffer);
}

/// <summary>Finds the longest stretch of a mix that comes back sample for sample later on (a loop shows as its own length and more).</summary>
internal static class Repeats
{
    public static double Longest(float[] stereo, int rate)
    {
        // One channel as the file holds it, in 16-bit steps.
        int n = stereo.Length / 2;
        var x = new short[n];
        for (int i = 0; i < n; i++) x[i] = (short)MathF.Round(stereo[2 * i] * 32767f);
        // Rolling hashes of 50 ms windows; only windows whose hash falls in one bucket of 64 are
        // kept, chosen by content, so the same stretch picks the same windows wherever it plays.
        int w = rate / 20;
        const ulong Base = 1_000_003UL;
        ulong power = 1;
        for (int i = 0; i < w; i++) power *= Base;
        var seen = new Dictionary<ulong, int>();
        var lags = new HashSet<int>();
        ulong h = 0;
        for (int i = 0; i < n; i++)
        {
            h = h * Base + (ulong)(x[i] + 32768);
            if (i >= w) h -= power * (ulong)(x[i - w] + 32768);
            if (i < w - 1 || (h & 63) != 0) continue;
            int start = i - w + 1;
            if (Quiet(x, start, w)) continue;
            if (seen.TryGetValue(h, out int first)) lags.Add(start - first);
            else seen[h] = start;
        }
        int best = 0;
        foreach (int lag in lags) best = Math.Max(best, LongestRun(x, lag));
        return best / (double)rate;
    }

    private static bool Quiet(short[] x, int start, int count)
    {
        int peak = 0;
        for (int i = start; i < start + count; i++) peak = Math.Max(peak, Math.Abs((int)x[i]));
        return peak < 64;
    }

    private static int LongestRun(short[] x, int lag)
    {
        int best = 0, run = 0;
        for (int i = lag; i < x.Length; i++)
        {
            // Near-silence neither counts nor breaks a run: only sound that comes back is a repeat.
            if (x[i] != x[i - lag]) run = 0;
            else if (Math.Abs((int)x[i]) >= 8) best = Math.Max(best, ++run);
        }
        return best;
    }
}
