using System.Diagnostics;
using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// An instrument of the band: a clip made at one or two notes (a pad's is a seamless loop, held
/// as long as a chord lasts), played at any other pitch by reading it faster or slower. The
/// clips are made one at a time, when the bank gets to them.
/// </summary>
public sealed class Instrument
{
    private readonly float[] _hertz;
    private readonly SoundClip?[] _clips;
    private readonly Func<float, SoundClip> _make;

    internal Instrument(string name, float[] hertz, Func<float, SoundClip> make)
    {
        Name = name;
        _hertz = hertz;
        _clips = new SoundClip?[hertz.Length];
        _make = make;
    }

    public string Name { get; }

    public bool Made => _clips[^1] != null;

    /// <summary>The note the instrument sounds at pitch 1 (its first clip), as a MIDI number.</summary>
    public int Note => (int)MathF.Round(69f + 12f * MathF.Log2(_hertz[0] / 440f));

    /// <summary>Makes the next clip not made yet; false when all were.</summary>
    internal bool MakeNext()
    {
        for (int i = 0; i < _clips.Length; i++)
        {
            if (_clips[i] != null) continue;
            _clips[i] = _make(_hertz[i]);
            return true;
        }
        return false;
    }

    /// <summary>The clip made nearest to <paramref name="midi"/> and the pitch that turns it into that note.</summary>
    public (SoundClip clip, float pitch) For(int midi)
    {
        float hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        int best = 0;
        for (int i = 1; i < _hertz.Length; i++)
            if (MathF.Abs(MathF.Log(hz / _hertz[i])) < MathF.Abs(MathF.Log(hz / _hertz[best]))) best = i;
        return (_clips[best]!, hz / _hertz[best]);
    }

    internal IEnumerable<SoundClip> Clips
    {
        get
        {
            for (int i = 0; i < _clips.Length; i++) yield return _clips[i] ?? (_clips[i] = _make(_hertz[i]));
        }
    }
}

/// <summary>
/// One colour of the band, the instruments of a group of eras: a pad for the chords, a lead for
/// the tune, a bass, and the drums the battle brings in.
/// </summary>
public sealed class BandColour(string name, Instrument pad, Instrument lead, Instrument bass, Instrument kick, Instrument snare, Instrument hat, Instrument tom)
{
    public string Name { get; } = name;
    public Instrument Pad { get; } = pad;
    public Instrument Lead { get; } = lead;
    public Instrument Bass { get; } = bass;
    public Instrument Kick { get; } = kick;
    public Instrument Snare { get; } = snare;
    public Instrument Hat { get; } = hat;
    public Instrument Tom { get; } = tom;

    /// <summary>In the order they are made: the calm bed first, so the music can begin before the drums are ready.</summary>
    public Instrument[] All => [Pad, Lead, Bass, Kick, Hat, Snare, Tom];

    /// <summary>The pad and the lead are made: the calm bed can play.</summary>
    public bool BedMade => Pad.Made && Lead.Made;

    /// <summary>Every instrument is made.</summary>
    public bool Made => Tom.Made && Snare.Made && Hat.Made && Kick.Made && Bass.Made && BedMade;
}

/// <summary>
/// The band of the music, in three colours after the army's age: wood and breath for the first
/// eras (kalimba, reed pad, frame drum, shaker), strings and field drums for the musket and rifle
/// (pizzicato, string pad, bass drum, snare), circuits for the last ones (synth pluck and pad, drum
/// machine). Everything is made from code, a clip at a time, a colour when the army reaches it.
/// </summary>
public sealed class MusicBand
{
    /// <summary>The music's instruments are made at this rate (the mix reads them at its own).</summary>
    public const int LowRate = 22050;
    private const int HighRate = AudioLayer.SampleRate;

    private readonly BandColour[] _colours;

    public MusicBand()
    {
        _colours = [Wood(), Field(), Circuit()];
    }

    public int Count => _colours.Length;

    public BandColour this[int colour] => _colours[Math.Clamp(colour, 0, _colours.Length - 1)];

    /// <summary>The colour of an era: eras 1 to 3 wood, 4 and 5 the field, 6 on circuits (an era added after the last takes its colour).</summary>
    public static int ColourOf(int era) => era <= 3 ? 0 : era <= 5 ? 1 : 2;

    /// <summary>Milliseconds spent making the band's clips so far.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>Makes the next clip <paramref name="colour"/> lacks; false when it has them all.</summary>
    public bool MakeColour(int colour)
    {
        long start = Stopwatch.GetTimestamp();
        bool made = MakeOne(this[colour]);
        Milliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return made;
    }

    /// <summary>Makes the next clip of the bed of <paramref name="colour"/>, if it lacks one; false when it has it all.</summary>
    public bool MakeBed(int colour)
    {
        var c = this[colour];
        if (c.BedMade) return false;
        long start = Stopwatch.GetTimestamp();
        bool made = c.Pad.MakeNext() || c.Lead.MakeNext();
        Milliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return made;
    }

    private static bool MakeOne(BandColour colour)
    {
        foreach (var i in colour.All) if (i.MakeNext()) return true;
        return false;
    }

    /// <summary>Every clip, made now if need be (tests, benchmarks).</summary>
    public IEnumerable<SoundClip> Clips
    {
        get
        {
            foreach (var c in _colours)
                foreach (var i in c.All)
                    foreach (var clip in i.Clips) yield return clip;
        }
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // Pads loop over one second, so their partials sit on whole hertz: A4 and E5 made at 440 and 660 Hz.
    private static readonly float[] PadNotes = [440f, 660f];
    private static readonly float[] LeadNotes = [Hz(81), Hz(93)];
    private static readonly float[] BassNotes = [Hz(40), Hz(47)];

    private static SoundClip Clip(string name, Synth s, float peak, int voices, float gain = 1f, bool loop = false) =>
        new(name, s.Normalize(peak).ToSamples(), s.Rate, SoundBus.Music)
        {
            Loop = loop, Gain = gain, MaxVoices = voices, MinInterval = 0f, PitchJitter = 0f, VolumeJitter = 0f, Priority = 10,
        };

    /// <summary>Harmonics 1 to <paramref name="count"/> at 1/n, rolled off above <paramref name="corner"/> hertz: a filtered saw, seamless in a loop.</summary>
    private static Partial[] SawPartials(float hz, int count, float corner, float odd = 1f)
    {
        var p = new Partial[count];
        for (int n = 1; n <= count; n++)
        {
            float roll = 1f / (1f + MathF.Pow(n * hz / corner, 2f));
            p[n - 1] = new Partial(n, (n % 2 == 1 ? odd : 1f) * roll / n);
        }
        return p;
    }

    // A held tone for a pad: the partials, a copy a hertz sharp and one a hertz flat (a slow
    // chorus), all whole hertz so the second loops without a seam.
    private static SoundClip Pad(string name, float hz, Partial[] partials, float vibratoHz, float vibratoDepth, float gain)
    {
        var s = new Synth(LowRate, 1f, seed: (uint)hz, loop: true);
        var steady = new Envelope(0f, 1e9f);
        s.Partials(0f, 1f, hz, partials, 1f, steady, vibratoHz, vibratoDepth);
        s.Partials(0f, 1f, hz + 1f, partials, 0.6f, steady, vibratoHz + 1f, vibratoDepth);
        s.Partials(0f, 1f, hz - 1f, partials, 0.45f, steady);
        return Clip(name, s, 0.9f, voices: 8, gain, loop: true);
    }

    // ---- wood: the first eras -----------------------------------------------------------

    private static BandColour Wood() => new("wood",
        new Instrument("reed pad", PadNotes, hz => Pad("reed pad", hz,
            [new(1, 1f), new(2, 0.55f), new(3, 0.4f), new(4, 0.22f), new(5, 0.16f), new(6, 0.08f), new(8, 0.04f)], 4f, 0.002f, gain: 0.5f)),
        new Instrument("kalimba", LeadNotes, hz =>
        {
            var s = new Synth(HighRate, 1.3f, seed: 71);
            s.Pluck(0f, hz, 0.6f, decay: 0.18f, brightness: 0.3f, length: 1.28f);
            s.Partials(0f, 1.28f, hz, [new(1, 1f, 0.18f), new(2.0f, 0.12f, 0.12f), new(5.4f, 0.3f, 0.05f), new(8.9f, 0.1f, 0.025f)], 0.8f, new Envelope(0.002f, 1e9f));
            return Clip("kalimba", s, 0.9f, voices: 5, gain: 0.75f);
        }),
        new Instrument("log bass", BassNotes, hz =>
        {
            var s = new Synth(LowRate, 1.2f, seed: 72);
            s.Partials(0f, 1.18f, hz, [new(1, 1f, 0.17f), new(2, 0.45f, 0.12f), new(4, 0.35f, 0.08f), new(6, 0.15f, 0.05f)], 1f, new Envelope(0.004f, 1e9f));
            return Clip("log bass", s, 0.9f, voices: 3, gain: 0.5f);
        }),
        new Instrument("frame drum", [Hz(36)], _ =>
        {
            var s = new Synth(LowRate, 0.5f, seed: 73);
            s.Tone(0f, 0.45f, Wave.Sine, 120f, 58f, 1f, Envelope.Hit(0.11f));
            s.Noise(0f, 0.06f, 0.5f, Envelope.Hit(0.018f), Filter.Band(1100f, 800f, 1.4f));
            return Clip("frame drum", s, 0.9f, voices: 2, gain: 0.8f);
        }),
        new Instrument("stick clap", [Hz(60)], _ =>
        {
            var s = new Synth(HighRate, 0.25f, seed: 74);
            s.Noise(0f, 0.2f, 1f, Envelope.Hit(0.03f), Filter.Band(1900f, 1500f, 1.6f));
            s.Partials(0f, 0.2f, 880f, [new(1, 1f, 0.035f), new(2.7f, 0.5f, 0.015f)], 0.8f, new Envelope(0.001f, 1e9f));
            return Clip("stick clap", s, 0.9f, voices: 2, gain: 0.5f);
        }),
        new Instrument("shaker", [Hz(60)], _ =>
        {
            var s = new Synth(HighRate, 0.13f, seed: 75);
            s.Noise(0f, 0.12f, 1f, new Envelope(0.012f, 0.028f), Filter.Band(6500f, 5500f, 0.9f));
            return Clip("shaker", s, 0.9f, voices: 3, gain: 0.32f);
        }),
        new Instrument("low drum", [Hz(43)], _ =>
        {
            var s = new Synth(LowRate, 0.5f, seed: 76);
            s.Tone(0f, 0.45f, Wave.Sine, 190f, 120f, 1f, Envelope.Hit(0.13f));
            s.Noise(0f, 0.05f, 0.4f, Envelope.Hit(0.015f), Filter.Band(900f, 700f, 1.4f));
            return Clip("low drum", s, 0.9f, voices: 2, gain: 0.7f);
        }));

    // ---- the field: muskets and rifles ---------------------------------------------------

    private static BandColour Field() => new("field",
        new Instrument("string pad", PadNotes, hz => Pad("string pad", hz, SawPartials(hz, 14, 3000f), 5f, 0.003f, gain: 0.5f)),
        new Instrument("pizzicato", LeadNotes, hz =>
        {
            var s = new Synth(HighRate, 1f, seed: 81);
            s.Pluck(0f, hz, 1f, decay: 0.135f, brightness: 0.55f, length: 0.96f);
            s.Partials(0f, 0.96f, hz, [new(1, 0.5f, 0.135f), new(2, 0.2f, 0.1f), new(3, 0.1f, 0.07f)], 0.6f, new Envelope(0.002f, 1e9f));
            return Clip("pizzicato", s, 0.9f, voices: 5, gain: 0.72f);
        }),
        new Instrument("upright bass", BassNotes, hz =>
        {
            var s = new Synth(LowRate, 1.3f, seed: 82);
            s.Pluck(0f, hz, 1f, decay: 0.18f, brightness: 0.45f, length: 1.28f);
            s.Partials(0f, 1.28f, hz, [new(1, 0.7f, 0.18f), new(2, 0.3f, 0.12f), new(3, 0.15f, 0.08f)], 0.8f, new Envelope(0.004f, 1e9f));
            return Clip("upright bass", s, 0.9f, voices: 3, gain: 0.5f);
        }),
        new Instrument("bass drum", [Hz(36)], _ =>
        {
            var s = new Synth(LowRate, 0.6f, seed: 83);
            s.Tone(0f, 0.55f, Wave.Sine, 85f, 50f, 1f, Envelope.Hit(0.17f));
            s.Noise(0f, 0.2f, 0.45f, Envelope.Hit(0.05f), Filter.Low(500f, 300f));
            s.Noise(0f, 0.03f, 0.35f, Envelope.Hit(0.008f), Filter.Band(1400f, 1400f, 1.2f));
            return Clip("bass drum", s, 0.9f, voices: 2, gain: 0.8f);
        }),
        new Instrument("field snare", [Hz(60)], _ =>
        {
            var s = new Synth(HighRate, 0.32f, seed: 84);
            s.Tone(0f, 0.12f, Wave.Triangle, 200f, 175f, 0.5f, Envelope.Hit(0.04f));
            s.Noise(0f, 0.3f, 0.9f, Envelope.Hit(0.07f), Filter.Band(3200f, 2600f, 0.8f));
            s.Noise(0f, 0.3f, 0.3f, Envelope.Hit(0.1f), Filter.High(5000f, 5000f));
            return Clip("field snare", s, 0.9f, voices: 2, gain: 0.5f);
        }),
        new Instrument("brush", [Hz(60)], _ =>
        {
            var s = new Synth(HighRate, 0.15f, seed: 85);
            s.Noise(0f, 0.14f, 1f, new Envelope(0.008f, 0.035f), Filter.Band(7000f, 6000f, 0.7f));
            return Clip("brush", s, 0.9f, voices: 3, gain: 0.32f);
        }),
        new Instrument("field tom", [Hz(43)], _ =>
        {
            var s = new Synth(LowRate, 0.5f, seed: 86);
            s.Tone(0f, 0.45f, Wave.Triangle, 160f, 115f, 1f, Envelope.Hit(0.13f));
            s.Noise(0f, 0.08f, 0.4f, Envelope.Hit(0.02f), Filter.Band(800f, 600f, 1.2f));
            return Clip("field tom", s, 0.9f, voices: 2, gain: 0.7f);
        }));

    // ---- circuits: the last eras ---------------------------------------------------------

    private static BandColour Circuit() => new("circuit",
        new Instrument("synth pad", PadNotes, hz => Pad("synth pad", hz, [new(0.5f, 0.35f), .. SawPartials(hz, 16, 3600f, odd: 1.3f)], 0f, 0f, gain: 0.48f)),
        new Instrument("synth pluck", LeadNotes, hz =>
        {
            var s = new Synth(HighRate, 0.9f, seed: 91);
            s.Tone(0f, 0.85f, Wave.Square, hz, hz, 1f, Envelope.Hit(0.2f), Filter.Low(5000f, 900f, 1.2f));
            s.Tone(0f, 0.6f, Wave.Saw, 2f * hz, 2f * hz, 0.25f, Envelope.Hit(0.1f));
            return Clip("synth pluck", s, 0.9f, voices: 5, gain: 0.62f);
        }),
        new Instrument("synth bass", BassNotes, hz =>
        {
            var s = new Synth(LowRate, 0.9f, seed: 92);
            s.Tone(0f, 0.85f, Wave.Saw, hz, hz, 1f, new Envelope(0.003f, 0.28f), Filter.Low(1600f, 320f, 1.5f));
            s.Tone(0f, 0.85f, Wave.Sine, hz, hz, 0.5f, new Envelope(0.003f, 0.3f));
            return Clip("synth bass", s, 0.9f, voices: 3, gain: 0.48f);
        }),
        new Instrument("drum machine kick", [Hz(36)], _ =>
        {
            var s = new Synth(LowRate, 0.5f, seed: 93);
            s.Tone(0f, 0.07f, Wave.Sine, 170f, 62f, 1f, new Envelope(0.001f, 1e9f));
            s.Tone(0.068f, 0.42f, Wave.Sine, 62f, 46f, 1f, Envelope.Hit(0.14f));
            s.Noise(0f, 0.01f, 0.4f, Envelope.Hit(0.003f), Filter.High(2500f, 2500f));
            return Clip("drum machine kick", s, 0.9f, voices: 2, gain: 0.8f);
        }),
        new Instrument("clap", [Hz(60)], _ =>
        {
            var s = new Synth(HighRate, 0.35f, seed: 94);
            for (int i = 0; i < 3; i++) s.Noise(i * 0.011f, 0.03f, 1f, Envelope.Hit(0.007f), Filter.Band(1300f, 1300f, 1.2f));
            s.Noise(0.03f, 0.3f, 0.7f, Envelope.Hit(0.08f), Filter.Band(1400f, 1100f, 1f));
            return Clip("clap", s, 0.9f, voices: 2, gain: 0.5f);
        }),
        new Instrument("closed hat", [Hz(60)], _ =>
        {
            var s = new Synth(HighRate, 0.1f, seed: 95);
            s.Noise(0f, 0.09f, 1f, Envelope.Hit(0.022f), Filter.High(8000f, 8000f));
            s.Noise(0f, 0.09f, 0.5f, Envelope.Hit(0.018f), Filter.Band(6500f, 6500f, 3f));
            return Clip("closed hat", s, 0.9f, voices: 3, gain: 0.3f);
        }),
        new Instrument("synth tom", [Hz(43)], _ =>
        {
            var s = new Synth(LowRate, 0.5f, seed: 96);
            s.Tone(0f, 0.45f, Wave.Sine, 210f, 110f, 1f, Envelope.Hit(0.15f));
            return Clip("synth tom", s, 0.9f, voices: 2, gain: 0.7f);
        }));
}
