/*
 * Feeds generated sine tones to an AudioLayer and checks what it starts, folds, refuses and mixes.
 * Tone builds a clip with its random variation off, and Listen renders a stretch of the mix and
 * measures it. Time in a layer moves on as it is stepped or rendered, so the order and length of
 * the calls are part of each test, and a Listen whose result is dropped is there to let time pass.
 * Each test makes its own layer; Wav, at the end, reads a recording back to check its header and
 * loudness.
 */
using Ringhold.Platform.Audio;

namespace Ringhold.Tests.Audio;

/// <summary>The sound layer's mix rules, on plain test tones.</summary>
public class AudioLayerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Jitter is zero so that pitches and levels can be compared with exact numbers. The series
    /// settings are shared by all tones, but with the default seriesStep of 0 the pitch does not
    /// climb.
    /// </summary>
    private static SoundClip Tone(string name, float seconds = 1f, int voices = 4, float interval = 0f, int priority = 0,
        SoundBus bus = SoundBus.Effects, bool loop = false, float seriesStep = 0f, float level = 0.5f, float ducks = 0f, float hertz = 440f)
    {
        var s = new Synth(AudioLayer.SampleRate, seconds, loop: loop);
        s.Tone(0f, seconds, Wave.Sine, hertz, hertz, level, new Envelope(0.001f, 100f));
        return new SoundClip(name, s.ToSamples(), AudioLayer.SampleRate, bus)
        {
            MaxVoices = voices, MinInterval = interval, Priority = priority, Loop = loop,
            PitchJitter = 0f, VolumeJitter = 0f, SeriesStep = seriesStep, SeriesWindow = 0.3f, SeriesSteps = 5, Ducks = ducks,
        };
    }

    /// <summary>Mixes <paramref name="seconds"/> and returns the loudest sample and the RMS level.</summary>
    private static (float peak, float rms) Listen(AudioLayer layer, float seconds = 0.25f)
    {
        // Whole frames times channels: 0.25 s at 44100 frames a second is 11025 frames, or 22050
        // interleaved floats. Rendering goes on from where the last call stopped.
        var buffer = new float[(int)(seconds * AudioLayer.SampleRate) * AudioLayer.Channels];
        layer.Render(buffer);
        float peak = 0f;
        double sum = 0;
        foreach (float x in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
        }
        return (peak, (float)Math.Sqrt(sum / buffer.Length));
    }

    private static int Started(AudioLayer layer) => layer.Requests.Count(r => r.Outcome == SoundOutcome.Started);

    [Fact]
    public void Requests_of_one_sound_close_together_fold_into_one_start()
    {
        var layer = new AudioLayer();
        var hit = Tone("hit", interval: 0.05f);
        for (int i = 0; i < 5; i++) layer.Play(hit);
        layer.Step(Frame);
        layer.Play(hit); // 17 ms later: still folded
        for (int i = 0; i < 3; i++) layer.Step(Frame);
        layer.Play(hit); // 67 ms later: a new start

        // The five folded requests are the last four of the first loop and the one a frame later.
        // The final request comes four frames, 67 ms, after the start and so lies outside the 50
        // ms interval.
        Assert.Equal([SoundOutcome.Started, .. Enumerable.Repeat(SoundOutcome.Folded, 5), SoundOutcome.Started],
            layer.Requests.Select(r => r.Outcome));
    }

    [Fact]
    public void A_sound_never_has_more_voices_than_its_limit_the_newest_take_over_the_oldest()
    {
        var layer = new AudioLayer();
        var shot = Tone("shot", seconds: 2f, voices: 3);
        // Ten shots 17 ms apart all fall within the first 0.2 s of a 2 s tone, so none has ended
        // by itself and the count stays at three because older voices are taken over.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(SoundOutcome.Started, layer.Play(shot));
            Assert.InRange(layer.VoicesOf(shot), 1, 3);
            layer.Step(Frame);
        }
        Assert.Equal(3, layer.VoicesOf(shot));
    }

    [Fact]
    public void A_full_mix_gives_way_to_what_matters_more_and_refuses_what_matters_less()
    {
        var layer = new AudioLayer();
        // Each tone is a clip of its own, so the limit per sound does not come into play and the
        // limit of the whole mix is what is tested.
        for (int i = 0; i < 40; i++) layer.Play(Tone("crowd " + i, seconds: 2f, priority: 1));
        Assert.Equal(AudioLayer.MaxVoices, layer.ActiveVoices);

        Assert.Equal(SoundOutcome.Started, layer.Play(Tone("sting", priority: 5)));
        // The mix is full of priority 1 here: priority 5 takes a voice from it, priority 0 finds
        // nothing less important and is refused. The count below is therefore unchanged.
        Assert.Equal(SoundOutcome.Limited, layer.Play(Tone("pebble", priority: 0)));
        Assert.Equal(AudioLayer.MaxVoices, layer.ActiveVoices);
    }

    [Fact]
    public void A_quick_series_climbs_in_pitch_and_starts_over_after_a_pause()
    {
        var layer = new AudioLayer();
        var coin = Tone("coin", seconds: 0.2f, seriesStep: 0.03f);
        for (int i = 0; i < 8; i++)
        {
            layer.Play(coin);
            for (int f = 0; f < 6; f++) layer.Step(Frame); // 0.1 s apart
        }
        // A full second is longer than the 0.3 s series window, so the next coin opens a new
        // series.
        for (int f = 0; f < 60; f++) layer.Step(Frame);
        layer.Play(coin);

        var pitches = layer.Requests.Select(r => MathF.Round(r.Pitch, 3)).ToArray();
        // 1, 1.03, ... up to five steps, held there; after the pause, back to 1.
        Assert.Equal([1f, 1.03f, 1.06f, 1.09f, 1.12f, 1.15f, 1.15f, 1.15f, 1f], pitches);
    }

    [Fact]
    public void A_series_on_a_scale_climbs_it_step_by_step_and_begins_it_again_after_the_top()
    {
        var layer = new AudioLayer();
        // Built directly because Tone has no parameter for a scale; only the samples of a tone are
        // borrowed.
        var coin = new SoundClip("coin", Tone("c", seconds: 0.2f).Samples, AudioLayer.SampleRate)
        {
            PitchJitter = 0f, VolumeJitter = 0f, MinInterval = 0f, SeriesWindow = 0.3f, SeriesSemitones = [0, 2, 4],
        };
        for (int i = 0; i < 5; i++)
        {
            layer.Play(coin);
            for (int f = 0; f < 6; f++) layer.Step(Frame);
        }
        for (int f = 0; f < 60; f++) layer.Step(Frame);
        layer.Play(coin);

        // Equal temperament: a semitone multiplies the pitch by the twelfth root of 2, so 2
        // semitones give 1.122 and 4 give 1.26.
        float Step(int semitones) => MathF.Round(MathF.Pow(2f, semitones / 12f), 3);
        // Five coins walk 1, 1.122, 1.26 and then 1, 1.122 again; the last 1 is the coin after the
        // pause, which starts over although the scale was not finished.
        Assert.Equal([1f, Step(2), Step(4), 1f, Step(2), 1f], layer.Requests.Select(r => MathF.Round(r.Pitch, 3)));
    }

    [Fact]
    public void A_scores_note_starts_on_its_sample_and_falls_away_after_its_length()
    {
        var layer = new AudioLayer();
        var note = Tone("note", seconds: 1f, bus: SoundBus.Music, level: 1f);
        layer.PlayScore(new OneNote(note, offset: 300, length: 2000, release: 441));
        var mix = new float[4000 * 2];
        layer.Render(mix);

        // Samples are interleaved, so index 2 * i is the first channel of frame i.
        int first = Enumerable.Range(0, 4000).First(i => mix[2 * i] != 0f);
        // One frame of slack, because a sine that starts at phase zero has a first sample of zero.
        Assert.InRange(first, 300, 301);
        // Frames 1000 to 1999 lie well inside the note, which holds from frame 300 to 2300.
        Assert.True(mix.AsSpan(2 * 1000, 2 * 1000).ToArray().Max() > 0.3f);
        // The length and the release end at frame 300 + 2000 + 441 = 2741; two more frames are
        // allowed before the rest must be exactly silent.
        Assert.Equal(0f, mix.AsSpan(2 * (300 + 2000 + 441 + 2)).ToArray().Max(MathF.Abs));
        Assert.Equal(0, layer.MusicVoices);
    }

    /// <summary>
    /// A score of a single note. The layer calls Fill for the frames it is about to mix, and the
    /// note is handed over on the first call.
    /// </summary>
    private sealed class OneNote(SoundClip clip, int offset, int length, int release) : IMusicScore
    {
        private bool _played;

        public void Fill(AudioLayer layer, int frames)
        {
            // Without this guard, each further call would start the note again and the silence
            // after its release could not be checked.
            if (_played) return;
            _played = true;
            layer.PlayNote(clip, offset, 1f, 1f, 0f, attack: 0, length, release);
        }
    }

    [Fact]
    public void A_delayed_sound_waits_its_time_and_a_pause_holds_the_wait()
    {
        var layer = new AudioLayer();
        layer.Play(Tone("fanfare", seconds: 1f), delay: 0.2f);
        // Before the pause, 0.1 s of the 0.2 s delay passes. If the 0.5 s of pause counted, the
        // sound would be heard at once on resuming; instead another 0.09 s brings it to 0.19 s,
        // still silent, and the next 0.02 s carries it over the mark.
        Assert.Equal(0f, Listen(layer, 0.1f).peak);
        layer.Paused = true;
        Assert.Equal(0f, Listen(layer, 0.5f).peak);
        layer.Paused = false;
        Assert.Equal(0f, Listen(layer, 0.09f).peak);
        Listen(layer, 0.02f);
        Assert.True(Listen(layer, 0.2f).rms > 0.1f);
    }

    [Fact]
    public void The_music_comes_in_over_a_few_milliseconds_instead_of_with_a_tick()
    {
        var layer = new AudioLayer();
        layer.PlayMusic(Tone("song", seconds: 2f, bus: SoundBus.Music, loop: true, level: 1f, hertz: 100f));
        // A bare 100 Hz sine at full level would have risen to about 0.59 after 1 ms, so a peak of
        // 0.01 at most asks for a gain that starts near zero. The later check makes sure the music
        // does arrive.
        Assert.InRange(Listen(layer, 0.001f).peak, 0f, 0.01f);
        Listen(layer, 0.05f);
        Assert.True(Listen(layer, 0.1f).peak > 0.5f);
    }

    [Fact]
    public void However_many_loud_sounds_start_together_the_mix_stays_under_the_ceiling()
    {
        var layer = new AudioLayer();
        // Equal tones started together add up in step: 32 at volume 2 would reach about 64 if
        // nothing held them back.
        for (int i = 0; i < 32; i++) layer.Play(Tone("loud " + i, level: 1f), volume: 2f);
        var (peak, _) = Listen(layer);
        // The lower bound matters too: a mix that kept under the ceiling by going nearly silent
        // would fail.
        Assert.InRange(peak, 0.5f, AudioLayer.Ceiling);
        Assert.Equal(peak, layer.Peak);
    }

    [Theory]
    // muted, master, music, effects → music heard, effects heard
    [InlineData(false, 1f, 1f, 1f, true, true)]
    [InlineData(true, 1f, 1f, 1f, false, false)] // SOUND off: all of it
    [InlineData(false, 0f, 1f, 1f, false, false)]
    [InlineData(false, 1f, 0f, 1f, false, true)]
    [InlineData(false, 1f, 1f, 0f, true, false)]
    public void The_switch_and_the_sliders_decide_what_is_heard(bool muted, float master, float music, float effects, bool musicHeard, bool effectsHeard)
    {
        var layer = new AudioLayer { Muted = muted, MasterVolume = master, MusicVolume = music, EffectsVolume = effects };
        var song = Tone("song", seconds: 4f, bus: SoundBus.Music, loop: true);
        var boom = Tone("boom", seconds: 4f);
        layer.PlayMusic(song);
        Listen(layer, 0.05f); // past the gain ramp of the first block
        Assert.Equal(musicHeard, Listen(layer).rms > 0.01f);

        var outcome = layer.Play(boom);
        // The switch alone changes the outcome. With a slider at zero the sound still counts as
        // started and is just not heard, which the last assertion checks.
        Assert.Equal(muted ? SoundOutcome.Muted : SoundOutcome.Started, outcome);
        // The music is stopped and given half a second to go, so what is measured next is the
        // effect alone. The boom lasts 4 s and is still sounding then.
        layer.StopMusic();
        Listen(layer, 0.5f);
        Assert.Equal(effectsHeard, Listen(layer).rms > 0.01f);
    }

    [Theory]
    // A slider's position, and how far down it takes what it controls: a decibel taper.
    [InlineData(0.9f, -3f)]
    [InlineData(0.5f, -15f)]
    [InlineData(0.1f, -27f)]
    [InlineData(0.05f, -33.02f)] // under 10 % straight down to silence
    public void The_sliders_follow_a_decibel_taper(float position, float db)
    {
        // A fresh layer for each position keeps earlier voices out of the measurement, and
        // dividing by the level at 1 cancels the loudness of the tone itself.
        float Level(float slider)
        {
            var layer = new AudioLayer { EffectsVolume = slider };
            layer.Play(Tone("hum", seconds: 1f));
            Listen(layer, 0.05f);
            return Listen(layer, 0.2f).rms;
        }
        // The expected values fall 30 dB over the full travel: position 0.5 gives 30 × (0.5 - 1) =
        // -15. Under 0.1 the gain itself falls in a straight line, so 0.05 has half the gain of
        // 0.1, which is 6.02 dB below -27.
        Assert.Equal(db, 20f * MathF.Log10(Level(position) / Level(1f)), 0.05f);
        // Checked apart from the others, as silence has no finite decibel value.
        Assert.Equal(0f, Level(0f));
    }

    [Fact]
    public void A_sting_dips_the_music_and_the_battles_background_while_it_sounds()
    {
        var layer = new AudioLayer();
        layer.PlayMusic(Tone("song", seconds: 4f, bus: SoundBus.Music, loop: true));
        layer.Play(Tone("battle", seconds: 4f, priority: AudioLayer.BackgroundPriority));
        Listen(layer, 0.05f);
        float before = Listen(layer, 0.1f).rms;

        // The sting is almost inaudible at 1e-4, so the level measured while it plays is that of
        // the ducked music and background and not its own.
        layer.Play(Tone("sting", seconds: 0.5f, priority: 5, level: 1e-4f, ducks: 0.5f));
        Listen(layer, 0.05f);
        Assert.Equal(before / 2f, Listen(layer, 0.1f).rms, before * 0.05f);
        // By now 0.65 s have passed since the sting began, more than its 0.5 s, so the dip must be
        // over and the old level back within 5 %.
        Listen(layer, 0.5f);
        Assert.Equal(before, Listen(layer, 0.1f).rms, before * 0.05f);
    }

    [Fact]
    public void Muted_music_keeps_its_place_and_is_heard_again_when_sound_comes_back()
    {
        var layer = new AudioLayer { Muted = true };
        var song = Tone("song", seconds: 4f, bus: SoundBus.Music, loop: true);
        layer.PlayMusic(song);
        // Rendering a muted layer gives exact zeros, yet the song must keep its voice: the test
        // later finds it sounding without a second PlayMusic.
        Assert.Equal((0f, 0f), Listen(layer, 1f));

        layer.Muted = false;
        Listen(layer, 0.05f);
        Assert.True(Listen(layer).rms > 0.1f);
        Assert.Equal(1, layer.VoicesOf(song));
    }

    [Fact]
    public void The_recording_is_a_wav_of_exactly_what_was_mixed()
    {
        // The process id keeps two test runs on one machine from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"ringhold-mix-{Environment.ProcessId}.wav");
        try
        {
            var layer = new AudioLayer();
            layer.RecordTo(path);
            layer.Play(Tone("beep", seconds: 0.5f));
            // One second of steps for a beep of half a second: the silence after it belongs to the
            // recording as well, hence 44100 frames below.
            for (int f = 0; f < 60; f++) layer.Step(Frame);
            // Recording has to be stopped before the file is read back, since the header check
            // compares the sizes with the finished file.
            Assert.Equal(1.0, layer.StopRecording(), 3);

            var wav = Wav.Read(path);
            Assert.Equal((AudioLayer.SampleRate, 2, 44100), (wav.Rate, wav.Channels, wav.Frames));
            Assert.InRange(wav.Peak, 0.2f, AudioLayer.Ceiling);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Paused_the_sounds_of_the_moment_hold_and_go_on_from_where_they_were_while_the_menus_clicks_play()
    {
        var layer = new AudioLayer();
        var roar = Tone("roar", seconds: 1f);
        var click = Tone("click", seconds: 0.1f);
        layer.Play(roar);
        Assert.True(Listen(layer, 0.25f).rms > 0.1f);

        layer.Paused = true;
        Listen(layer, 0.01f); // its fade
        Assert.Equal(0f, Listen(layer, 0.5f).peak);
        // The click is asked for during the pause and plays, while the roar, which began before
        // it, is held.
        layer.Play(click);
        Assert.True(Listen(layer, 0.05f).rms > 0.1f, "a click in the pause menu is not heard");
        Listen(layer, 0.1f);

        // Resumed after 0.65 s of pause: the roar has 0.75 s of its second still to play.
        layer.Paused = false;
        Assert.True(Listen(layer, 0.6f).rms > 0.1f);
        // Of the 0.75 s left, 0.6 s have now played, so the voice must still be there; the next
        // 0.3 s takes it past its end.
        Assert.Equal(1, layer.VoicesOf(roar));
        Listen(layer, 0.3f);
        Assert.Equal(0, layer.VoicesOf(roar));
    }

    [Fact]
    public void Pausing_and_resuming_in_the_middle_of_a_loud_sound_fades_it_instead_of_clicking()
    {
        var layer = new AudioLayer();
        layer.Play(Tone("drone", seconds: 2f, level: 1f, hertz: 200f));
        var before = new float[AudioLayer.SampleRate / 4 * 2];
        layer.Render(before);
        // The steepest step of the undisturbed tone, taken from frame 2000 on so that its onset
        // does not count, is the measure for the edges.
        float own = LargestStep(before, 2000);

        var edges = new float[AudioLayer.SampleRate / 10 * 2];
        layer.Paused = true;
        // The buffer holds 0.1 s: the first half is mixed paused and the second resumed, 50 ms for
        // each edge.
        layer.Render(edges.AsSpan(0, edges.Length / 2));
        layer.Paused = false;
        layer.Render(edges.AsSpan(edges.Length / 2));
        // The last frame of the earlier buffer is put in front so that a jump exactly at the
        // moment of pausing is measured too. The edges may be at most a fifth steeper than the
        // tone itself.
        Assert.InRange(LargestStep([before[^2], before[^1], .. edges], 0), 0f, own * 1.2f);
    }

    // The largest change between two neighbouring samples of either channel, from frame `from` on.
    private static float LargestStep(float[] stereo, int from)
    {
        float step = 0f;
        // Two places back is the same channel one frame earlier. Starting at 2 or later keeps that
        // index inside the array; from frame 2000 the loop starts at sample 4000.
        for (int i = Math.Max(2, 2 * from); i < stereo.Length; i++) step = MathF.Max(step, MathF.Abs(stereo[i] - stereo[i - 2]));
        return step;
    }

    [Theory]
    // The music's tone, and its level while paused against its level in play: a low tone only
    // ducks, a high one is muffled away too.
    [InlineData(200f, 0.25f, 0.45f)]
    [InlineData(6000f, 0f, 0.1f)]
    public void Paused_the_music_sinks_under_a_muffle_and_comes_back_when_play_resumes(float hertz, float low, float high)
    {
        var layer = new AudioLayer();
        layer.PlayMusic(Tone("music", seconds: 2f, bus: SoundBus.Music, loop: true, hertz: hertz));
        Listen(layer, 0.1f);
        // The levels are compared as ratios to this one, so the loudness of the tone does not
        // matter. The stretches of 0.3 s below give each change time to settle before it is
        // measured.
        float playing = Listen(layer, 0.5f).rms;
        Assert.True(playing > 0.05f);

        layer.Paused = true;
        Listen(layer, 0.3f);
        Assert.InRange(Listen(layer, 0.5f).rms / playing, low, high);

        layer.Paused = false;
        Listen(layer, 0.3f);
        Assert.InRange(Listen(layer, 0.5f).rms / playing, 0.95f, 1.05f);
    }
}

/// <summary>A 16-bit PCM WAV file read back: its format from the header and its loudest sample.</summary>
internal sealed record Wav(int Rate, int Channels, int Frames, float Peak, float Rms)
{
    /// <summary>
    /// Reads a plain 44-byte header at fixed offsets, with the samples directly after it. A file
    /// with further chunks fails the size checks instead of being misread.
    /// </summary>
    public static Wav Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size leaves out the first eight bytes, which are the tag and the size field
        // itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        int channels = BitConverter.ToInt16(bytes, 22), rate = BitConverter.ToInt32(bytes, 24), bits = BitConverter.ToInt16(bytes, 34);
        int data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal((16, bytes.Length - 44), (bits, data));
        int peak = 0;
        double sum = 0;
        for (int i = 44; i + 1 < bytes.Length; i += 2)
        {
            // Widened to int, because Math.Abs on a short throws for -32768.
            int x = BitConverter.ToInt16(bytes, i);
            peak = Math.Max(peak, Math.Abs(x));
            sum += (double)x * x;
        }
        int samples = data / 2;
        // Samples are counted over all channels, so frames are that number divided by the
        // channels. An empty recording gets an RMS of 0 instead of a division by zero.
        return new Wav(rate, channels, samples / channels, peak / 32767f, samples == 0 ? 0f : (float)(Math.Sqrt(sum / samples) / 32767));
    }
}
