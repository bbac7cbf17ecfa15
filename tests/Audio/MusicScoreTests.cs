/*
 * Checks the generated music and the era sounds without a sound device. Playing wires a score to
 * an audio layer whose output is an in-memory tape, Run steps that layer at 60 frames a second,
 * and the tests compare the recorded samples or the score's own state. The second class builds a
 * sound bank from a list of look names and asks it for sounds by era number, counted from 1.
 */
using Ringhold.Game.Sound;
using Ringhold.Platform.Audio;

namespace Ringhold.Tests.Audio;

/// <summary>The music as it is written: seeded, following the battle and the army's era.</summary>
public class MusicScoreTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Stands in for the speakers: keeps everything mixed.</summary>
    private sealed class Tape : IAudioOutput
    {
        /// <summary>
        /// 735 sample frames are a sixtieth of a second at 44,100 Hz, so one pump is as long as one
        /// step of Frame.
        /// </summary>
        private readonly float[] _buffer = new float[735 * AudioLayer.Channels];

        public List<float> Samples { get; } = [];

        public void Pump(AudioLayer layer)
        {
            layer.Render(_buffer);
            Samples.AddRange(_buffer);
        }
    }

    private static (AudioLayer layer, MusicScore score, MusicBand band, Tape tape) Playing(ulong seed, float battle = 0f)
    {
        var band = new MusicBand();
        // The body is empty because only the walk matters: the sequence has run to its end before
        // the score gets the band.
        foreach (var _ in band.Clips) { }
        var score = new MusicScore(band, seed) { Battle = battle };
        var tape = new Tape();
        var layer = new AudioLayer(seed) { Output = tape };
        layer.PlayScore(score);
        return (layer, score, band, tape);
    }

    private static void Run(AudioLayer layer, double seconds, Action? eachFrame = null)
    {
        // The callback runs before the step, so it sees what the previous step left; the result of
        // the last step is not sampled.
        for (int f = 0; f < seconds * 60; f++)
        {
            eachFrame?.Invoke();
            layer.Step(Frame);
        }
    }

    [Fact]
    public void The_same_seed_writes_the_same_music_and_another_seed_other_music()
    {
        var (a, _, _, tapeA) = Playing(seed: 5, battle: 0.6f);
        var (b, _, _, tapeB) = Playing(seed: 5, battle: 0.6f);
        var (c, _, _, tapeC) = Playing(seed: 6, battle: 0.6f);
        foreach (var layer in (AudioLayer[])[a, b, c]) Run(layer, 12);

        Assert.True(tapeA.Samples.Max(MathF.Abs) > 0.05f);
        Assert.Equal(tapeA.Samples, tapeB.Samples);
        Assert.NotEqual(tapeA.Samples, tapeC.Samples);
    }

    [Fact]
    public void The_battle_brings_the_drums_in_and_the_calm_takes_them_out_again()
    {
        var (layer, score, band, _) = Playing(seed: 3);
        // Drums are recognised by this one clip. Count keeps the highest number of its voices seen
        // in any frame, so a short hit still shows after the eight seconds.
        var kick = band[0].Kick.For(band[0].Kick.Note).clip;
        int kicks = 0;
        void Count() => kicks = Math.Max(kicks, layer.VoicesOf(kick));

        Run(layer, 8, Count);
        Assert.Equal(0, kicks); // the calm bed has no drums
        Assert.True(layer.MusicVoices > 0, "the calm bed plays");

        score.Battle = 1f;
        Run(layer, 8, Count);
        Assert.True(kicks > 0, "no drums in the battle");
        Assert.InRange(score.Intensity, 0.9f, 1f);

        score.Battle = 0f;
        // Ten seconds pass uncounted while the drums leave; the maximum is then reset, or the
        // battle's hits would still be in it.
        Run(layer, 10);
        kicks = 0;
        Run(layer, 6, Count);
        Assert.Equal(0, kicks);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 2)] // an era added after the last plays on circuits
    public void The_band_takes_the_colour_of_the_armys_era_at_the_next_bar(int era, int colour)
    {
        var (layer, score, _, _) = Playing(seed: 1);
        Run(layer, 1);
        score.Era = era;
        // Setting the era alone changes nothing yet; the loop steps until Bars moves, and there
        // the colour is read again.
        Assert.Equal(0, score.Colour);
        int bars = score.Bars;
        while (score.Bars == bars) layer.Step(Frame);
        Assert.Equal(colour, score.Colour);
    }
}

/// <summary>Each era's sounds come from its entry in the content.</summary>
public class EraSoundTests
{
    [Theory]
    [InlineData("caveman", "stone throw")]
    [InlineData("archer", "bow")]
    [InlineData("crossbowman", "crossbow")]
    [InlineData("musketeer", "musket")]
    [InlineData("rifleman", "rifle")]
    [InlineData("commando", "modern burst")]
    [InlineData("trooper", "energy bolt")]
    [InlineData("generic", "shot")]
    [InlineData("airship", "shot")] // a look with no recipe of its own: the generic shot
    public void An_eras_shot_is_the_recipe_of_its_look(string look, string sound)
    {
        // The look under test is the second entry, so era 2 finds it.
        var bank = new GameSounds(1, ["caveman", look]);
        Assert.Equal(sound, bank.ShotOf(2).Name);
    }

    [Fact]
    public void An_eighth_era_in_the_content_has_its_shot_and_a_fanfare_above_the_seventh()
    {
        // Seven shipped looks and one more make eras 1 to 8. Reusing a known look shows that the
        // shot follows the look, not the era number.
        var bank = new GameSounds(1, [.. GameSounds.ShippedLooks, "trooper"]);
        Assert.Equal(8, bank.Eras);
        Assert.Equal("energy bolt", bank.ShotOf(8).Name);
        Assert.Equal("merge fanfare, era 8", bank.MergeFanfareOf(8).Name);
        Assert.True(GameSounds.FanfareRise(8) > GameSounds.FanfareRise(7));
        Assert.Same(bank.ShotOf(8), bank.ShotOf(9)); // beyond the content: the last era's
    }
}
