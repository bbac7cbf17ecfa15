using System.Diagnostics;
using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// Every sound of the game, made from code (once per process; the clips are shared by every
/// scene). Each recipe is a few layers of tone, filtered noise or plucked string; the clip's mix
/// rules (level, voices, folding, pitch spread, priority) sit beside it. Priorities: stings 5–6
/// above interface 4, purchases 3, deaths 2, coins 1, the battle's shots and hits 0, so a crowd
/// never drowns a milestone.
///
/// Nothing is made on the first frame: the level makes one clip a frame from then on
/// (<see cref="MakeNext"/>: the effects, then the music a piece at a time), so no frame pays more
/// than a few milliseconds. A clip asked for before its turn is made there and then, so a sound
/// is never missing, only a little early.
/// </summary>
public sealed class GameSounds
{
    private const int EffectsRate = AudioLayer.SampleRate;
    private const int MusicRate = 22050;

    private static GameSounds? s_shared;

    /// <summary>The bank of this process (its clips are made as they are needed).</summary>
    public static GameSounds Shared => s_shared ??= new GameSounds();

    // The effects in the order the level makes them: what a player meets first, first.
    private enum Id
    {
        Click, Refused, Stone, Bow, Crossbow, Musket, Rifle, Burst, EnergyBolt, ZombieHit, ZombieDeath, Coin,
        SoldierHit, SoldierDeath, SoldierPurchase, IncomePurchase, WaveCleared, MergeFanfare, LevelFailed,
    }

    private static readonly Func<SoundClip>[] Makers =
    [
        MakeClick, MakeRefused, Stone, Bow, Crossbow, Musket, Rifle, Burst, EnergyBolt, MakeZombieHit, MakeZombieDeath, MakeCoin,
        MakeSoldierHit, MakeSoldierDeath, MakeSoldierPurchase, MakeIncomePurchase, MakeWaveCleared, MakeMergeFanfare, MakeLevelFailed,
    ];

    private readonly SoundClip?[] _effects = new SoundClip?[Makers.Length];
    private IEnumerator<bool>? _musicPieces;

    /// <summary>Milliseconds spent making the effects and the music so far.</summary>
    public double EffectsMilliseconds { get; private set; }
    public double MusicMilliseconds { get; private set; }

    /// <summary>The era shots, from the first era's thrown stone to the last one's energy bolt.</summary>
    public const int ShotCount = 7;

    public SoundClip ZombieHit => Get(Id.ZombieHit);
    public SoundClip ZombieDeath => Get(Id.ZombieDeath);
    public SoundClip SoldierHit => Get(Id.SoldierHit);
    public SoundClip SoldierDeath => Get(Id.SoldierDeath);
    public SoundClip Coin => Get(Id.Coin);
    public SoundClip SoldierPurchase => Get(Id.SoldierPurchase);
    public SoundClip IncomePurchase => Get(Id.IncomePurchase);
    public SoundClip MergeFanfare => Get(Id.MergeFanfare);
    public SoundClip WaveCleared => Get(Id.WaveCleared);
    public SoundClip LevelFailed => Get(Id.LevelFailed);
    public SoundClip Click => Get(Id.Click);
    public SoundClip Refused => Get(Id.Refused);

    /// <summary>The shot of <paramref name="era"/> (1 to 7); eras outside it take the nearest.</summary>
    public SoundClip ShotOf(int era) => Get(Id.Stone + Math.Clamp(era, 1, ShotCount) - 1);

    /// <summary>The music loop once made (null until then).</summary>
    public SoundClip? Music { get; private set; }

    /// <summary>Whether every clip, the music included, is made.</summary>
    public bool Complete => Music != null;

    /// <summary>Every clip, made now if need be (tests, benchmarks), the music last.</summary>
    public IReadOnlyList<SoundClip> All
    {
        get
        {
            var all = new List<SoundClip>(Makers.Length + 1);
            for (int i = 0; i < Makers.Length; i++) all.Add(Get((Id)i));
            all.Add(MakeMusicNow());
            return all;
        }
    }

    private SoundClip Get(Id id) => _effects[(int)id] ?? Make(id);

    private SoundClip Make(Id id)
    {
        long start = Stopwatch.GetTimestamp();
        var clip = _effects[(int)id] = Makers[(int)id]();
        EffectsMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return clip;
    }

    /// <summary>
    /// Makes the next clip not made yet, or once the effects are all made the next piece of the
    /// music (a part of one bar): a millisecond or two. True once everything is made.
    /// </summary>
    public bool MakeNext()
    {
        for (int i = 0; i < _effects.Length; i++)
        {
            if (_effects[i] != null) continue;
            Make((Id)i);
            return false;
        }
        if (Music != null) return true;
        long start = Stopwatch.GetTimestamp();
        _musicPieces ??= MusicPieces();
        _musicPieces.MoveNext();
        MusicMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return Music != null;
    }

    /// <summary>The music, made now if it is not yet (tests, benchmarks).</summary>
    public SoundClip MakeMusicNow()
    {
        while (!MakeNext()) { }
        return Music!;
    }

    /// <summary>The frequency of a MIDI note (69 is the A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static Synth Effect(float seconds, uint seed) => new(EffectsRate, seconds, seed);

    private static float[] Finish(Synth s, float peak = 0.95f) => s.Normalize(peak).ToSamples();

    // ---- the eras' shots: short, and each with its own character -------------------------

    private static SoundClip Stone()
    {
        var s = Effect(0.26f, 11);
        s.Noise(0f, 0.24f, 1f, new Envelope(0.07f, 0.05f), Filter.Band(600f, 1900f, 1.6f));
        s.Tone(0f, 0.04f, Wave.Sine, 320f, 180f, 0.35f, Envelope.Hit(0.012f));
        return Shot("stone throw", Finish(s), gain: 0.24f);
    }

    private static SoundClip Bow()
    {
        var s = Effect(0.4f, 12);
        s.Pluck(0f, Note(55), 1f, decay: 0.11f, brightness: 0.65f, length: 0.38f);
        s.Noise(0.01f, 0.16f, 0.35f, new Envelope(0.015f, 0.05f), Filter.Band(2400f, 900f, 1.4f));
        return Shot("bow", Finish(s), gain: 0.3f);
    }

    private static SoundClip Crossbow()
    {
        var s = Effect(0.3f, 13);
        s.Noise(0f, 0.014f, 1f, Envelope.Hit(0.003f), Filter.High(3000f, 3000f));
        s.Pluck(0.004f, Note(61), 0.9f, decay: 0.07f, brightness: 0.8f, length: 0.26f);
        s.Tone(0f, 0.09f, Wave.Sine, 170f, 85f, 0.7f, Envelope.Hit(0.025f));
        return Shot("crossbow", Finish(s), gain: 0.3f);
    }

    private static SoundClip Musket()
    {
        var s = Effect(0.75f, 14);
        s.Noise(0f, 0.72f, 1f, new Envelope(0.001f, 0.09f), Filter.Low(5200f, 240f, 0.7f));
        s.Tone(0f, 0.34f, Wave.Sine, 95f, 40f, 0.9f, Envelope.Hit(0.08f));
        s.Noise(0.02f, 0.45f, 0.22f, new Envelope(0.01f, 0.12f), Filter.Band(1600f, 600f, 1.2f));
        s.Drive(2f);
        return Shot("musket", Finish(s), gain: 0.26f, voices: 3);
    }

    private static SoundClip Rifle()
    {
        var s = Effect(0.5f, 15);
        RifleCrack(s, 0f, body: 0.06f, level: 1f);
        s.Echo(0.09f, 0.22f);
        s.Drive(1.5f);
        return Shot("rifle", Finish(s), gain: 0.25f);
    }

    private static SoundClip Burst()
    {
        var s = Effect(0.5f, 16);
        for (int i = 0; i < 3; i++) RifleCrack(s, i * 0.075f, body: 0.032f, level: 1f - 0.12f * i);
        s.Drive(1.8f);
        return Shot("modern burst", Finish(s), gain: 0.23f);
    }

    // A sharp crack, a noisy body and a low thump: the shape of every fire-arm from the rifle on.
    private static void RifleCrack(Synth s, float at, float body, float level)
    {
        s.Noise(at, 0.03f, level, Envelope.Hit(0.006f), Filter.High(2600f, 1500f));
        s.Noise(at, 0.34f, 0.8f * level, Envelope.Hit(body), Filter.Low(3600f, 420f));
        s.Tone(at, 0.15f, Wave.Sine, 125f, 55f, 0.7f * level, Envelope.Hit(0.04f));
    }

    private static SoundClip EnergyBolt()
    {
        var s = Effect(0.28f, 17);
        s.Tone(0f, 0.24f, Wave.Saw, 1700f, 260f, 0.6f, new Envelope(0.002f, 0.09f), Filter.Low(6000f, 1100f), vibratoHz: 42f, vibratoDepth: 0.03f);
        s.Tone(0f, 0.24f, Wave.Sine, 850f, 130f, 0.5f, new Envelope(0.002f, 0.1f));
        s.Noise(0f, 0.08f, 0.15f, Envelope.Hit(0.03f), Filter.High(4200f, 4200f));
        return Shot("energy bolt", Finish(s), gain: 0.2f);
    }

    private static SoundClip Shot(string name, float[] samples, float gain, int voices = 4) =>
        new(name, samples, EffectsRate) { Gain = gain, MaxVoices = voices, MinInterval = 0.05f, PitchJitter = 0.06f, VolumeJitter = 0.2f };

    // ---- bodies --------------------------------------------------------------------------

    private static SoundClip MakeZombieHit()
    {
        var s = Effect(0.12f, 21);
        s.Tone(0f, 0.1f, Wave.Sine, 175f, 70f, 0.9f, Envelope.Hit(0.03f));
        s.Noise(0f, 0.09f, 0.6f, Envelope.Hit(0.022f), Filter.Low(1900f, 500f));
        return new SoundClip("zombie hit", Finish(s), EffectsRate)
        { Gain = 0.22f, MaxVoices = 3, MinInterval = 0.05f, PitchJitter = 0.1f, VolumeJitter = 0.25f };
    }

    private static SoundClip MakeZombieDeath()
    {
        var s = Effect(0.6f, 22);
        var groan = new Envelope(0.04f, 0.18f, Hold: 0.12f);
        s.Tone(0f, 0.58f, Wave.Saw, 132f, 68f, 0.6f, groan, Filter.Band(680f, 420f, 3f), vibratoHz: 7f, vibratoDepth: 0.04f);
        s.Tone(0f, 0.58f, Wave.Saw, 139f, 72f, 0.45f, groan, Filter.Band(1100f, 700f, 3f), vibratoHz: 5.5f, vibratoDepth: 0.05f);
        s.Tone(0f, 0.14f, Wave.Sine, 110f, 50f, 0.6f, Envelope.Hit(0.05f));
        return new SoundClip("zombie death", Finish(s), EffectsRate)
        { Gain = 0.3f, MaxVoices = 3, MinInterval = 0.08f, PitchJitter = 0.12f, VolumeJitter = 0.2f, Priority = 2 };
    }

    private static SoundClip MakeSoldierHit()
    {
        var s = Effect(0.18f, 23);
        s.Noise(0f, 0.1f, 0.9f, Envelope.Hit(0.028f), Filter.Low(2600f, 700f));
        s.Tone(0f, 0.12f, Wave.Triangle, 240f, 110f, 0.6f, Envelope.Hit(0.04f));
        s.Tone(0f, 0.16f, Wave.Sine, 1250f, 1230f, 0.12f, Envelope.Hit(0.05f));
        return new SoundClip("soldier hit", Finish(s), EffectsRate)
        { Gain = 0.32f, MaxVoices = 3, MinInterval = 0.05f, PitchJitter = 0.08f, VolumeJitter = 0.2f, Priority = 1 };
    }

    private static SoundClip MakeSoldierDeath()
    {
        var s = Effect(0.8f, 24);
        s.Tone(0f, 0.22f, Wave.Triangle, Note(67), Note(67), 0.55f, new Envelope(0.005f, 0.12f), Filter.Low(2400f, 2400f));
        s.Tone(0.18f, 0.6f, Wave.Triangle, Note(62), Note(55), 0.6f, new Envelope(0.005f, 0.25f), Filter.Low(2200f, 900f));
        s.Tone(0.05f, 0.22f, Wave.Sine, 100f, 45f, 0.7f, Envelope.Hit(0.07f));
        return new SoundClip("soldier death", Finish(s), EffectsRate)
        { Gain = 0.45f, MaxVoices = 2, MinInterval = 0.1f, PitchJitter = 0.03f, Priority = 2 };
    }

    // ---- money and purchases -------------------------------------------------------------

    private static SoundClip MakeCoin()
    {
        var s = Effect(0.42f, 31);
        s.Tone(0f, 0.075f, Wave.Square, 988f, 988f, 0.3f, new Envelope(0.001f, 0.05f), Filter.Low(5000f, 5000f));
        s.Tone(0f, 0.075f, Wave.Sine, 988f, 988f, 0.4f, new Envelope(0.001f, 0.05f));
        s.Tone(0.065f, 0.34f, Wave.Square, 1319f, 1319f, 0.3f, new Envelope(0.001f, 0.11f), Filter.Low(6000f, 3500f));
        s.Tone(0.065f, 0.34f, Wave.Sine, 1319f, 1319f, 0.45f, new Envelope(0.001f, 0.12f));
        // A quick run of kills climbs a little in pitch, a coin at most every 70 ms.
        return new SoundClip("coin", Finish(s), EffectsRate)
        {
            Gain = 0.22f, MaxVoices = 3, MinInterval = 0.07f, PitchJitter = 0.008f, VolumeJitter = 0.1f, Priority = 1,
            SeriesStep = 0.025f, SeriesWindow = 0.5f, SeriesSteps = 12,
        };
    }

    private static SoundClip MakeSoldierPurchase()
    {
        var s = Effect(0.55f, 32);
        int[] rise = [72, 76, 79];
        for (int i = 0; i < rise.Length; i++)
        {
            float f = Note(rise[i]);
            s.Tone(i * 0.06f, 0.3f, Wave.Triangle, f, f, 0.45f, new Envelope(0.004f, 0.12f));
            s.Tone(i * 0.06f, 0.3f, Wave.Sine, 2f * f, 2f * f, 0.12f, new Envelope(0.004f, 0.08f));
        }
        s.Tone(0f, 0.2f, Wave.Sine, 135f, 60f, 0.7f, Envelope.Hit(0.06f));
        s.Noise(0f, 0.14f, 0.3f, Envelope.Hit(0.04f), Filter.Band(2100f, 1500f, 1.2f));
        return Ui("soldier purchase", Finish(s), gain: 0.5f, priority: 3);
    }

    private static SoundClip MakeIncomePurchase()
    {
        var s = Effect(0.75f, 33);
        s.Noise(0f, 0.06f, 0.6f, Envelope.Hit(0.016f), Filter.Band(3200f, 2600f, 4f));
        s.Tone(0f, 0.09f, Wave.Square, 1047f, 1047f, 0.18f, Envelope.Hit(0.03f), Filter.Low(4000f, 4000f));
        s.Tone(0.045f, 0.7f, Wave.Sine, Note(96), Note(96), 0.4f, Envelope.Hit(0.18f));
        s.Tone(0.045f, 0.7f, Wave.Sine, Note(100), Note(100), 0.3f, Envelope.Hit(0.14f));
        s.Tone(0.045f, 0.5f, Wave.Sine, Note(103), Note(103), 0.18f, Envelope.Hit(0.1f));
        s.Noise(0.05f, 0.25f, 0.12f, Envelope.Hit(0.08f), Filter.High(5000f, 5000f));
        return Ui("income purchase", Finish(s), gain: 0.46f, priority: 3);
    }

    // ---- milestones: louder, longer, and the music steps back for them --------------------

    private static SoundClip MakeMergeFanfare()
    {
        var s = Effect(1.5f, 41);
        int[] notes = [60, 64, 67, 72];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.1f, f = Note(notes[i]);
            float hold = 1.25f - at;
            var swell = new Envelope(0.03f, 0.35f, Hold: hold - 0.45f);
            s.Tone(at, hold, Wave.Saw, f, f, 0.2f, swell, Filter.Low(1100f, 2800f, 1f), vibratoHz: 5f, vibratoDepth: 0.006f);
            s.Tone(at, hold, Wave.Saw, f * 1.004f, f * 1.004f, 0.2f, swell, Filter.Low(1100f, 2800f, 1f), vibratoHz: 5.6f, vibratoDepth: 0.006f);
            float sparkle = Note(notes[i] + 24);
            s.Tone(0.35f + i * 0.07f, 0.5f, Wave.Sine, sparkle, sparkle, 0.12f, Envelope.Hit(0.14f));
        }
        s.Tone(0f, 0.6f, Wave.Sine, 98f, 80f, 0.55f, Envelope.Hit(0.2f));
        s.Noise(0.3f, 1.1f, 0.1f, new Envelope(0.02f, 0.35f), Filter.High(6000f, 6000f));
        return Sting("merge fanfare", Finish(s), gain: 0.62f, priority: 5, ducks: 0.6f);
    }

    private static SoundClip MakeWaveCleared()
    {
        var s = Effect(1.3f, 42);
        int[] run = [67, 72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
        {
            float f = Note(run[i]);
            s.Tone(i * 0.07f, 0.25f, Wave.Triangle, f, f, 0.4f, new Envelope(0.003f, 0.09f));
        }
        foreach (int n in (int[])[72, 76, 79])
        {
            float f = Note(n);
            s.Tone(0.35f, 0.9f, Wave.Triangle, f, f, 0.3f, new Envelope(0.01f, 0.35f, Hold: 0.1f));
            s.Tone(0.35f, 0.9f, Wave.Sine, 2f * f, 2f * f, 0.08f, new Envelope(0.01f, 0.25f));
        }
        s.Noise(0.35f, 0.9f, 0.22f, Envelope.Hit(0.3f), Filter.High(5200f, 5200f));
        return Sting("wave cleared", Finish(s), gain: 0.6f, priority: 5, ducks: 0.5f);
    }

    private static SoundClip MakeLevelFailed()
    {
        var s = Effect(2f, 43);
        (int note, float at, float length)[] fall = [(67, 0f, 0.42f), (63, 0.36f, 0.42f), (60, 0.72f, 1.2f)];
        foreach (var (note, at, length) in fall)
        {
            float f = Note(note);
            var env = new Envelope(0.02f, length * 0.5f, Hold: length * 0.3f);
            s.Tone(at, length, Wave.Saw, f, f * 0.995f, 0.28f, env, Filter.Low(950f, 480f, 1f), vibratoHz: 4.5f, vibratoDepth: 0.008f);
            s.Tone(at, length, Wave.Sine, f / 2f, f / 2f * 0.995f, 0.3f, env);
        }
        s.Tone(0.72f, 1.25f, Wave.Sine, 65f, 52f, 0.45f, new Envelope(0.05f, 0.5f, Hold: 0.3f));
        return Sting("level failed", Finish(s), gain: 0.6f, priority: 6, ducks: 0.85f);
    }

    // ---- the interface --------------------------------------------------------------------

    private static SoundClip MakeClick()
    {
        var s = Effect(0.05f, 51);
        s.Noise(0f, 0.008f, 0.7f, Envelope.Hit(0.0015f), Filter.High(2200f, 2200f));
        s.Tone(0f, 0.035f, Wave.Sine, 2300f, 1800f, 0.5f, Envelope.Hit(0.008f));
        return Ui("click", Finish(s), gain: 0.3f, priority: 4);
    }

    private static SoundClip MakeRefused()
    {
        var s = Effect(0.22f, 52);
        s.Tone(0f, 0.075f, Wave.Square, 196f, 185f, 0.5f, new Envelope(0.002f, 0.05f), Filter.Low(1400f, 900f));
        s.Tone(0.095f, 0.095f, Wave.Square, 165f, 155f, 0.5f, new Envelope(0.002f, 0.06f), Filter.Low(1400f, 900f));
        return Ui("refused", Finish(s), gain: 0.36f, priority: 4, minInterval: 0.15f);
    }

    private static SoundClip Ui(string name, float[] samples, float gain, int priority, float minInterval = 0.03f) =>
        new(name, samples, EffectsRate) { Gain = gain, MaxVoices = 2, MinInterval = minInterval, PitchJitter = 0.015f, VolumeJitter = 0.05f, Priority = priority };

    private static SoundClip Sting(string name, float[] samples, float gain, int priority, float ducks) =>
        new(name, samples, EffectsRate) { Gain = gain, MaxVoices = 1, MinInterval = 0.3f, PitchJitter = 0f, VolumeJitter = 0f, Priority = priority, Ducks = ducks };

    // ---- the music --------------------------------------------------------------------------

    /// <summary>
    /// Four calm bars in A minor at 80 beats a minute (A minor, F, C, G; twelve seconds, looping):
    /// a soft pad, a round bass on the first and third beats, a kalimba line and a faint shaker.
    /// Yields after each part of each bar; the last step sets <see cref="Music"/>.
    /// </summary>
    private IEnumerator<bool> MusicPieces()
    {
        const float beat = 60f / 80f, bar = 4f * beat, step = beat / 4f;
        var s = new Synth(MusicRate, 4f * bar, seed: 61, loop: true);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        // (sixteenth, note) of each bar's kalimba line, from the A minor pentatonic scale.
        (int at, int note)[][] line =
        [
            [(0, 69), (3, 72), (6, 76), (8, 74), (11, 72), (14, 69)],
            [(0, 72), (3, 69), (6, 67), (8, 69), (11, 72), (14, 74)],
            [(0, 76), (3, 79), (6, 76), (8, 74), (11, 72), (14, 67)],
            [(0, 74), (3, 71), (6, 67), (8, 69), (11, 71), (14, 74)],
        ];
        var pad = new Envelope(0.7f, 1.2f, Hold: 1.9f);
        for (int b = 0; b < 4; b++)
        {
            float t0 = b * bar;
            foreach (int n in chords[b])
            {
                float f = Note(n);
                s.Tone(t0, bar + 0.8f, Wave.Triangle, f, f, 0.11f, pad, vibratoHz: 0.35f, vibratoDepth: 0.003f);
            }
            yield return false;
            float root = Note(roots[b]);
            for (int k = 0; k < 2; k++)
            {
                s.Tone(t0 + 2f * k * beat, 1.3f, Wave.Sine, root, root, 0.2f, new Envelope(0.012f, 0.45f));
                s.Tone(t0 + 2f * k * beat, 1.3f, Wave.Triangle, root, root, 0.05f, new Envelope(0.012f, 0.3f));
                s.Tone(t0 + 2f * k * beat, 0.25f, Wave.Sine, 68f, 44f, 0.15f, Envelope.Hit(0.08f));
            }
            yield return false;
            foreach (var (at, note) in line[b])
            {
                float f = Note(note);
                s.Pluck(t0 + at * step, f, 0.2f, decay: 0.35f, brightness: 0.25f, length: 1.4f);
                s.Tone(t0 + at * step, 0.9f, Wave.Sine, f, f, 0.05f, Envelope.Hit(0.25f));
            }
            for (int k = 0; k < 8; k++)
                s.Noise(t0 + k * 2f * step, 0.07f, k % 2 == 1 ? 0.045f : 0.025f, Envelope.Hit(0.02f), Filter.High(5500f, 5500f));
            yield return false;
        }
        Music = new SoundClip("music", s.Normalize(0.6f).ToSamples(), MusicRate, SoundBus.Music)
        { Loop = true, Gain = 0.38f, MaxVoices = 1, MinInterval = 0f, PitchJitter = 0f, VolumeJitter = 0f, Priority = 10 };
        yield return true;
    }
}
