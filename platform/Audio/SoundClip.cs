namespace Ringhold.Platform.Audio;

/// <summary>Which volume slider a sound answers to.</summary>
public enum SoundBus { Effects, Music }

/// <summary>
/// A sound the game can ask for: mono samples made at start-up, and the rules the mix applies to
/// its repeats. A clip is immutable and may be shared by every engine of the process.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate, SoundBus bus = SoundBus.Effects)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Bus = bus;
    }

    public string Name { get; }

    /// <summary>Mono samples in −1..1.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }
    public SoundBus Bus { get; }
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>Level of the clip in the mix, before the request's own volume and the sliders.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Voices of this clip that may sound at once; a request beyond it takes over the oldest.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>
    /// Seconds after a start in which further requests of this clip are folded into it: a crowd of
    /// deaths in one frame is one death, not a wall of identical copies that add up to a click.
    /// </summary>
    public float MinInterval { get; init; } = 0.04f;

    /// <summary>Random pitch spread of each start, as a fraction (0.05: ±5 %), so repeats don't drone.</summary>
    public float PitchJitter { get; init; } = 0.04f;

    /// <summary>Random volume spread of each start, as a fraction (0.1: 90 % to 100 %).</summary>
    public float VolumeJitter { get; init; } = 0.12f;

    /// <summary>When the mix is full, a request may take over a voice of lower priority.</summary>
    public int Priority { get; init; }

    /// <summary>Plays round and round until stopped (music).</summary>
    public bool Loop { get; init; }

    /// <summary>
    /// Pitch rise of each start that follows the last one within <see cref="SeriesWindow"/> seconds
    /// (0.03: 3 % per step), up to <see cref="SeriesSteps"/> steps: coins of a quick series climb.
    /// </summary>
    public float SeriesStep { get; init; }

    public float SeriesWindow { get; init; } = 0.6f;

    /// <summary>
    /// A scale the starts of a quick series climb instead (semitones above the clip's own pitch,
    /// the first normally 0): each start within <see cref="SeriesWindow"/> of the last takes the next
    /// step, and after the top the series begins the scale again, so a long run of coins keeps rising.
    /// </summary>
    public int[]? SeriesSemitones { get; init; }
    public int SeriesSteps { get; init; } = 10;

    /// <summary>
    /// How far the music and the battle's background (clips of priority <see cref="AudioLayer.BackgroundPriority"/>
    /// and below) dip while this clip sounds (0.5: to half), so a sting is heard over a fight.
    /// </summary>
    public float Ducks { get; init; }

    /// <summary>Seconds the dip lasts from the start (0: as long as the clip), so a sting's quiet tail lets the music back in.</summary>
    public float DuckSeconds { get; init; }

    public override string ToString() => $"sound '{Name}'";
}
