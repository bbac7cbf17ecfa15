using System.Collections.Frozen;
using System.Diagnostics;
using Ringhold.Game.Content;
using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// Every sound of the game, made from code, and the music's band and score: one bank per engine
/// (the scene registration makes it and every scene's director plays from it, so the music carries
/// on across a level's restart and two engines never share one). Each recipe is a few layers of
/// tone, filtered noise or plucked string; the clip's mix rules (level, voices, folding, pitch
/// spread, priority) sit beside it. Priorities: stings 5–6 above interface 4, purchases 3, deaths
/// 2, coins 1, the battle's shots and hits 0, so a crowd never drowns a milestone.
///
/// Nothing is made on the first frame: the level makes one clip a frame from then on
/// (<see cref="MakeNext"/>: what a player meets first, then the music's calm bed so the music can
/// begin, then the other effects and the rest of the band), so no frame pays more than a few
/// milliseconds. A clip asked for before its turn is made there and then, so a sound is never
/// missing, only a little early. Adding a sound is a recipe, a slot and a line in the making order.
/// </summary>
public sealed class GameSounds
{
    private const int EffectsRate = AudioLayer.SampleRate;

    /// <summary>A sound made when first needed (or when the bank gets to it), then kept.</summary>
    private sealed class Slot(Func<SoundClip> make)
    {
        public SoundClip? Clip;
        public readonly Func<SoundClip> Make = make;
    }

    private readonly Slot _click = new(MakeClick), _refused = new(MakeRefused);
    private readonly Slot _zombieHit = new(MakeZombieHit), _zombieDeath = new(MakeZombieDeath), _coin = new(MakeCoin);
    private readonly Slot _soldierHit = new(MakeSoldierHit), _soldierDeath = new(MakeSoldierDeath);
    private readonly Slot _soldierPurchase = new(MakeSoldierPurchase), _incomePurchase = new(MakeIncomePurchase);
    private readonly Slot _waveCleared = new(MakeWaveCleared), _levelFailed = new(MakeLevelFailed);
    private readonly Slot _achievement = new(MakeAchievement);
    private readonly Slot[] _shots, _fanfares;
    private readonly Slot[] _multiKills = [.. Enumerable.Range(0, MultiKillSizes.Length).Select(size => new Slot(() => MakeMultiKill(size)))];

    // What a player meets first, first; the music's bed is made after these, then the rest.
    private readonly Slot[] _early, _later;

    /// <summary>
    /// A bank for eras of the given looks, in era order (the content's "look" of each era): each
    /// era's shot is the recipe of its look, and a look with no recipe of its own gets the generic
    /// shot, so an era added to the content is heard with no change here.
    /// </summary>
    public GameSounds(ulong seed, IReadOnlyList<string> eraLooks)
    {
        int eras = Math.Max(1, eraLooks.Count);
        _shots = new Slot[eras];
        _fanfares = new Slot[eras];
        for (int e = 0; e < eras; e++)
        {
            _shots[e] = new Slot(ShotRecipe(e < eraLooks.Count ? eraLooks[e] : GenericLook));
            int era = e + 1;
            _fanfares[e] = new Slot(() => MakeMergeFanfare(era));
        }
        _early = [_click, _refused, _zombieHit, _zombieDeath, _coin];
        _later = [_soldierHit, _soldierDeath, .. _multiKills, _soldierPurchase, _incomePurchase, _waveCleared, _levelFailed, _achievement];
        Band = new MusicBand();
        Score = new MusicScore(Band, seed);
    }

    /// <summary>A bank for the content's eras.</summary>
    public GameSounds(ulong seed, GameContent content)
        : this(seed, [.. Enumerable.Range(1, content.EraCount).Select(content.EraLook)])
    {
    }

    /// <summary>A bank for the shipped army's eras, without content at hand (tests, benchmarks).</summary>
    public GameSounds(ulong seed = 1) : this(seed, ShippedLooks)
    {
    }

    /// <summary>The looks of the shipped eras, first to last.</summary>
    public static readonly string[] ShippedLooks = ["caveman", "archer", "crossbowman", "musketeer", "rifleman", "commando", "trooper"];

    /// <summary>The look whose shot every unknown look gets.</summary>
    public const string GenericLook = GameContent.GenericLook;

    /// <summary>The music's instruments, in their colours.</summary>
    public MusicBand Band { get; }

    /// <summary>The music: one score for the engine's whole run.</summary>
    public MusicScore Score { get; }

    /// <summary>Milliseconds spent making the effects and the music so far.</summary>
    public double EffectsMilliseconds { get; private set; }
    public double MusicMilliseconds => Band.Milliseconds;

    /// <summary>The first time everything an era needed was made has been logged.</summary>
    internal bool Logged { get; set; }

    /// <summary>The eras the bank has shots and fanfares for.</summary>
    public int Eras => _shots.Length;

    public SoundClip ZombieHit => Get(_zombieHit);
    public SoundClip ZombieDeath => Get(_zombieDeath);
    public SoundClip SoldierHit => Get(_soldierHit);
    public SoundClip SoldierDeath => Get(_soldierDeath);
    public SoundClip Coin => Get(_coin);
    public SoundClip SoldierPurchase => Get(_soldierPurchase);
    public SoundClip IncomePurchase => Get(_incomePurchase);
    public SoundClip WaveCleared => Get(_waveCleared);
    public SoundClip LevelFailed => Get(_levelFailed);
    public SoundClip Achievement => Get(_achievement);
    public SoundClip Click => Get(_click);
    public SoundClip Refused => Get(_refused);

    /// <summary>The shot of <paramref name="era"/>; eras outside the content's take the nearest.</summary>
    public SoundClip ShotOf(int era) => Get(_shots[Math.Clamp(era, 1, _shots.Length) - 1]);

    /// <summary>The merge fanfare into <paramref name="era"/>: it climbs higher and grows fuller with each era.</summary>
    public SoundClip MergeFanfareOf(int era) => Get(_fanfares[Math.Clamp(era, 1, _fanfares.Length) - 1]);

    /// <summary>The multi-kill of <paramref name="kills"/> in one frame: the larger of its sizes that the kills reach.</summary>
    public SoundClip MultiKillOf(int kills)
    {
        int size = 0;
        while (size + 1 < MultiKillSizes.Length && kills >= MultiKillSizes[size + 1]) size++;
        return Get(_multiKills[size]);
    }

    /// <summary>The fanfare of the second era, the first merge a player hears.</summary>
    public SoundClip MergeFanfare => MergeFanfareOf(2);

    /// <summary>Every effect, of every era, made now if need be (tests, benchmarks).</summary>
    public IReadOnlyList<SoundClip> All
    {
        get
        {
            var all = new List<SoundClip>();
            foreach (var slot in (Slot[])[.. _early, .. _later, .. _shots, .. _fanfares]) all.Add(Get(slot));
            return all;
        }
    }

    private SoundClip Get(Slot slot) => slot.Clip ?? Make(slot);

    private SoundClip Make(Slot slot)
    {
        long start = Stopwatch.GetTimestamp();
        var clip = slot.Clip = slot.Make();
        EffectsMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return clip;
    }

    private bool MakeOne(Slot[] slots)
    {
        foreach (var slot in slots)
            if (MakeOne(slot)) return true;
        return false;
    }

    private bool MakeOne(Slot slot)
    {
        if (slot.Clip != null) return false;
        Make(slot);
        return true;
    }

    private bool MakeOneOf(Slot[] perEra, int era) => era >= 1 && era <= perEra.Length && MakeOne(perEra[era - 1]);

    /// <summary>
    /// Makes the next clip that an army of <paramref name="era"/> needs and that is not made yet:
    /// the first effects and the era's shot, the calm bed of its band colour (so the music can
    /// begin), the other effects, the rest of the band, and what the next merge brings (its fanfare,
    /// its shot, its colour's bed). A millisecond or a few. True once all of that is made; what a
    /// later era needs is made when the era comes (or at once, if asked for sooner).
    /// </summary>
    public bool MakeNext(int era = 1)
    {
        int colour = MusicBand.ColourOf(era), next = MusicBand.ColourOf(era + 1);
        return !(MakeOne(_early) || MakeOneOf(_shots, era) || Band.MakeBed(colour) || MakeOne(_later)
            || Band.MakeColour(colour) || MakeOneOf(_fanfares, era + 1) || MakeOneOf(_shots, era + 1) || Band.MakeBed(next));
    }

    /// <summary>Everything, every era's and every colour's, made now (tests, benchmarks).</summary>
    public void MakeAll()
    {
        _ = All;
        foreach (var _ in Band.Clips) { }
    }

    /// <summary>The frequency of a MIDI note (69 is the A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static Synth Effect(float seconds, uint seed) => new(EffectsRate, seconds, seed);

    private static float[] Finish(Synth s, float peak = 0.95f) => s.Normalize(peak).ToSamples();

    // The shot of each look; a look not listed here is heard as the generic shot.
    private static readonly FrozenDictionary<string, Func<SoundClip>> ShotRecipes = new Dictionary<string, Func<SoundClip>>
    {
        ["caveman"] = Stone,
        ["archer"] = Bow,
        ["crossbowman"] = Crossbow,
        ["musketeer"] = Musket,
        ["rifleman"] = Rifle,
        ["commando"] = Burst,
        ["trooper"] = EnergyBolt,
        [GameContent.GenericLook] = GenericShot,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The shot recipe of a look (the generic one for a look it does not know).</summary>
    private static Func<SoundClip> ShotRecipe(string look) => ShotRecipes.GetValueOrDefault(look, GenericShot);

    /// <summary>Whether <paramref name="look"/> has a shot of its own.</summary>
    public static bool HasShot(string look) => ShotRecipes.ContainsKey(look);

    /// <summary>How long a layer with <paramref name="e"/> needs to fall to silence (about −60 dB): what it sounds for, then seven of its falls.</summary>
    private static float Tail(Envelope e) => e.Attack + e.Hold + 7f * e.Decay;

    // ---- the eras' shots: short, and each with its own character -------------------------

    // A thrown stone: the snap of the sling, a knock of wood and stone, and a short whoosh.
    private static SoundClip Stone()
    {
        var s = Effect(0.3f, 11);
        var snap = Envelope.Hit(0.004f);
        s.Noise(0f, Tail(snap), 1f, snap, Filter.Band(2900f, 2400f, 1.3f));
        s.Partials(0.002f, 0.25f, 640f, [new(1f, 1f, 0.032f), new(2.3f, 0.5f, 0.016f), new(3.9f, 0.25f, 0.01f)], 0.9f, new Envelope(0.001f, 1e9f));
        var whoosh = new Envelope(0.01f, 0.05f);
        s.Noise(0.006f, Tail(whoosh), 0.9f, whoosh, Filter.Band(1700f, 800f, 1.2f));
        s.Drive(1.6f);
        return Shot("stone throw", Finish(s), gain: 0.52f);
    }

    private static SoundClip Bow()
    {
        var s = Effect(0.62f, 12);
        s.Pluck(0f, Note(55), 1f, decay: 0.085f, brightness: 0.65f, length: 0.6f);
        var whoosh = new Envelope(0.015f, 0.045f);
        s.Noise(0.01f, Tail(whoosh), 0.35f, whoosh, Filter.Band(2400f, 900f, 1.4f));
        return Shot("bow", Finish(s), gain: 0.53f);
    }

    private static SoundClip Crossbow()
    {
        var s = Effect(0.5f, 13);
        var latch = Envelope.Hit(0.003f);
        s.Noise(0f, Tail(latch), 1f, latch, Filter.High(3000f, 3000f));
        s.Pluck(0.004f, Note(61), 0.9f, decay: 0.065f, brightness: 0.8f, length: 0.46f);
        var thump = Envelope.Hit(0.025f);
        s.Tone(0f, Tail(thump), Wave.Sine, 170f, 85f, 0.7f, thump);
        return Shot("crossbow", Finish(s), gain: 0.94f);
    }

    private static SoundClip Musket()
    {
        var s = Effect(1f, 14);
        var blast = new Envelope(0.001f, 0.09f);
        s.Noise(0f, Tail(blast), 1f, blast, Filter.Low(5200f, 240f, 0.7f));
        var boom = Envelope.Hit(0.075f);
        s.Tone(0f, Tail(boom), Wave.Sine, 95f, 40f, 0.9f, boom);
        var smoke = new Envelope(0.01f, 0.12f);
        s.Noise(0.02f, Tail(smoke), 0.25f, smoke, Filter.Band(1600f, 600f, 1.2f));
        s.Drive(2f);
        return Shot("musket", Finish(s), gain: 0.38f, voices: 3);
    }

    private static SoundClip Rifle()
    {
        var s = Effect(0.7f, 15);
        RifleCrack(s, 0f, body: 0.055f, level: 1f);
        s.Echo(0.09f, 0.22f);
        s.Drive(1.5f);
        return Shot("rifle", Finish(s), gain: 0.59f);
    }

    private static SoundClip Burst()
    {
        var s = Effect(0.62f, 16);
        for (int i = 0; i < 3; i++) RifleCrack(s, i * 0.075f, body: 0.032f, level: 1f - 0.12f * i);
        s.Drive(1.8f);
        return Shot("modern burst", Finish(s), gain: 0.34f);
    }

    // A sharp crack, a noisy body and a low thump: the shape of every fire-arm from the rifle on.
    private static void RifleCrack(Synth s, float at, float body, float level)
    {
        var crack = Envelope.Hit(0.006f);
        s.Noise(at, Tail(crack), level, crack, Filter.High(2600f, 1500f));
        var noise = Envelope.Hit(body);
        s.Noise(at, Tail(noise), 0.8f * level, noise, Filter.Low(3600f, 420f));
        var thump = Envelope.Hit(0.04f);
        s.Tone(at, Tail(thump), Wave.Sine, 125f, 55f, 0.7f * level, thump);
    }

    // The top of the army: a bright crack, two falling zaps a fifth apart, a deep thump and a ringing tail.
    private static SoundClip EnergyBolt()
    {
        var s = Effect(0.62f, 17);
        var crack = Envelope.Hit(0.007f);
        s.Noise(0f, Tail(crack), 0.8f, crack, Filter.High(3400f, 3400f));
        var zap = new Envelope(0.002f, 0.075f);
        s.Tone(0f, Tail(zap), Wave.Saw, 2600f, 320f, 0.6f, zap, Filter.Low(7000f, 1600f, 1.8f), vibratoHz: 38f, vibratoDepth: 0.03f);
        s.Tone(0f, Tail(zap), Wave.Square, 1733f, 213f, 0.3f, zap, Filter.Low(5000f, 1200f, 1.2f));
        var thump = Envelope.Hit(0.07f);
        s.Tone(0f, Tail(thump), Wave.Sine, 130f, 42f, 0.9f, thump);
        var ring = Envelope.Hit(0.06f);
        s.Tone(0.01f, Tail(ring), Wave.Sine, 3100f, 1900f, 0.18f, ring);
        s.Drive(1.4f);
        return Shot("energy bolt", Finish(s), gain: 0.44f);
    }

    // A plain shot for an era the game has no recipe for: a crack, a pop and a short tail.
    private static SoundClip GenericShot()
    {
        var s = Effect(0.5f, 18);
        RifleCrack(s, 0f, body: 0.045f, level: 1f);
        var pop = Envelope.Hit(0.02f);
        s.Tone(0f, Tail(pop), Wave.Triangle, 420f, 260f, 0.4f, pop);
        s.Drive(1.5f);
        return Shot("shot", Finish(s), gain: 0.5f);
    }

    private static SoundClip Shot(string name, float[] samples, float gain, int voices = 4) =>
        new(name, samples, EffectsRate) { Gain = gain, MaxVoices = voices, MinInterval = 0.05f, PitchJitter = 0.06f, VolumeJitter = 0.2f };

    // ---- bodies --------------------------------------------------------------------------

    // A wet splat: a slap high enough for a phone's speaker, a squelch under it and a small thud.
    private static SoundClip MakeZombieHit()
    {
        var s = Effect(0.4f, 21);
        var slap = Envelope.Hit(0.016f);
        s.Noise(0f, Tail(slap), 1f, slap, Filter.Band(2300f, 1300f, 1.4f));
        s.Noise(0.012f, Tail(slap), 0.6f, slap, Filter.Band(1800f, 1200f, 1.4f));
        var squelch = new Envelope(0.004f, 0.045f);
        s.Noise(0.004f, Tail(squelch), 0.7f, squelch, Filter.Band(1100f, 600f, 2f));
        var thud = Envelope.Hit(0.025f);
        s.Tone(0f, Tail(thud), Wave.Sine, 170f, 80f, 0.45f, thud);
        s.Drive(1.8f);
        return new SoundClip("zombie hit", Finish(s), EffectsRate)
        { Gain = 0.48f, MaxVoices = 3, MinInterval = 0.05f, PitchJitter = 0.12f, VolumeJitter = 0.25f };
    }

    private static SoundClip MakeZombieDeath()
    {
        var s = Effect(1.05f, 22);
        var groan = new Envelope(0.04f, 0.12f, Hold: 0.12f);
        s.Tone(0f, Tail(groan), Wave.Saw, 132f, 68f, 0.6f, groan, Filter.Band(700f, 430f, 3f), vibratoHz: 7f, vibratoDepth: 0.04f);
        s.Tone(0f, Tail(groan), Wave.Saw, 139f, 72f, 0.5f, groan, Filter.Band(1500f, 900f, 3f), vibratoHz: 5.5f, vibratoDepth: 0.05f);
        var fall = Envelope.Hit(0.05f);
        s.Tone(0f, Tail(fall), Wave.Sine, 110f, 50f, 0.55f, fall);
        return new SoundClip("zombie death", Finish(s), EffectsRate)
        { Gain = 0.49f, MaxVoices = 3, MinInterval = 0.08f, PitchJitter = 0.12f, VolumeJitter = 0.2f, Priority = 2 };
    }

    // A blow on a soldier: a slap, a thud and the clank of his kit.
    private static SoundClip MakeSoldierHit()
    {
        var s = Effect(0.34f, 23);
        var slap = Envelope.Hit(0.02f);
        s.Noise(0f, Tail(slap), 0.9f, slap, Filter.Band(2600f, 1600f, 1f));
        var thud = Envelope.Hit(0.035f);
        s.Tone(0f, Tail(thud), Wave.Triangle, 240f, 110f, 0.6f, thud);
        s.Partials(0.003f, 0.3f, 1250f, [new(1f, 1f, 0.05f), new(2.6f, 0.5f, 0.03f), new(4.1f, 0.3f, 0.02f)], 0.3f, new Envelope(0.001f, 1e9f));
        return new SoundClip("soldier hit", Finish(s), EffectsRate)
        { Gain = 0.73f, MaxVoices = 3, MinInterval = 0.05f, PitchJitter = 0.08f, VolumeJitter = 0.2f, Priority = 1 };
    }

    // A soldier falls: a horn's "oh", then a falling fourth, over the thud of his fall.
    private static SoundClip MakeSoldierDeath()
    {
        var s = Effect(1.25f, 24);
        Horn(s, 0f, 0.3f, Note(79), Note(79), 0.5f);
        Horn(s, 0.2f, 1f, Note(74), Note(67), 0.6f);
        var thud = Envelope.Hit(0.07f);
        s.Tone(0.05f, Tail(thud), Wave.Sine, 100f, 45f, 0.6f, thud);
        return new SoundClip("soldier death", Finish(s), EffectsRate)
        { Gain = 0.38f, MaxVoices = 2, MinInterval = 0.1f, PitchJitter = 0.03f, Priority = 2 };
    }

    // A muted horn gliding from one note to another, bright enough to be heard on a small speaker.
    private static void Horn(Synth s, float at, float length, float from, float to, float level)
    {
        var env = new Envelope(0.008f, length / 8f, Hold: length * 0.1f);
        s.Tone(at, length, Wave.Saw, from, to, level, env, Filter.Band(1700f, 1300f, 1.1f));
        s.Tone(at, length, Wave.Triangle, from, to, level * 0.6f, env);
    }

    // ---- money and purchases -------------------------------------------------------------

    /// <summary>The steps a quick run of coins climbs, in semitones: the major scale, begun again after its octave.</summary>
    public static readonly int[] CoinScale = [0, 2, 4, 5, 7, 9, 11, 12];

    private static SoundClip MakeCoin()
    {
        var s = Effect(0.9f, 31);
        var first = new Envelope(0.001f, 0.04f);
        s.Tone(0f, Tail(first), Wave.Square, 988f, 988f, 0.3f, first, Filter.Low(5000f, 5000f));
        s.Tone(0f, Tail(first), Wave.Sine, 988f, 988f, 0.4f, first);
        var second = new Envelope(0.001f, 0.11f);
        s.Tone(0.065f, Tail(second), Wave.Square, 1319f, 1319f, 0.3f, second, Filter.Low(6000f, 3500f));
        s.Tone(0.065f, Tail(second), Wave.Sine, 1319f, 1319f, 0.45f, second);
        // A quick run of kills climbs the scale, a coin at most every 70 ms.
        return new SoundClip("coin", Finish(s), EffectsRate)
        {
            Gain = 0.26f, MaxVoices = 3, MinInterval = 0.07f, PitchJitter = 0.004f, VolumeJitter = 0.1f, Priority = 1,
            SeriesSemitones = CoinScale, SeriesWindow = 0.6f,
        };
    }

    private static SoundClip MakeSoldierPurchase()
    {
        var s = Effect(1f, 32);
        int[] rise = [72, 76, 79];
        var note = new Envelope(0.004f, 0.12f);
        var octave = new Envelope(0.004f, 0.08f);
        for (int i = 0; i < rise.Length; i++)
        {
            float f = Note(rise[i]);
            s.Tone(i * 0.06f, Tail(note), Wave.Triangle, f, f, 0.45f, note);
            s.Tone(i * 0.06f, Tail(octave), Wave.Sine, 2f * f, 2f * f, 0.15f, octave);
        }
        var thump = Envelope.Hit(0.06f);
        s.Tone(0f, Tail(thump), Wave.Sine, 135f, 60f, 0.6f, thump);
        var rustle = Envelope.Hit(0.04f);
        s.Noise(0f, Tail(rustle), 0.3f, rustle, Filter.Band(2100f, 1500f, 1.2f));
        return Ui("soldier purchase", Finish(s), gain: 0.62f, priority: 3);
    }

    private static SoundClip MakeIncomePurchase()
    {
        var s = Effect(1.4f, 33);
        var clack = Envelope.Hit(0.016f);
        s.Noise(0f, Tail(clack), 0.6f, clack, Filter.Band(3200f, 2600f, 4f));
        var key = Envelope.Hit(0.03f);
        s.Tone(0f, Tail(key), Wave.Square, 1047f, 1047f, 0.18f, key, Filter.Low(4000f, 4000f));
        s.Partials(0.045f, 1.3f, Note(96), [new(1f, 0.4f, 0.18f), new(1.26f, 0.3f, 0.14f), new(1.5f, 0.18f, 0.1f), new(2f, 0.08f, 0.08f)], 1f, new Envelope(0.001f, 1e9f));
        var glitter = Envelope.Hit(0.06f);
        s.Noise(0.05f, Tail(glitter), 0.1f, glitter, Filter.Band(6000f, 5200f, 1f));
        return Ui("income purchase", Finish(s), gain: 0.47f, priority: 3);
    }

    // ---- milestones: louder, longer, and the music steps back for them --------------------

    /// <summary>How far the fanfare into <paramref name="era"/> sits above the first merge's, in semitones: a step of the major scale per era.</summary>
    public static int FanfareRise(int era)
    {
        int degree = era - 2;
        if (degree < 0) return -1;
        ReadOnlySpan<int> major = [0, 2, 4, 5, 7, 9, 11];
        return 12 * (degree / 7) + major[degree % 7];
    }

    /// <summary>
    /// The merge into <paramref name="era"/>: a brass call up the chord and a held chord, in a key
    /// that climbs a step with every era; later eras add a top note, a drum roll and chimes.
    /// </summary>
    private static SoundClip MakeMergeFanfare(int era)
    {
        var s = Effect(1.8f, 41);
        int root = 60 + FanfareRise(era);
        bool grand = era >= 4, grander = era >= 6;
        ReadOnlySpan<int> call = grand ? [0, 4, 7, 12, 16] : [0, 4, 7, 12];
        for (int i = 0; i < call.Length; i++)
            Brass(s, i * 0.085f, 0.45f, Note(root + call[i]), 0.5f, brightness: 0.6f);
        float chordAt = call.Length * 0.085f, held = 1.8f - chordAt;
        foreach (int n in (ReadOnlySpan<int>)[0, 4, 7, 12])
            Brass(s, chordAt, held, Note(root + n), 0.34f, brightness: 0.5f);
        if (grand) Brass(s, chordAt, held, Note(root + 16), 0.2f, brightness: 0.5f);
        var thump = Envelope.Hit(0.1f);
        s.Tone(0f, Tail(thump), Wave.Sine, 98f, 70f, 0.6f, thump);
        var roll = Envelope.Hit(0.05f);
        if (grander)
            for (int i = 0; i < 6; i++) s.Tone(chordAt - 0.3f + i * 0.05f, Tail(roll), Wave.Sine, 75f, 62f, 0.25f + 0.07f * i, roll);
        if (era >= 3)
            for (int i = 0; i < 3; i++) Chime(s, chordAt + 0.15f + i * 0.09f, 1f, Note(root + 24 + call[i + 1]), 0.16f);
        var shimmer = Envelope.Hit(0.12f);
        s.Noise(chordAt, Tail(shimmer), 0.05f, shimmer, Filter.Band(5000f, 4000f, 0.8f));
        return Sting($"merge fanfare, era {era}", Finish(s), gain: 0.83f, priority: 5, ducks: 0.6f, duckSeconds: 1.2f, voices: FanfareVoices, minInterval: 0f);
    }

    // A merge's fanfare may sound while the ones queued behind it wait.
    private const int FanfareVoices = 4;

    /// <summary>A brass-like note: harmonics rolling off above a few kilohertz, a quick swell, then a fall that reaches silence by its end.</summary>
    private static void Brass(Synth s, float at, float length, float hz, float level, float brightness)
    {
        Span<Partial> partials = stackalloc Partial[10];
        for (int n = 1; n <= partials.Length; n++)
        {
            float roll = 1f / (1f + MathF.Pow(n * hz / (1800f + 2400f * brightness), 2f));
            partials[n - 1] = new Partial(n, roll / MathF.Pow(n, 1.1f - 0.5f * brightness));
        }
        var swell = new Envelope(0.03f, length * 0.1f, Hold: length * 0.28f);
        s.Partials(at, length, hz, partials, level, swell);
    }

    /// <summary>A struck chime: nearly harmonic partials, the upper ones dying first, all of them gone by the end of <paramref name="length"/>.</summary>
    private static void Chime(Synth s, float at, float length, float hz, float level)
    {
        float t = length / 7f;
        ReadOnlySpan<Partial> partials =
        [
            new(1f, 1f, t), new(2f, 0.35f, t * 0.6f), new(3f, 0.16f, t * 0.4f), new(4.2f, 0.12f, t * 0.25f), new(5.4f, 0.08f, t * 0.15f),
        ];
        s.Partials(at, length, hz, partials, level, new Envelope(0.001f, 1e9f));
    }

    /// <summary>The sizes of the multi-kill sound: from 3, 6, 12 and 25 kills in one frame.</summary>
    public static readonly int[] MultiKillSizes = [3, 6, 12, 25];

    // Many zombies at once: a heavy thud and a crunch, and a run of chimes that grows with the count.
    private static SoundClip MakeMultiKill(int size)
    {
        var s = Effect(0.8f + 0.25f * size, 45);
        var thud = Envelope.Hit(0.07f + 0.02f * size);
        s.Tone(0f, Tail(thud), Wave.Sine, 115f, 48f, 0.8f, thud);
        var crunch = Envelope.Hit(0.035f + 0.012f * size);
        s.Noise(0f, Tail(crunch), 0.5f, crunch, Filter.Band(1900f, 900f, 1.2f));
        ReadOnlySpan<int> run = [76, 79, 81, 84, 88, 91];
        for (int i = 0; i < 2 + size; i++) Chime(s, 0.04f + i * 0.055f, 0.5f + 0.12f * size, Note(run[i]), 0.3f);
        var crash = new Envelope(0.01f, 0.05f + 0.025f * size);
        if (size >= 2) s.Noise(0.02f, Tail(crash), 0.3f, crash, Filter.Band(3000f, 2200f, 0.7f));
        return new SoundClip($"multi kill {MultiKillSizes[size]}+", Finish(s), EffectsRate)
        { Gain = 0.67f, MaxVoices = 2, MinInterval = 0.1f, PitchJitter = 0.02f, VolumeJitter = 0f, Priority = 3 };
    }

    // The wave is beaten: a run of chimes up the major chord, the chord ringing on, a soft low swell under it.
    private static SoundClip MakeWaveCleared()
    {
        var s = Effect(1.7f, 42);
        int[] run = [67, 72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++) Chime(s, i * 0.07f, 0.7f, Note(run[i]), 0.42f);
        foreach (int n in (int[])[72, 76, 79])
            Chime(s, 0.35f, 1.35f, Note(n), 0.3f);
        var swell = new Envelope(0.06f, 0.16f, Hold: 0.1f);
        s.Tone(0.3f, Tail(swell), Wave.Triangle, Note(48), Note(48), 0.35f, swell);
        var shimmer = Envelope.Hit(0.1f);
        s.Noise(0.35f, Tail(shimmer), 0.04f, shimmer, Filter.Band(5000f, 4500f, 1f));
        return Sting("wave cleared", Finish(s), gain: 0.91f, priority: 5, ducks: 0.5f, duckSeconds: 1f);
    }

    // An achievement earned: two bright bell strikes a fifth apart and a sparkle over them, short
    // and above the battle, lighter than a wave's chimes so it never hides one.
    private static SoundClip MakeAchievement()
    {
        var s = Effect(1.1f, 44);
        Chime(s, 0f, 0.8f, Note(79), 0.45f);
        Chime(s, 0.11f, 0.95f, Note(86), 0.5f);
        foreach (int n in (int[])[91, 95, 98])
            s.Tone(0.18f + (n - 91) * 0.012f, 0.35f, Wave.Sine, Note(n), Note(n), 0.07f, Envelope.Hit(0.12f));
        var shimmer = Envelope.Hit(0.15f);
        s.Noise(0.12f, Tail(shimmer), 0.03f, shimmer, Filter.Band(6500f, 5000f, 1f));
        return Sting("achievement", Finish(s), gain: 0.55f, priority: 5, ducks: 0.3f, minInterval: 0.2f);
    }

    // The last soldier fell: a soft falling line and a hushed A minor chord, no blare.
    private static SoundClip MakeLevelFailed()
    {
        var s = Effect(2.6f, 43);
        (int note, float at)[] fall = [(76, 0f), (72, 0.32f), (69, 0.64f)];
        foreach (var (note, at) in fall) Chime(s, at, 0.9f, Note(note), 0.5f);
        foreach (int n in (int[])[69, 72, 76])
        {
            var pad = new Envelope(0.12f, 0.2f, Hold: 0.45f);
            s.Partials(0.7f, Tail(pad), Note(n), [new(1f, 1f), new(2f, 0.5f), new(3f, 0.3f), new(4f, 0.15f), new(5f, 0.08f)], 0.3f, pad, vibratoHz: 4.5f, vibratoDepth: 0.003f);
        }
        var low = new Envelope(0.1f, 0.2f, Hold: 0.3f);
        s.Tone(0.7f, Tail(low), Wave.Triangle, Note(57), Note(57), 0.25f, low);
        return Sting("level failed", Finish(s), gain: 0.49f, priority: 6, ducks: 0.85f);
    }

    // ---- the interface --------------------------------------------------------------------

    private static SoundClip MakeClick()
    {
        var s = Effect(0.07f, 51);
        var tick = Envelope.Hit(0.0015f);
        s.Noise(0f, Tail(tick), 0.7f, tick, Filter.High(2200f, 2200f));
        var ping = Envelope.Hit(0.008f);
        s.Tone(0f, Tail(ping), Wave.Sine, 2300f, 1800f, 0.5f, ping);
        return Ui("click", Finish(s), gain: 0.6f, priority: 4);
    }

    // "Nope": two short notes falling a third, with a tick on top, for a tap the game refuses.
    private static SoundClip MakeRefused()
    {
        var s = Effect(0.4f, 52);
        var first = new Envelope(0.002f, 0.03f);
        s.Tone(0f, Tail(first), Wave.Square, 330f, 318f, 0.5f, first, Filter.Low(5000f, 3000f));
        var second = new Envelope(0.002f, 0.035f);
        s.Tone(0.1f, Tail(second), Wave.Square, 262f, 252f, 0.5f, second, Filter.Low(5000f, 3000f));
        s.Tone(0f, Tail(first), Wave.Triangle, 660f, 636f, 0.3f, first);
        s.Tone(0.1f, Tail(second), Wave.Triangle, 524f, 504f, 0.3f, second);
        var tick = Envelope.Hit(0.004f);
        s.Noise(0f, Tail(tick), 0.4f, tick, Filter.Band(2200f, 2200f, 1.5f));
        return Ui("refused", Finish(s), gain: 0.39f, priority: 4, minInterval: 0.15f);
    }

    private static SoundClip Ui(string name, float[] samples, float gain, int priority, float minInterval = 0.03f) =>
        new(name, samples, EffectsRate) { Gain = gain, MaxVoices = 2, MinInterval = minInterval, PitchJitter = 0.015f, VolumeJitter = 0.05f, Priority = priority };

    private static SoundClip Sting(string name, float[] samples, float gain, int priority, float ducks, float duckSeconds = 0f, int voices = 1, float minInterval = 0.3f) =>
        new(name, samples, EffectsRate)
        { Gain = gain, MaxVoices = voices, MinInterval = minInterval, PitchJitter = 0f, VolumeJitter = 0f, Priority = priority, Ducks = ducks, DuckSeconds = duckSeconds };
}
