using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// The game's music, written as it plays, a sixteenth at a time, at 84 beats a minute in A minor.
/// Every four bars a new chord progression is drawn (never the one just played) and every bar a
/// new phrase of the tune, from a seeded random source of its own, so two minutes never come
/// round again sample for sample. Between waves it is a calm bed: a pad on the chords, a sparse
/// tune, a soft bass. The battle layer follows <see cref="Battle"/> (the director feeds it the
/// live zombies): drums and shaker first, then the snare, a running bass, a busier tune and, at
/// full strength, an arpeggio and fills. Each part fades in and out with the battle's intensity
/// note by note rather than switching. The band takes the colour of the army's age
/// (<see cref="Era"/>, see <see cref="MusicBand"/>) at the next bar. Main thread only, from the
/// mix; it allocates nothing.
/// </summary>
public sealed class MusicScore : IMusicScore
{
    /// <summary>A sixteenth note: 84 beats a minute at the mix's rate.</summary>
    public const int StepFrames = AudioLayer.SampleRate * 60 / 84 / 4;
    public const int BarSteps = 16, PhraseBars = 4;
    private const int BarFrames = StepFrames * BarSteps;

    // The whole band's level in the mix, before the music slider.
    private const float Level = 1.26f;

    // The chords: a pad voicing round A4 (its notes are the tune's chord tones too) and the bass's root.
    private readonly record struct Chord(int Low, int Middle, int High, int Root);

    private static readonly Chord[] Chords =
    [
        new(69, 72, 76, 45), // A minor
        new(69, 72, 77, 41), // F
        new(67, 72, 76, 48), // C
        new(67, 71, 74, 43), // G
        new(69, 74, 77, 50), // D minor
        new(67, 71, 76, 40), // E minor
    ];

    private static readonly int[][] Progressions =
    [
        [0, 1, 2, 3], [0, 5, 1, 3], [1, 3, 0, 0], [0, 4, 1, 3],
        [2, 3, 0, 1], [0, 1, 4, 5], [4, 1, 0, 3], [0, 2, 3, 1],
    ];

    // The tune's notes: A minor pentatonic from E5 to A6, a music box over the pad.
    private static readonly int[] Scale = [76, 79, 81, 84, 86, 88, 91, 93];

    // Where the tune's notes fall in a bar, in sixteenths: sparse ones for the calm, busy ones for the battle.
    private static readonly int[][] CalmRhythms = [[0, 8], [0, 6, 12], [4, 8, 14], [0, 3, 8, 12], [0, 10], [], [2, 8, 12]];
    private static readonly int[][] BusyRhythms = [[0, 3, 6, 8, 12, 14], [0, 2, 4, 8, 10, 12], [0, 4, 6, 8, 11, 14], [0, 3, 6, 10, 12], [0, 6, 8, 10, 14]];

    // The running bass's eight quavers, in semitones over the root.
    private static readonly int[][] BassLines = [[0, 0, 7, 0, 12, 0, 7, 5], [0, 12, 0, 7, 0, 12, 7, 3], [0, 0, 0, 7, 0, 0, 10, 7]];

    private readonly MusicBand _band;
    private readonly Rng _random;
    private readonly int[] _tune = new int[BarSteps];

    private long _nextStep = -1;
    private int _step, _bar, _progression = -1, _bars;
    private int _colour, _wantColour, _era = 1;
    private int _walk = 2, _bassLine, _motifRhythm;
    private float _intensity, _target;

    public MusicScore(MusicBand band, ulong seed)
    {
        _band = band;
        _random = new Rng(seed ^ 0x6D75736963UL);
    }

    /// <summary>How much battle the music plays: 0 the calm bed, 1 everything. Eased, up in about a second, down over about two.</summary>
    public float Battle
    {
        get => _target;
        set => _target = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The battle layer's strength now, 0..1.</summary>
    public float Intensity => _intensity;

    /// <summary>The army's era: the band changes colour at the next bar, once that colour's instruments are made.</summary>
    public int Era
    {
        get => _era;
        set
        {
            _era = Math.Max(1, value);
            _wantColour = MusicBand.ColourOf(_era);
        }
    }

    /// <summary>The colour playing now.</summary>
    public int Colour => _colour;

    /// <summary>The colour the army's era asks for (the bank makes its instruments first).</summary>
    public int WantedColour => _wantColour;

    /// <summary>Bars begun so far.</summary>
    public int Bars => _bars;

    public void Fill(AudioLayer layer, int frames)
    {
        float seconds = frames / (float)AudioLayer.SampleRate;
        float speed = _target > _intensity ? 1.2f : 0.5f;
        _intensity += (_target - _intensity) * (1f - MathF.Exp(-seconds * speed));
        long start = layer.FramesMixed, end = start + frames;
        if (_nextStep < 0)
        {
            // Waits for its first pad and tune to be made.
            if (!_band[_wantColour].BedMade) return;
            _colour = _wantColour;
            _nextStep = start;
        }
        while (_nextStep < end)
        {
            int offset = (int)Math.Max(0, _nextStep - start);
            if (_step == 0) BeginBar(layer, offset);
            PlayStep(layer, offset);
            _nextStep += StepFrames;
            if (++_step < BarSteps) continue;
            _step = 0;
            if (++_bar == PhraseBars) _bar = 0;
        }
    }

    private BandColour Band => _band[_colour];

    private Chord ChordNow => Chords[Progressions[_progression][_bar]];

    // 0 up to `from`, 1 from `to` on, an S-curve between: how far a part has come in with the battle.
    private static float Ease(float x, float from, float to)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private float Humanised(float volume) => volume * (0.86f + 0.14f * _random.Value());

    private void BeginBar(AudioLayer layer, int offset)
    {
        _bars++;
        if (_wantColour != _colour && _band[_wantColour].BedMade) _colour = _wantColour;
        if (_bar == 0)
        {
            int next = _random.Range(0, Progressions.Length);
            if (next == _progression) next = (next + 1 + _random.Range(0, Progressions.Length - 1)) % Progressions.Length;
            _progression = next;
            _bassLine = _random.Range(0, BassLines.Length);
        }
        var chord = ChordNow;
        // The first bar swells in; later ones cross-fade, each chord's release under the next one's rise.
        int attack = _bars == 1 ? AudioLayer.SampleRate : AudioLayer.SampleRate / 4;
        int length = BarFrames + AudioLayer.SampleRate / 8, release = AudioLayer.SampleRate * 11 / 10;
        Note(layer, Band.Pad, chord.Low, offset, Humanised(0.4f), attack, length, release, -0.3f);
        Note(layer, Band.Pad, chord.Middle, offset, Humanised(0.34f), attack, length, release, 0f);
        Note(layer, Band.Pad, chord.High, offset, Humanised(0.37f), attack, length, release, 0.3f);
        ComposeTune(chord);
    }

    /// <summary>This bar's tune: a rhythm, and a walk along the scale that lands on the chord's notes on the strong beats.</summary>
    private void ComposeTune(Chord chord)
    {
        Array.Clear(_tune);
        bool busy = _random.Value() < _intensity * 0.8f;
        int[] rhythm;
        // The third bar of a phrase often answers the first with its rhythm.
        if (_bar == 2 && _random.Value() < 0.6f) rhythm = _motifRhythm >= 0 ? CalmOrBusy(_motifRhythm) : CalmRhythms[0];
        else
        {
            int pick = busy ? BusyRhythms.Length + _random.Range(0, BusyRhythms.Length) : _random.Range(0, CalmRhythms.Length);
            if (_bar == 0) _motifRhythm = pick;
            rhythm = CalmOrBusy(pick);
        }
        foreach (int at in rhythm)
        {
            int stepBy = _random.Range(0, 7) switch { 0 => -2, 1 or 2 => -1, 3 => 0, 4 or 5 => 1, _ => 2 };
            _walk = Math.Clamp(_walk + stepBy, 0, Scale.Length - 1);
            int note = Scale[_walk];
            if (at % 8 == 0) note = NearestChordTone(note, chord);
            _tune[at] = note;
        }
    }

    private static int[] CalmOrBusy(int pick) => pick < CalmRhythms.Length ? CalmRhythms[pick] : BusyRhythms[pick - CalmRhythms.Length];

    private static int NearestChordTone(int note, Chord chord)
    {
        int best = note, distance = int.MaxValue;
        for (int octave = -12; octave <= 24; octave += 12)
            foreach (int tone in (ReadOnlySpan<int>)[chord.Low, chord.Middle, chord.High])
            {
                int candidate = tone + octave;
                int d = Math.Abs(candidate - note);
                if (candidate < 74 || candidate > 96 || d >= distance) continue;
                (best, distance) = (candidate, d);
            }
        return best;
    }

    private void PlayStep(AudioLayer layer, int offset)
    {
        var band = Band;
        var chord = ChordNow;
        float drums = Ease(_intensity, 0.03f, 0.3f);
        float snare = Ease(_intensity, 0.25f, 0.55f);
        float full = Ease(_intensity, 0.5f, 0.85f);
        int s = _step;

        // The tune, a hair late or early as played by hand.
        if (_tune[s] != 0)
        {
            int late = _random.Range(0, 160);
            float pan = (s & 4) == 0 ? -0.15f : 0.15f;
            Note(layer, band.Lead, _tune[s], offset + late, Humanised(0.62f + 0.15f * drums), 0, StepFrames * 6, AudioLayer.SampleRate / 4, pan);
        }

        // The bass: a soft root for the calm, a running line for the battle.
        float running = Ease(_intensity, 0.3f, 0.6f);
        if (s == 0) Note(layer, band.Bass, chord.Root, offset, Humanised(0.55f * (1f - running)), 0, StepFrames * 10, AudioLayer.SampleRate / 3);
        if (s == 8 && running < 1f && _random.Value() < 0.4f) Note(layer, band.Bass, chord.Root + 7, offset, Humanised(0.4f * (1f - running)), 0, StepFrames * 6, AudioLayer.SampleRate / 3);
        if ((s & 1) == 0) Note(layer, band.Bass, chord.Root + BassLines[_bassLine][s / 2], offset, Humanised(0.5f * running), 0, StepFrames * 2, AudioLayer.SampleRate / 20);

        // The drums.
        if (s == 0 || s == 8) Hit(layer, band.Kick, offset, 0.9f * drums);
        if (s == 10 && _random.Value() < 0.35f) Hit(layer, band.Kick, offset, 0.6f * full);
        if (s == 4 || s == 12) Hit(layer, band.Snare, offset, 0.8f * snare);
        if (s == 15 && _random.Value() < 0.3f) Hit(layer, band.Snare, offset, 0.3f * full);
        float hat = (s & 1) == 0 ? (s % 4 == 2 ? 0.75f : 0.5f) * drums : 0.32f * full;
        Hit(layer, band.Hat, offset + _random.Range(0, 90), hat, pan: 0.3f);
        if (_bar == PhraseBars - 1 && s >= 12 && full > 0.4f)
            Hit(layer, band.Tom, offset, 0.6f * full, pitch: 1.2f - 0.12f * (s - 12));

        // The arpeggio over it all.
        if (full > 0f)
        {
            int tone = (s % 3) switch { 0 => chord.Low, 1 => chord.Middle, _ => chord.High };
            Note(layer, band.Lead, tone + 12, offset, Humanised(0.22f * full), 0, StepFrames * 2, AudioLayer.SampleRate / 10, s % 2 == 0 ? 0.35f : -0.35f);
        }
    }

    private static void Note(AudioLayer layer, Instrument instrument, int midi, int offset, float volume, int attack, int length, int release, float pan = 0f)
    {
        if (volume < 0.02f || !instrument.Made) return;
        var (clip, pitch) = instrument.For(midi);
        layer.PlayNote(clip, offset, volume * Level, pitch, pan, attack, length, release);
    }

    private void Hit(AudioLayer layer, Instrument drum, int offset, float volume, float pitch = 1f, float pan = 0f)
    {
        if (volume < 0.02f || !drum.Made) return;
        var (clip, _) = drum.For(drum.Note);
        layer.PlayNote(clip, offset, Humanised(volume) * Level, pitch * (0.985f + 0.03f * _random.Value()), pan);
    }
}
