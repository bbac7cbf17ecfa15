namespace Ringhold.Platform.Audio;

/// <summary>What became of a request to play a sound.</summary>
public enum SoundOutcome
{
    /// <summary>A voice started.</summary>
    Started,
    /// <summary>Sound is switched off: nothing starts.</summary>
    Muted,
    /// <summary>The same sound started a moment ago; the request is folded into that start.</summary>
    Folded,
    /// <summary>Every voice of the mix is busy with something at least as important.</summary>
    Limited,
    /// <summary>Nothing to hear (volume 0, or an empty clip).</summary>
    Silent,
}

/// <summary>
/// One request the game made, with what the layer did with it: the volume and pitch it started at
/// (after the clip's random spread and a series' rise) or, when it did not start, those asked for;
/// and when, in seconds of the layer's clock.
/// </summary>
public readonly record struct SoundRequest(SoundClip Clip, float Volume, float Pitch, SoundOutcome Outcome, double Time);

/// <summary>
/// Where the mix goes in a window: the device pulls as much as it needs once per frame by calling
/// <see cref="AudioLayer.Render"/>. Without one, the layer mixes the frame's own length of time.
/// </summary>
public interface IAudioOutput
{
    void Pump(AudioLayer layer);
}

/// <summary>
/// Music written as it plays: the layer asks it, before mixing each block, to start the notes that
/// begin within the block (<see cref="AudioLayer.PlayNote"/>, timed to the sample), so it can follow
/// the game from one bar to the next and never has to repeat itself. Called on the main thread,
/// from the mix; it must not allocate.
/// </summary>
public interface IMusicScore
{
    /// <summary>Start the notes that begin in the <paramref name="frames"/> frames from <see cref="AudioLayer.FramesMixed"/> on.</summary>
    void Fill(AudioLayer layer, int frames);
}

/// <summary>
/// The sound layer, headless at its core like the haptics: the game asks for a clip with an
/// optional volume, pitch and pan, and the layer decides what plays. It mixes in software:
/// a voice limit per clip and in total, requests of one clip folded when they come too close,
/// a quick series climbing a scale, the music and the battle's background dipping under
/// stings, the sliders (on a decibel taper, <see cref="SliderGain"/>), and a limiter at the end so
/// the mix never reaches full scale. The music is a looping clip or a score that writes its notes
/// as it goes (<see cref="IMusicScore"/>); it has voices of its own, so a crowd never silences it.
/// The same mix feeds the window's device and the offline recording, so what is written is what
/// is heard. While <see cref="Muted"/> nothing starts and the output is silence (the music keeps
/// its place and comes back when unmuted). While <see cref="Paused"/> the sounds of the moment
/// fade out over a few milliseconds and hold where they are, and the music sinks under a muffle,
/// as the pause menus of action games do; what is asked for meanwhile (the menu's clicks) plays as
/// usual. Every start, stop, pause and resume is a short fade, so none of them clicks. Main thread
/// only; playing and mixing allocate nothing.
/// </summary>
public sealed class AudioLayer : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Effect voices sounding at once (fading-out voices aside).</summary>
    public const int MaxVoices = 32;

    /// <summary>Music voices sounding at once (a score's notes and their tails), apart from the effects'.</summary>
    public const int MaxMusicVoices = 24;

    /// <summary>Clips of this priority and below are the battle's background, which stings duck.</summary>
    public const int BackgroundPriority = 1;

    /// <summary>Headroom of the whole mix (about −1 dB), so a busy fight rarely reaches the limiter.</summary>
    public const float MixGain = 0.9f;

    /// <summary>The limiter's ceiling: −1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>The music's level while paused, against its level in play.</summary>
    public const float PausedMusicLevel = 0.35f;

    /// <summary>The corner of the low-pass the music goes through while paused, in hertz.</summary>
    public const float PausedMusicCutoff = 650f;

    /// <summary>How long the sounds of the moment take to fade out when the game pauses, and back in when it resumes (8 ms).</summary>
    public const int PauseFadeFrames = SampleRate * 8 / 1000;

    /// <summary>How long the music takes to come in when it starts (30 ms).</summary>
    public const int MusicFadeInFrames = SampleRate * 30 / 1000;

    /// <summary>The range of the sliders' decibel taper: 100 % is 0 dB, each 10 % below it 3 dB less.</summary>
    public const float SliderRangeDb = 30f;

    // How long the music takes to sink when the game pauses, and to come back, in seconds.
    private const float PauseFadeIn = 0.25f, PauseFadeOut = 0.2f;

    private const int VoiceSlots = MaxVoices + MaxMusicVoices + 16;
    private const int BlockFrames = 1024;
    private const int StealFadeFrames = 220; // 5 ms: a voice taken over ends without a click
    private const int StopFadeFrames = SampleRate / 3;
    private const int Forever = int.MaxValue;
    private const float Sqrt2 = 1.4142135f;

    private readonly Voice[] _voices = new Voice[VoiceSlots];
    private readonly Dictionary<SoundClip, ClipState> _clips = [];
    private readonly List<SoundRequest> _requests = new(4096);
    private readonly float[] _block = new float[BlockFrames * Channels];
    private readonly float[] _musicBlock = new float[BlockFrames * Channels];
    private readonly Rng _random;
    private readonly long[] _totals = new long[5];
    private readonly float _limiterRelease = 1f - MathF.Exp(-1f / (0.08f * SampleRate));

    private double _now;
    private double _pendingFrames;
    private long _frame;
    private long _startSerial;
    private float _limiterGain = 1f;
    // The gain each kind of voice had at the end of the last block, so the next one ramps from it.
    private float _effectsGain, _backgroundGain, _musicGain;
    private long _duckUntil;
    private float _duckLevel = 1f;
    private float _master = 1f, _music = 1f, _effects = 1f;
    private WavWriter? _recorder;
    private bool _paused;
    // How far the pause has taken hold of the music (0 in play, 1 paused), and the low-pass's memory.
    private float _pauseDepth;
    private float _lowLeft, _lowRight;
    // Frames of the music's fade-in done so far (at MusicFadeInFrames and over: fully in).
    private int _musicFadeAt = MusicFadeInFrames;

    public AudioLayer(ulong seed = 1)
    {
        Seed = seed;
        _random = new Rng(seed ^ 0x736F756E64UL);
    }

    /// <summary>The seed the layer was made with: a score may draw its own variations from it, apart from the battle's random source.</summary>
    public ulong Seed { get; }

    /// <summary>Sound switched off: requests are still recorded, nothing starts, the output is silence.</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// The game is paused: the effects sounding when it paused fade out over <see cref="PauseFadeFrames"/>
    /// and hold (and go on from there, fading back in, when it resumes); the music ducks and is
    /// muffled, easing in and out. Sounds started while paused play.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            const float step = 1f / PauseFadeFrames;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Clip == null || v.Clip.Bus == SoundBus.Music) continue;
                if (value && v.Delay > 0)
                {
                    // Not begun yet: it simply waits, and comes in with the fade when play resumes.
                    (v.Held, v.Hold, v.HoldStep) = (true, 0f, 0f);
                    continue;
                }
                v.Held = false;
                v.HoldStep = value ? -step : step;
            }
        }
    }

    /// <summary>How far the pause's duck and muffle have taken the music: 0 in play, 1 fully paused.</summary>
    public float PauseDepth => _pauseDepth;

    /// <summary>The master slider's position, 0..1 (heard through <see cref="SliderGain"/>, as the other two).</summary>
    public float MasterVolume { get => _master; set => _master = Volume01(value); }
    public float MusicVolume { get => _music; set => _music = Volume01(value); }
    public float EffectsVolume { get => _effects; set => _effects = Volume01(value); }

    /// <summary>
    /// The gain of a slider at <paramref name="position"/> (0..1): a decibel taper, 0 dB at 100 %
    /// falling 3 dB every 10 % (−15 dB half way, −27 dB at 10 %), then straight down to silence at
    /// 0, so the slider's travel matches what the ear hears instead of bunching at the top.
    /// </summary>
    public static float SliderGain(float position)
    {
        if (!(position > 0f)) return 0f;
        if (position >= 1f) return 1f;
        const float knee = 0.1f;
        float gain = MathF.Pow(10f, -SliderRangeDb * (1f - Math.Max(position, knee)) / 20f);
        return position >= knee ? gain : gain * position / knee;
    }

    /// <summary>The window's device, when it has one.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Every request the game made, in order (the oldest are dropped in long runs). A score's notes are not requests.</summary>
    public IReadOnlyList<SoundRequest> Requests => _requests;

    public int MaxRecorded { get; set; } = 4096;

    /// <summary>The music clip asked for last, until <see cref="StopMusic"/>.</summary>
    public SoundClip? Music { get; private set; }

    /// <summary>The score playing, until <see cref="StopMusic"/>.</summary>
    public IMusicScore? Score { get; private set; }

    /// <summary>Stereo frames mixed so far.</summary>
    public long FramesMixed => _frame;

    /// <summary>The loudest sample mixed so far (after the limiter), 0..1.</summary>
    public float Peak { get; private set; }

    /// <summary>Effect voices sounding now, fading ones aside.</summary>
    public int ActiveVoices => Sounding(SoundBus.Effects);

    /// <summary>Music voices sounding now, fading ones aside.</summary>
    public int MusicVoices => Sounding(SoundBus.Music);

    private int Sounding(SoundBus bus)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip is { } c && c.Bus == bus && !_voices[i].Releasing) n++;
        return n;
    }

    /// <summary>Seconds until the last voice of <paramref name="clip"/> sounding or waiting to begin has ended (0: none).</summary>
    public double SecondsLeft(SoundClip clip)
    {
        double left = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip != clip || v.Releasing) continue;
            double frames = v.Delay + (clip.Samples.Length - 1 - v.Position) / v.Step;
            left = Math.Max(left, frames / SampleRate);
        }
        return left;
    }

    public int VoicesOf(SoundClip clip) => _clips.TryGetValue(clip, out var s) ? s.Voices : 0;

    /// <summary>Requests of <paramref name="clip"/> among the recorded ones, whatever became of them.</summary>
    public int CountOf(SoundClip clip)
    {
        int n = 0;
        foreach (var r in _requests) if (r.Clip == clip) n++;
        return n;
    }

    public void ClearRequests() => _requests.Clear();

    /// <summary>The layer's clock: seconds of the frames it was stepped through.</summary>
    public double Time => _now;

    // ---- requests --------------------------------------------------------------

    /// <summary>
    /// Ask for <paramref name="clip"/> at a volume (1: as made), a pitch (1: as made; the clip's
    /// random spread comes on top) and a pan (−1 left, 0 centre, 1 right), starting
    /// <paramref name="delay"/> seconds from now (a fanfare queued behind the one sounding).
    /// </summary>
    public SoundOutcome Play(SoundClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, float delay = 0f)
    {
        int wait = delay > 0f ? (int)MathF.Min(delay * SampleRate, 60f * SampleRate) : 0;
        var outcome = Start(clip, ref volume, ref pitch, pan, jitter: true, wait, attack: 0, sustain: Forever, release: 0);
        Record(new SoundRequest(clip, volume, pitch, outcome, _now));
        Count(outcome)++;
        return outcome;
    }

    /// <summary>
    /// A score's note: <paramref name="clip"/> on the music bus from <paramref name="offset"/> frames
    /// into the block being mixed, rising over <paramref name="attack"/> frames, and after
    /// <paramref name="length"/> frames (or at the clip's end, whichever comes first) falling away
    /// over <paramref name="release"/>. Exactly as asked: no spread, folding or series. Not recorded.
    /// </summary>
    public SoundOutcome PlayNote(SoundClip clip, int offset, float volume, float pitch, float pan = 0f,
        int attack = 0, int length = Forever, int release = StealFadeFrames)
    {
        if (clip.Bus != SoundBus.Music) throw new ArgumentException($"{clip} is not on the music bus", nameof(clip));
        return Start(clip, ref volume, ref pitch, pan, jitter: false, Math.Max(0, offset), attack, Math.Max(1, length), release);
    }

    /// <summary>Requests so far (all of them, not only the recorded ones) that ended as <paramref name="outcome"/>.</summary>
    public long Total(SoundOutcome outcome) => _totals[(int)outcome];

    private ref long Count(SoundOutcome outcome) => ref _totals[(int)outcome];

    /// <summary>Loops <paramref name="clip"/> on the music bus, fading in; asking again for the music already playing carries it on.</summary>
    public void PlayMusic(SoundClip clip)
    {
        if (Music == clip && VoicesOf(clip) > 0) return;
        StopMusic();
        Music = clip;
        float volume = 1f, pitch = 1f;
        Start(clip, ref volume, ref pitch, 0f, jitter: false, 0, MusicFadeInFrames, Forever, 0);
    }

    /// <summary>Plays <paramref name="score"/> from the next block on; asking again for the score already playing carries it on.</summary>
    public void PlayScore(IMusicScore score)
    {
        if (Score == score) return;
        StopMusic();
        Score = score;
        _musicFadeAt = 0;
    }

    /// <summary>Fades the music out over a third of a second.</summary>
    public void StopMusic()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip is { Bus: SoundBus.Music }) Release(i, StopFadeFrames);
        Music = null;
        Score = null;
    }

    /// <summary>Stops everything at once (tests, scene tear-down of review tools).</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) Free(i);
        Music = null;
        Score = null;
    }

    private SoundOutcome Start(SoundClip clip, ref float volume, ref float pitch, float pan, bool jitter, int delay, int attack, int sustain, int release)
    {
        if (clip.Samples.Length < 2 || !(volume > 0f) || clip.Gain <= 0f) return SoundOutcome.Silent;
        // Music started while muted still runs, silently, so that switching sound on brings it back.
        bool music = clip.Bus == SoundBus.Music;
        if (Muted && !music) return SoundOutcome.Muted;
        var state = StateOf(clip);
        if (_now - state.LastStart < clip.MinInterval) return SoundOutcome.Folded;

        int slot = FindSlot(clip, state);
        if (slot < 0) return SoundOutcome.Limited;

        bool inSeries = _now - state.LastStart <= clip.SeriesWindow;
        state.LastStart = _now;

        if (jitter)
        {
            pitch *= 1f + _random.Range(-clip.PitchJitter, clip.PitchJitter);
            volume *= 1f - _random.Value() * clip.VolumeJitter;
        }
        if (clip.SeriesSemitones is { Length: > 0 } scale)
        {
            // Climbs the scale one step a start and begins it again after its top.
            state.Series = inSeries ? (state.Series + 1) % scale.Length : 0;
            pitch *= MathF.Pow(2f, scale[state.Series] / 12f);
        }
        else if (clip.SeriesStep != 0f)
        {
            state.Series = inSeries ? Math.Min(state.Series + 1, clip.SeriesSteps) : 0;
            pitch *= 1f + clip.SeriesStep * state.Series;
        }
        pitch = Math.Clamp(pitch, 0.25f, 4f);
        volume = Math.Min(volume, 2f);
        float gain = volume * clip.Gain;
        // Equal power across the field, unity in the middle.
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        ref var v = ref _voices[slot];
        v = default;
        v.Clip = clip;
        v.Step = pitch * clip.SampleRate / (double)SampleRate;
        v.Left = gain * MathF.Cos(angle) * Sqrt2;
        v.Right = gain * MathF.Sin(angle) * Sqrt2;
        v.Serial = ++_startSerial;
        v.Delay = delay;
        v.Env = attack > 0 ? 0f : 1f;
        v.EnvStep = attack > 0 ? 1f / attack : 0f;
        v.Sustain = sustain;
        v.ReleaseFrames = Math.Max(1, release);
        v.Hold = 1f;
        if (_paused && delay > 0 && !music) (v.Held, v.Hold) = (true, 0f);
        state.Voices++;

        if (clip.Ducks > 0f)
        {
            double seconds = clip.DuckSeconds > 0f ? Math.Min(clip.DuckSeconds, clip.Seconds / pitch) : clip.Seconds / pitch;
            long until = _frame + delay + (long)(seconds * SampleRate);
            _duckUntil = Math.Max(_duckUntil, until);
            _duckLevel = Math.Min(_duckLevel, 1f - Math.Clamp(clip.Ducks, 0f, 1f));
        }
        return SoundOutcome.Started;
    }

    /// <summary>
    /// A free slot for a new voice of <paramref name="clip"/>. At the clip's own limit its oldest
    /// voice fades out and makes room; at its bus's limit the oldest voice of the lowest priority
    /// not above the clip's does. Fading voices keep their slots until they are silent.
    /// </summary>
    private int FindSlot(SoundClip clip, ClipState state)
    {
        var bus = clip.Bus;
        int limit = bus == SoundBus.Music ? MaxMusicVoices : MaxVoices;
        if (state.Voices >= Math.Max(1, clip.MaxVoices)) ReleaseOldest(clip, bus, int.MaxValue);
        else if (Sounding(bus) >= limit && !ReleaseOldest(null, bus, clip.Priority)) return -1;

        int free = -1, quietest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == null) { free = i; break; }
            if (_voices[i].Releasing && (quietest < 0 || _voices[i].Env < _voices[quietest].Env)) quietest = i;
        }
        if (free >= 0) return free;
        if (quietest < 0) return -1;
        Free(quietest);
        return quietest;
    }

    /// <summary>Fades out the oldest sounding voice of <paramref name="only"/> (or of any clip of the bus up to <paramref name="maxPriority"/>).</summary>
    private bool ReleaseOldest(SoundClip? only, SoundBus bus, int maxPriority)
    {
        int pick = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null || v.Releasing) continue;
            if (only != null ? v.Clip != only : v.Clip.Bus != bus || v.Clip.Priority > maxPriority || v.Clip.Loop) continue;
            if (pick < 0 || Better(ref v, ref _voices[pick])) pick = i;
        }
        if (pick < 0) return false;
        Release(pick, StealFadeFrames);
        return true;
    }

    // Lower priority goes first; within a priority, the oldest.
    private static bool Better(ref Voice a, ref Voice b) =>
        a.Clip!.Priority != b.Clip!.Priority ? a.Clip.Priority < b.Clip.Priority : a.Serial < b.Serial;

    private void Release(int slot, int frames)
    {
        ref var v = ref _voices[slot];
        if (v.Clip == null || v.Releasing) return;
        // Not begun yet: nothing to hear, so nothing to fade.
        if (v.Delay > 0)
        {
            Free(slot);
            return;
        }
        // Held for the pause, it runs out unheard.
        v.Held = false;
        BeginRelease(ref v, frames);
        StateOf(v.Clip!).Voices--;
    }

    private static void BeginRelease(ref Voice v, int frames)
    {
        v.Releasing = true;
        v.Sustain = Forever;
        v.EnvStep = -Math.Max(v.Env, 1e-3f) / Math.Max(1, frames);
    }

    private void Free(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Clip == null) return;
        if (!v.Releasing) StateOf(v.Clip).Voices--;
        v.Clip = null;
    }

    private ClipState StateOf(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        s = new ClipState();
        _clips[clip] = s;
        return s;
    }

    private void Record(SoundRequest request)
    {
        if (_requests.Count >= MaxRecorded) _requests.RemoveRange(0, MaxRecorded / 2);
        _requests.Add(request);
    }

    private static float Volume01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    // ---- the mix -----------------------------------------------------------------

    /// <summary>
    /// The frame's sound step: the device takes what it needs; without one, the frame's own
    /// <paramref name="seconds"/> are mixed (headless runs, where game time is the clock).
    /// </summary>
    public void Step(float seconds)
    {
        if (seconds > 0f) _now += seconds;
        if (Output != null)
        {
            Output.Pump(this);
            return;
        }
        if (!(seconds > 0f)) return;
        _pendingFrames += seconds * SampleRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            if (Listening) Render(_block.AsSpan(0, n * Channels));
            else Pass(n);
            frames -= n;
        }
    }

    /// <summary>
    /// Someone hears the mix: a device, or a recording. Without either (a headless run with no
    /// --audio-out, a window without speakers) the layer keeps time, starts and ends its voices
    /// and lets the score write on, but mixes no samples: a mix nobody hears is not made.
    /// </summary>
    public bool Listening => Output != null || _recorder != null;

    // A block of time with nobody listening: everything moves on as in the mix, unheard.
    private void Pass(int frames)
    {
        Score?.Fill(this, frames);
        if (_frame >= _duckUntil) _duckLevel = 1f;
        float seconds = frames / (float)SampleRate;
        _pauseDepth = _paused ? MathF.Min(1f, _pauseDepth + seconds / PauseFadeIn) : MathF.Max(0f, _pauseDepth - seconds / PauseFadeOut);
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is not { } clip || v.Held) continue;
            bool releasing = v.Releasing;
            if (!Advance(ref v, frames))
            {
                if (!releasing && v.Releasing) v.Releasing = false;
                Free(i);
            }
            else if (!releasing && v.Releasing) StateOf(clip).Voices--;
        }
        _musicFadeAt = MusicFadeInFrames;
        _frame += frames;
    }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right) and records them.</summary>
    public void Render(Span<float> stereo)
    {
        while (stereo.Length >= Channels)
        {
            int n = Math.Min(stereo.Length / Channels, BlockFrames);
            var block = stereo[..(n * Channels)];
            MixBlock(block, n);
            _recorder?.Write(block);
            stereo = stereo[(n * Channels)..];
        }
    }

    private void MixBlock(Span<float> output, int frames)
    {
        output.Clear();
        Score?.Fill(this, frames);
        bool duck = _frame < _duckUntil;
        if (!duck) _duckLevel = 1f;
        float effects = SliderGain(_effects);
        // A sting at a silent effects slider leaves the music alone.
        float dip = duck ? 1f - (1f - _duckLevel) * MathF.Min(1f, effects * 4f) : 1f;
        float master = Muted ? 0f : SliderGain(_master) * MixGain;
        float effectsTarget = master * effects;
        float backgroundTarget = effectsTarget * dip;
        float pauseFrom = _pauseDepth;
        float seconds = frames / (float)SampleRate;
        _pauseDepth = _paused ? MathF.Min(1f, _pauseDepth + seconds / PauseFadeIn) : MathF.Max(0f, _pauseDepth - seconds / PauseFadeOut);
        float musicTarget = master * SliderGain(_music) * dip * (1f + (PausedMusicLevel - 1f) * _pauseDepth);
        var music = _musicBlock.AsSpan(0, frames * Channels);
        music.Clear();

        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is not { } clip || v.Held) continue;
            bool isMusic = clip.Bus == SoundBus.Music;
            var (from, to) = isMusic ? (_musicGain, musicTarget)
                : clip.Priority <= BackgroundPriority ? (_backgroundGain, backgroundTarget)
                : (_effectsGain, effectsTarget);
            bool releasing = v.Releasing;
            bool playing = from == 0f && to == 0f ? Advance(ref v, frames) : MixVoice(ref v, isMusic ? music : output, frames, from, to);
            if (!playing)
            {
                if (!releasing && v.Releasing) v.Releasing = false; // counted down at its free below
                Free(i);
            }
            else if (!releasing && v.Releasing) StateOf(clip).Voices--;
        }
        _effectsGain = effectsTarget;
        _backgroundGain = backgroundTarget;
        _musicGain = musicTarget;
        FadeIn(music, frames);
        Muffle(music, frames, MathF.Max(pauseFrom, _pauseDepth));
        for (int i = 0; i < music.Length; i++) output[i] += music[i];
        Limit(output, frames);
        _frame += frames;
    }

    /// <summary>
    /// Adds one voice, its bus gain ramping from <paramref name="from"/> to <paramref name="to"/>
    /// over the block, with its own envelope (rise, fall) and pause fade. False once it has ended.
    /// </summary>
    private static bool MixVoice(ref Voice v, Span<float> output, int frames, float from, float to)
    {
        var s = v.Clip!.Samples;
        int len = s.Length;
        bool loop = v.Clip.Loop;
        int i = 0;
        if (v.Delay > 0)
        {
            i = Math.Min(v.Delay, frames);
            v.Delay -= i;
            if (i >= frames) return true;
        }
        double pos = v.Position, step = v.Step;
        float ramp = (to - from) / frames;
        float left = v.Left, right = v.Right;
        float env = v.Env, envStep = v.EnvStep, hold = v.Hold, holdStep = v.HoldStep;
        int sustain = v.Sustain;
        bool ended = false;
        for (; i < frames; i++)
        {
            int at = (int)pos;
            if (at >= len - 1)
            {
                if (!loop) { ended = true; break; }
                pos -= len - 1;
                at = (int)pos;
            }
            float frac = (float)(pos - at);
            float x = s[at] + (s[at + 1] - s[at]) * frac;
            float g = (from + ramp * i) * env * env * hold;
            output[2 * i] += x * left * g;
            output[2 * i + 1] += x * right * g;
            pos += step;
            if (envStep != 0f)
            {
                env += envStep;
                if (env >= 1f) (env, envStep) = (1f, 0f);
                else if (env <= 0f) { ended = true; break; }
            }
            if (sustain != Forever && --sustain <= 0)
            {
                v.Env = env;
                BeginRelease(ref v, v.ReleaseFrames);
                (envStep, sustain) = (v.EnvStep, Forever);
            }
            if (holdStep != 0f)
            {
                hold += holdStep;
                if (hold >= 1f) (hold, holdStep) = (1f, 0f);
                else if (hold <= 0f)
                {
                    // Faded out for the pause: it waits here, neither mixed nor moved on.
                    (hold, holdStep) = (0f, 0f);
                    v.Held = true;
                    break;
                }
            }
        }
        v.Position = pos;
        (v.Env, v.EnvStep, v.Hold, v.HoldStep, v.Sustain) = (env, envStep, hold, holdStep, sustain);
        return !ended;
    }

    /// <summary>Moves a voice on without mixing it (muted, or its bus at zero). False once it has ended.</summary>
    private static bool Advance(ref Voice v, int frames)
    {
        int n = frames;
        if (v.Delay > 0)
        {
            int wait = Math.Min(v.Delay, n);
            v.Delay -= wait;
            n -= wait;
            if (n == 0) return true;
        }
        if (v.HoldStep < 0f)
        {
            // Unheard anyway: the pause's fade is over at once.
            (v.Hold, v.HoldStep, v.Held) = (0f, 0f, true);
            return true;
        }
        if (v.HoldStep > 0f) (v.Hold, v.HoldStep) = (1f, 0f);
        if (v.Sustain != Forever)
        {
            if (v.Sustain <= n) BeginRelease(ref v, v.ReleaseFrames);
            else v.Sustain -= n;
        }
        if (v.EnvStep != 0f)
        {
            v.Env += v.EnvStep * n;
            if (v.Env >= 1f) (v.Env, v.EnvStep) = (1f, 0f);
            else if (v.Env <= 0f) return false;
        }
        int len = v.Clip!.Samples.Length;
        v.Position += v.Step * n;
        if (v.Position < len - 1) return true;
        if (!v.Clip.Loop) return false;
        v.Position %= len - 1;
        return true;
    }

    // A score's first notes come in under a short fade, however they begin.
    private void FadeIn(Span<float> music, int frames)
    {
        if (_musicFadeAt >= MusicFadeInFrames) return;
        const float step = 1f / MusicFadeInFrames;
        for (int i = 0; i < frames && _musicFadeAt < MusicFadeInFrames; i++, _musicFadeAt++)
        {
            float g = _musicFadeAt * step;
            music[2 * i] *= g;
            music[2 * i + 1] *= g;
        }
    }

    /// <summary>
    /// The pause's muffle on the music: a one-pole low-pass whose corner slides from far above
    /// hearing (at <paramref name="depth"/> 0, where it lets everything through) down to
    /// <see cref="PausedMusicCutoff"/>.
    /// </summary>
    private void Muffle(Span<float> music, int frames, float depth)
    {
        if (depth <= 0f)
        {
            // Nothing to muffle; the filter's memory follows the music so it comes in without a click.
            if (frames > 0) (_lowLeft, _lowRight) = (music[2 * frames - 2], music[2 * frames - 1]);
            return;
        }
        // The corner moves on a log scale, as the ear hears it: 20 kHz at depth 0.
        float cutoff = 20000f * MathF.Pow(PausedMusicCutoff / 20000f, depth);
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        float l = _lowLeft, r = _lowRight;
        for (int i = 0; i < frames; i++)
        {
            l += a * (music[2 * i] - l);
            r += a * (music[2 * i + 1] - r);
            music[2 * i] = l;
            music[2 * i + 1] = r;
        }
        // A memory fading towards silence would sink into denormal numbers, which are slow to work with.
        _lowLeft = Flush(l);
        _lowRight = Flush(r);
    }

    /// <summary>Zero for a value too small to hear (and too small for the processor to work with quickly).</summary>
    public static float Flush(float x) => MathF.Abs(x) < 1e-15f ? 0f : x;

    /// <summary>
    /// Brick-wall limiter: the gain drops at once to keep every sample under the ceiling and
    /// recovers over about 80 ms. The voice limits keep it idle in ordinary play.
    /// </summary>
    private void Limit(Span<float> output, int frames)
    {
        float g = _limiterGain, peak = Peak;
        for (int i = 0; i < frames; i++)
        {
            float l = output[2 * i], r = output[2 * i + 1];
            float loudest = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            g += (1f - g) * _limiterRelease;
            if (loudest * g > Ceiling) g = Ceiling / loudest;
            // The clamp only trims rounding: the gain already holds the loudest channel at the ceiling.
            l = Math.Clamp(l * g, -Ceiling, Ceiling);
            r = Math.Clamp(r * g, -Ceiling, Ceiling);
            output[2 * i] = l;
            output[2 * i + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        _limiterGain = g;
        Peak = peak;
    }

    // ---- recording -----------------------------------------------------------------

    /// <summary>Writes everything mixed from now on to a 16-bit stereo WAV file at <paramref name="path"/>.</summary>
    public void RecordTo(string path)
    {
        StopRecording();
        _recorder = new WavWriter(path, SampleRate, Channels);
    }

    /// <summary>Finishes the recording; returns its length in seconds (0 when nothing was recorded).</summary>
    public double StopRecording()
    {
        if (_recorder == null) return 0;
        double seconds = _recorder.Frames / (double)SampleRate;
        _recorder.Dispose();
        _recorder = null;
        return seconds;
    }

    public bool Recording => _recorder != null;

    public void Dispose() => StopRecording();

    private struct Voice
    {
        public SoundClip? Clip;  // null: the slot is free
        public double Position;  // in the clip's samples
        public double Step;      // clip samples per mixed frame: the pitch
        public float Left, Right;
        public long Serial;      // start order, for taking over the oldest
        public int Delay;        // frames before it begins
        public float Env;        // its envelope, 0..1, heard squared so rises and falls ease
        public float EnvStep;    // per frame: rising to 1, or falling to its end while releasing
        public bool Releasing;   // falling to its end: no longer counted against the limits
        public int Sustain;      // frames before its release begins (Forever: until its end or a stop)
        public int ReleaseFrames;
        public float Hold;       // the pause's fade: 1 sounding, 0 held
        public float HoldStep;
        public bool Held;        // faded out for the pause: waits, neither mixed nor moved on
    }

    private sealed class ClipState
    {
        public double LastStart = double.NegativeInfinity;
        public int Series;
        public int Voices;
    }
}
