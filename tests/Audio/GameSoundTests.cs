/*
 * Plays short scenes in the Arena and checks which sounds the game asks its audio layer for, and
 * how they are limited and mixed. Arena prepares a world and clears the request log, Happen or a
 * direct kill, merge or click causes an event, and the tests then read the log, the voice counts
 * or the score. Several sounds are requested late in a frame, so a frame has to run between the
 * event and the check. UIActor, Tutorial and LevelManager are reached through static instances, so
 * the helpers need an Arena to be set up first.
 */
using System.Numerics;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Game.Sound;
using Ringhold.Game.UI;
using Ringhold.Game.Waves;
using Ringhold.Platform.Audio;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Audio;

/// <summary>The game's sounds in the Arena: which event asks for which sound, and how a crowd is mixed.</summary>
public class GameSoundTests
{
    private static GameSounds Bank(BattleWorld w) => w.Engine.AddedService<GameSounds>();

    /// <summary>The Arena on its first frame with money to spend and the hint already dismissed.</summary>
    private static BattleWorld Arena(float money = 1e6f)
    {
        // The money is put into the preferences before the scene starts. The fixed seed keeps runs
        // alike.
        var w = BattleWorld.Arena(seed: 7, before: g => g.Prefs.SetFloat("Money", money));
        // A frame has to run before the tutorial is reached, and the log is cleared last so that
        // the sounds of starting up and closing the hint are not counted.
        w.Engine.RunFrame();
        Tutorial.Instance.CloseTutorial();
        w.Engine.Audio.ClearRequests();
        return w;
    }

    private static UIData Data => UIActor.Instance.data!;

    /// <summary>
    /// Relies on the director adding a new enemy at the end of its list, from where it is returned.
    /// </summary>
    private static BaseEnemy Zombie(BattleWorld w, Vector3 at)
    {
        w.Director.CreateEnemy(at, 1);
        return w.Director.gameBaseEnemies[^1];
    }

    private static void Kill(BaseEnemy zombie) => zombie.TriggerAttack(1e9f);

    private static Button ButtonNamed(BattleWorld w, string name)
    {
        // Inactive objects are searched as well, so a button in a closed panel is found. The first
        // match in scene order is returned, and a missing one throws instead of giving null.
        foreach (var root in w.Engine.Scenes.Active!.RootObjects)
            foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
                if (b.Owner.Name == name) return b;
        throw new InvalidOperationException($"no button named {name}");
    }

    private static void Happen(string what, BattleWorld w)
    {
        switch (what)
        {
            case "kill": Kill(Zombie(w, new Vector3(8, 0, 0))); break;
            case "hit": Zombie(w, new Vector3(8, 0, 0)).TriggerAttack(1f); break;
            case "shot": Zombie(w, new Vector3(4, 0, 0)); w.Run(3); break; // the spawn jump, the wind-up, the throw
            case "soldier purchase": Data.addSoldierBtn!.Click(); break;
            case "income purchase": Data.IncomeBtn!.Click(); break;
            case "merge": Data.mergeBtn!.Click(); break;
            case "wave clear": ClearTheFirstWave(w); break;
            case "lost level": LevelManager.instance!.FinalLevel(false); break;
            case "click": ButtonNamed(w, "PauseButton").Click(); break;
            case "refused tap": TapTheGreySoldierCard(w); break;
            default: throw new ArgumentException(what);
        }
    }

    private static void ClearTheFirstWave(BattleWorld w)
    {
        // Waits for the whole wave to be spawned, for 1800 frames at most, which is 30 s at 60
        // frames a second. The assertion after it tells a wave that did not come from a missing
        // sound.
        for (int i = 0; i < 1800 && !w.Director.WaveSpawned; i++) w.Engine.RunFrame();
        Assert.True(w.Director.WaveSpawned);
        w.Engine.Audio.ClearRequests();
        // Works on a copy, since a list that loses its dead during the loop would break the
        // enumeration.
        foreach (var z in w.Director.gameBaseEnemies.ToArray()) Kill(z);
    }

    private static void TapTheGreySoldierCard(BattleWorld w)
    {
        var card = Data.addSoldierBtn!;
        // The card is grey because the Arena was opened with no money. The tap goes through the
        // input queue at the card's centre on the screen, as a player's would, and gets three
        // frames to be handled.
        Assert.False(card.Interactable);
        w.Engine.Input.QueueTap(UiSystem.ScreenRectOf(card.Owner).Center);
        w.Engine.RunFrames(3);
    }

    [Theory]
    [InlineData("kill", "zombie death")]
    [InlineData("kill", "coin")]
    [InlineData("hit", "zombie hit")]
    [InlineData("shot", "stone throw")] // the first era's soldier
    [InlineData("soldier purchase", "soldier purchase")]
    [InlineData("income purchase", "income purchase")]
    [InlineData("merge", "merge fanfare, era 2")]
    [InlineData("wave clear", "wave cleared")]
    [InlineData("lost level", "level failed")]
    [InlineData("click", "click")]
    [InlineData("refused tap", "refused")]
    public void Each_game_event_asks_for_its_sound(string what, string sound)
    {
        using var w = Arena(money: what == "refused tap" ? 0f : 1e6f);
        Happen(what, w);
        w.Engine.RunFrame(); // the interface's clicks sound late in the frame
        // Other sounds may start as well: a kill is listed twice above, once for the death and
        // once for the coin. On failure the message names what was asked for instead.
        Assert.True(w.Engine.Audio.Requests.Any(r => r.Clip.Name == sound && r.Outcome == SoundOutcome.Started),
            $"{what}: no '{sound}' started; asked for {string.Join(", ", w.Engine.Audio.Requests.Select(r => r.Clip.Name).Distinct())}");
    }

    [Theory]
    // Kills in one frame, and the multi-kill they sound (none for fewer than three).
    [InlineData(2, null)]
    [InlineData(3, "multi kill 3+")]
    [InlineData(7, "multi kill 6+")]
    [InlineData(30, "multi kill 25+")]
    public void The_kills_of_one_frame_sound_one_multi_kill_sized_by_their_number(int kills, string? sound)
    {
        using var w = Arena();
        var zombies = Enumerable.Range(0, kills).Select(i => Zombie(w, new Vector3(6f + i % 5, 0, i / 5f))).ToList();
        // The sounds of spawning are let out and cleared first, so the log then holds those of the
        // kills.
        w.Engine.RunFrame();
        w.Engine.Audio.ClearRequests();

        // No frame runs between the kills, so they count as one group. Seven of them reach the
        // step of 6 and thirty the step of 25.
        foreach (var z in zombies) Kill(z);
        w.Engine.RunFrame();
        var multi = w.Engine.Audio.Requests.Where(r => r.Clip.Name.StartsWith("multi kill", StringComparison.Ordinal)).ToList();
        // Comparing whole lists also catches a second multi-kill sound, or any at all when two
        // kills should give none.
        Assert.Equal(sound == null ? [] : [sound], multi.Select(r => r.Clip.Name));
        Assert.All(multi, r => Assert.Equal(SoundOutcome.Started, r.Outcome));
    }

    [Fact]
    public void A_merge_during_a_fanfare_waits_for_it_instead_of_cutting_it_off()
    {
        using var w = Arena();
        Data.mergeBtn!.Click();
        // Six frames are a tenth of a second, so the second merge falls into the first one's
        // fanfare.
        w.Engine.RunFrames(6);
        Data.mergeBtn!.Click();
        w.Engine.RunFrame();

        var audio = w.Engine.Audio;
        var (second, third) = (Bank(w).MergeFanfareOf(2), Bank(w).MergeFanfareOf(3));
        // The waiting fanfare is logged as started at once; that it is held back shows in the
        // remaining times below.
        Assert.Equal([SoundOutcome.Started, SoundOutcome.Started],
            audio.Requests.Where(r => r.Clip == second || r.Clip == third).Select(r => r.Outcome));
        // The era-3 fanfare begins as the era-2 one ends, both whole.
        Assert.Equal(1, audio.VoicesOf(second));
        // The difference is how long the later fanfare goes on after the earlier one. Starting
        // exactly at its end gives the full length, and the permitted overlap, with 0.05 s of
        // tolerance, makes it shorter.
        Assert.InRange(audio.SecondsLeft(third) - audio.SecondsLeft(second), third.Seconds - SoundDirector.FanfareOverlap - 0.05, third.Seconds);
    }

    [Fact]
    public void The_SOUND_switch_clicks_as_it_turns_sound_on_and_stays_silent_as_it_turns_it_off()
    {
        using var w = Arena();
        UIMANAGER.Instance.OpenPanel("Settings");
        w.Engine.RunFrames(30);
        var audio = w.Engine.Audio;
        var sound = ButtonNamed(w, "SoundRow");

        audio.ClearRequests();
        sound.Click();
        w.Engine.RunFrame();
        Assert.True(audio.Muted);
        // The switch has taken effect by the time its click is requested, so the click is refused
        // as muted here and starts when the same button turns sound on again.
        Assert.Equal([SoundOutcome.Muted], audio.Requests.Where(r => r.Clip.Name == "click").Select(r => r.Outcome));

        audio.ClearRequests();
        sound.Click();
        w.Engine.RunFrame();
        Assert.False(audio.Muted);
        Assert.Equal([SoundOutcome.Started], audio.Requests.Where(r => r.Clip.Name == "click").Select(r => r.Outcome));
    }

    [Fact]
    public void The_music_hears_how_many_zombies_are_alive_and_the_armys_era()
    {
        using var w = Arena();
        var score = Bank(w).Score;
        Assert.Equal(0f, score.Battle);
        for (int i = 0; i < SoundDirector.FullBattle / 2; i++) Zombie(w, new Vector3(8, 0, i));
        w.Engine.RunFrame();
        // Half of FullBattle gives exactly 0.5 only while that number is even, as the loop bound
        // is a whole-number division.
        Assert.Equal(0.5f, score.Battle);

        Data.mergeBtn!.Click();
        w.Engine.RunFrame();
        Assert.Equal(2, score.Era);
        // The object the layer plays must be the very one the bank holds, or the values checked
        // above would not reach the music.
        Assert.Same(score, w.Engine.Audio.Score);
    }

    [Fact]
    public void Three_hundred_zombies_dying_at_once_stay_within_the_voice_limits_and_under_full_scale()
    {
        using var w = Arena();
        var meter = new MeterOutput();
        // The output is connected before the crowd is made, so the meter also measures the
        // spawning.
        w.Engine.Audio.Output = meter;
        var zombies = new List<BaseEnemy>();
        for (int i = 0; i < 300; i++)
        {
            // Spreads the crowd over rings with radii from 7 to 15, each zombie about 137 degrees
            // on from the last, so that neighbours in the list do not stand together.
            float a = i * 2.399f, r = 7f + i % 9;
            zombies.Add(Zombie(w, new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a))));
        }
        w.Engine.RunFrame();
        w.Engine.Audio.ClearRequests();

        foreach (var z in zombies) Kill(z);
        var audio = w.Engine.Audio;
        // One frame's 300 deaths (with their hits and coins) are one death, one hit and one coin.
        Assert.Equal(1, audio.Requests.Count(r => r.Clip == Bank(w).ZombieDeath && r.Outcome == SoundOutcome.Started));
        Assert.Equal(1, audio.Requests.Count(r => r.Clip == Bank(w).Coin && r.Outcome == SoundOutcome.Started));
        // The counter includes folded requests: all 300 deaths were asked for although one was
        // started.
        Assert.Equal(300, audio.CountOf(Bank(w).ZombieDeath));
        w.Engine.RunFrame();
        // The multi-kill is decided once the frame has run, when the number of kills is known.
        Assert.Equal(1, audio.Requests.Count(r => r.Clip == Bank(w).MultiKillOf(300) && r.Outcome == SoundOutcome.Started));
        // Two seconds of frames let the mix play out while the limits are checked after each one.
        for (int f = 0; f < 120; f++)
        {
            w.Engine.RunFrame();
            Assert.InRange(audio.ActiveVoices, 0, AudioLayer.MaxVoices);
            Assert.InRange(audio.VoicesOf(Bank(w).ZombieDeath), 0, Bank(w).ZombieDeath.MaxVoices);
            Assert.InRange(audio.VoicesOf(Bank(w).Coin), 0, Bank(w).Coin.MaxVoices);
        }
        // The lower bound shows that the meter did hear the battle; silence would otherwise pass.
        Assert.InRange(meter.Peak, 0.05f, AudioLayer.Ceiling);
        Assert.True(meter.Clipped == 0, $"{meter.Clipped} samples at full scale");
    }

    [Fact]
    public void The_pause_menu_holds_the_battles_sounds_and_ducks_the_music_until_play_resumes()
    {
        using var w = Arena();
        var audio = w.Engine.Audio;
        var pause = w.Engine.FindActive<PauseMenu>()!;
        Kill(Zombie(w, new Vector3(8, 0, 0)));
        w.Engine.RunFrame();

        pause.Open();
        w.Engine.RunFrames(60); // game time stands still: a second of frames
        Assert.True(audio.Paused);
        // A depth of 1 is the fully paused mix and 0 the normal one; both are read long enough
        // after the change for the fade to have finished.
        Assert.Equal(1f, audio.PauseDepth);
        Assert.Equal(1, audio.VoicesOf(Bank(w).ZombieDeath)); // a groan of 0.6 s, held, not ended, after a second

        pause.Resume();
        w.Engine.RunFrames(30);
        Assert.False(audio.Paused);
        Assert.Equal(0f, audio.PauseDepth);
    }

    /// <summary>Stands in for the window's device: pulls a frame's worth of the mix each frame and measures it.</summary>
    private sealed class MeterOutput : IAudioOutput
    {
        /// <summary>
        /// At 44100 samples a second and 60 frames a second, one frame takes 735 samples per
        /// channel. The buffer is reused from frame to frame.
        /// </summary>
        private readonly float[] _buffer = new float[735 * AudioLayer.Channels];

        public float Peak { get; private set; }
        public int Clipped { get; private set; }

        /// <summary>
        /// Rendering here is what moves the mix on. The peak and the clipped count run over the
        /// whole life of the meter, and a sample at exactly full scale already counts as clipped.
        /// </summary>
        public void Pump(AudioLayer layer)
        {
            layer.Render(_buffer);
            foreach (float x in _buffer)
            {
                Peak = MathF.Max(Peak, MathF.Abs(x));
                if (MathF.Abs(x) >= 1f) Clipped++;
            }
        }
    }
}
