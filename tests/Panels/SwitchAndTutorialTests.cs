/*
 * Covers the sound and vibration switches and the tutorial overlay, both inside a PanelsWorld. The
 * switch tests press UiSetting and compare three things: the manager's flag, the stored number and
 * the marker image, which is enabled when the switch is off. The tutorial tests choose an overlay
 * by type, follow the pulsing hint text and close it, which sets playGame. Both groups also reload
 * the scene to see what survives: the switches do, a dismissed tutorial does not.
 */
using System.Numerics;
using Ringhold.Game.Carry;
using Ringhold.Game.UI;
using Ringhold.Platform.UI;
using Ringhold.Platform;

namespace Ringhold.Tests.Panels;

public class SwitchTests
{
    private sealed class Toggles
    {
        public UiSetting Setting = null!;
        public Image Sound = null!, Vibration = null!;
    }

    private static Toggles AddToggles(PanelsWorld w, string name = "Toggles")
    {
        // The switches hang under panel A, which starts hidden, so they become active only when A
        // is opened.
        var o = PanelsWorld.Child(w.A, name);
        var t = new Toggles
        {
            Sound = o.AddComponent(new Image()),
            Vibration = o.AddComponent(new Image()),
        };
        t.Setting = o.AddComponent(new UiSetting { soundImg = t.Sound, vibrationImg = t.Vibration });
        return t;
    }

    /// <summary>
    /// Returns the world undisposed; each caller takes it over with a using declaration of its own.
    /// </summary>
    private static (PanelsWorld, Toggles, Toggles) World(Action<GameFixture>? before = null)
    {
        Toggles? one = null, two = null;
        var w = new PanelsWorld(before: before, extra: (world, _) =>
        {
            one = AddToggles(world, "One");
            two = AddToggles(world, "Two");
        });
        w.Manager.OpenPanel("A"); // enables the toggles: markers follow the flags
        return (w, one!, two!);
    }

    [Fact]
    public void First_start_has_both_switches_on_and_both_markers_hidden()
    {
        var (w, one, _) = World();
        using var _w = w;
        // Comparing tuples checks both values at once and prints both on failure.
        Assert.Equal((true, true), (w.Manager.sounds, w.Manager.vibrations));
        Assert.Equal((false, false), (one.Sound.Enabled, one.Vibration.Enabled));
    }

    [Fact]
    public void Each_press_flips_the_switch_stores_it_and_moves_the_marker()
    {
        var (w, one, _) = World();
        using var _w = w;
        one.Setting.ChangeSoundState();
        // The expected triple reads flag off, 0 stored, marker shown. Reading with the fallback 9
        // makes a missing key fail instead of passing for 0.
        Assert.Equal((false, 0, true), (w.Manager.sounds, w.Fixture.Prefs.GetInt("SoundKey", 9), one.Sound.Enabled));
        one.Setting.ChangeSoundState();
        Assert.Equal((true, 1, false), (w.Manager.sounds, w.Fixture.Prefs.GetInt("SoundKey", 9), one.Sound.Enabled));

        one.Setting.ChangeVibrationState();
        Assert.Equal((false, 0, true), (w.Manager.vibrations, w.Fixture.Prefs.GetInt("VibrationKey", 9), one.Vibration.Enabled));
        Assert.True(w.Engine.Haptics.Muted);
        one.Setting.ChangeVibrationState();
        Assert.False(w.Engine.Haptics.Muted);
    }

    [Fact]
    public void A_stored_2_reads_as_off_and_one_press_turns_it_on_and_stores_1()
    {
        // Only 1 counts as on, so 2 starts as off. The press flips the flag and writes 1, whatever
        // number was there before.
        var (w, one, _) = World(f => f.Prefs.SetInt("SoundKey", 2));
        using var _w = w;
        Assert.True(one.Sound.Enabled);
        one.Setting.ChangeSoundState();
        Assert.Equal((true, 1, false), (w.Manager.sounds, w.Fixture.Prefs.GetInt("SoundKey", 9), one.Sound.Enabled));
    }

    [Fact]
    public void A_press_on_one_of_two_switch_panels_updates_only_its_own_marker_until_the_other_is_enabled_again()
    {
        var (w, one, two) = World();
        using var _w = w;
        // Both panels share the manager's flag, but a press refreshes just the marker of the panel
        // pressed.
        one.Setting.ChangeVibrationState();
        Assert.True(one.Vibration.Enabled);
        Assert.False(two.Vibration.Enabled);
        // Switching the component off and on makes it read the shared flag again, which brings its
        // marker up to date.
        two.Setting.Enabled = false;
        two.Setting.Enabled = true;
        Assert.True(two.Vibration.Enabled);
    }

    [Fact]
    public void The_switches_survive_a_reload_of_the_scene()
    {
        var (w, one, _) = World();
        using var _w = w;
        // Both are turned off, the opposite of the default, so a reload that ignored the stored
        // values would show.
        one.Setting.ChangeSoundState();
        one.Setting.ChangeVibrationState();
        var old = w.Manager;
        w.Engine.Scenes.LoadNow("panels");
        var fresh = UIMANAGER.Instance;
        // The manager must be a new one; otherwise the flags could simply be left over in the old
        // object.
        Assert.NotSame(old, fresh);
        Assert.Equal((false, false), (fresh.sounds, fresh.vibrations));
        Assert.True(w.Engine.Haptics.Muted);
    }
}

public class TutorialTests
{
    private sealed class Parts
    {
        public Tutorial Tutorial = null!;
        public SceneObject Slide = null!, Joystick = null!;
        public TextLabel Text = null!;
    }

    /// <summary>
    /// Builds a world whose scene also holds a tutorial. With overlays at 2 the list is Slide then
    /// Joystick; any other number leaves only Slide, so the Joystick type points past its end. The
    /// world is handed over undisposed.
    /// </summary>
    private static (PanelsWorld, Parts) World(TutorialType type, int overlays = 2, bool slideActive = false)
    {
        var p = new Parts();
        var w = new PanelsWorld(s => { s.tutorialType = type; s.tutorialTxt = "TAP!"; }, (_, c) =>
        {
            var root = c.Add("Tutorial");
            p.Slide = PanelsWorld.Child(root, "Slide");
            // The starting state is a parameter so a test can tell an untouched overlay from one
            // that was hidden.
            p.Slide.SetActive(slideActive);
            p.Joystick = PanelsWorld.Child(root, "Joystick");
            p.Joystick.SetActive(false);
            var text = PanelsWorld.Child(root, "Text");
            p.Text = text.AddComponent(new TextLabel());
            p.Tutorial = root.AddComponent(new Tutorial
            {
                tutorials = overlays == 2 ? [p.Slide, p.Joystick] : [p.Slide],
                tutorialText = p.Text,
            });
        });
        return (w, p);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joystick_shows_overlay_1_and_leaves_overlay_0_as_the_scene_left_it(bool slideActive)
    {
        var (w, p) = World(TutorialType.Joystick, slideActive: slideActive);
        using var _w = w;
        Assert.True(p.Joystick.ActiveSelf);
        // Overlay 0 keeps either starting state: showing one overlay does not hide the others.
        Assert.Equal(slideActive, p.Slide.ActiveSelf);
        Assert.Equal("TAP!", p.Text.Text);
    }

    [Fact]
    public void The_hint_pulses_to_1_3_and_back_until_closed_then_keeps_its_size_and_everything_hides()
    {
        var (w, p) = World(TutorialType.Slide);
        using var _w = w;
        Assert.True(p.Slide.ActiveSelf);
        Assert.False(w.Manager.playGame);

        float max = 0f, min = 9f;
        for (int i = 0; i < 75; i++)
        {
            w.Frames(1);
            max = MathF.Max(max, p.Text.Transform.LocalScale.X);
            // The text begins near scale 1, so an early minimum would pass without any return.
            // Counting only after frame 30 makes it prove the way back.
            if (i > 30) min = MathF.Min(min, p.Text.Transform.LocalScale.X);
        }
        Assert.Equal(1.3f, max, 2);
        Assert.True(min < 1.05f, $"the yoyo comes back towards 1 (min {min})");

        p.Tutorial.CloseTutorial();
        // The scale is taken right after closing and must not change in 40 frames, so the pulse is
        // stopped where it stands and not played to its end.
        var held = p.Text.Transform.LocalScale;
        w.Frames(40);
        Assert.Equal(held, p.Text.Transform.LocalScale);
        Assert.False(p.Tutorial.Owner.ActiveSelf);
        Assert.True(w.Manager.playGame);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Reloading_the_scene_shows_the_tutorial_again_with_playGame_false()
    {
        var (w, p) = World(TutorialType.Slide);
        using var _w = w;
        var old = p.Tutorial;
        old.CloseTutorial();
        w.Engine.Scenes.LoadNow("panels");
        // The dismissal is not remembered: the rebuilt scene shows its tutorial and waits for a
        // press again.
        Assert.True(Tutorial.Instance.Owner.ActiveSelf);
        Assert.NotSame(old, Tutorial.Instance);
        Assert.False(UIMANAGER.Instance.playGame);
    }

    [Fact]
    public void A_type_beyond_the_overlays_shows_none_and_warns_but_still_pulses_the_hint()
    {
        // One overlay with the Joystick type asks for index 1 in a list of length 1.
        var (w, p) = World(TutorialType.Joystick, overlays: 1);
        using var _w = w;
        Assert.False(p.Slide.ActiveSelf);
        Assert.False(p.Joystick.ActiveSelf);
        Assert.Contains(w.Fixture.Log.Captured, l => l.Level == LogLevel.Warning && l.Text.Contains("tutorialType Joystick"));
        Assert.Equal("TAP!", p.Text.Text);
        // Ten frames are enough for the pulse to leave 1, which shows that the missing overlay did
        // not cut the rest of the setup short.
        w.Frames(10);
        Assert.True(p.Text.Transform.LocalScale.X > 1.01f);
    }
}
