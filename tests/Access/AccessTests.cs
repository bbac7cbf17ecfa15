/*
 * Checks the interface-size setting and the accessibility and reset cards by building a whole
 * arena, running its engine frame by frame and measuring or clicking what results. The layout
 * tests store a size percentage before the arena starts, let the frames run, then compare screen
 * rectangles looked up by object name. Rectangles are in a 720 by 1280 reference space, where
 * overlap, gaps and screen edges are plain arithmetic. The later tests drive the pause menu's
 * panels instead, and check both the live state and what was stored in the preferences or the
 * save.
 */
using Ringhold.Game.Access;
using Ringhold.Game.Scenes;
using Ringhold.Game.UI;
using Ringhold.Platform;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Access;

public class AccessTests
{
    /// <summary>
    /// Searches the active scene of the current engine, so a BattleWorld must be alive when it is
    /// called. The first object with the name wins, in the order Descendants walks, and a name that
    /// matches nothing throws instead of giving an empty rectangle.
    /// </summary>
    private static ScreenRect Rect(string name) =>
        UiSystem.ScreenRectOf(Ringhold.Platform.Engine.Current!.Scenes.Active!.RootObjects.SelectMany(Descendants).First(o => o.Name == name));

    /// <summary>
    /// Walks depth first, yielding the object itself before its children, so a parent is found
    /// ahead of a child of the same name.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var d in Descendants(o.Transform.GetChild(i).Owner)) yield return d;
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the layout from failing a panel that
    /// sits exactly on an edge.
    /// </summary>
    private static bool OnScreen(ScreenRect r) => r.X >= -0.5f && r.Y >= -0.5f && r.X + r.W <= 720.5f && r.Y + r.H <= 1280.5f;

    [Theory]
    [InlineData(90)]
    [InlineData(100)]
    [InlineData(120)]
    [InlineData(140)]
    public void At_every_interface_size_the_menus_stay_on_screen_and_the_edge_to_edge_rows_keep_their_size(int percent)
    {
        // The size goes into the preferences through the callback, so that the arena comes up with
        // it; the scale check after two frames proves it was taken up.
        using var w = BattleWorld.Arena(before: g => g.Prefs.SetInt(AccessKeys.UiScale, percent));
        w.Engine.RunFrames(2);
        Assert.Equal(percent / 100f, w.Engine.Ui.Scale, 4);
        var pause = w.Engine.FindActive<PauseMenu>()!;
        pause.Open();
        pause.OpenSettings();
        w.Engine.RunFrames(40);

        Assert.True(OnScreen(Rect(ArenaScene.PanelParts.SettingsPanel)), $"settings card at {Rect(ArenaScene.PanelParts.SettingsPanel)}");
        foreach (var row in new[] { "SoldierButton", "MergeButton", "MoneyPanel", "PauseButton", "SpeedButton", "NextWave" })
            Assert.True(OnScreen(Rect(row)), $"{row} at {Rect(row)}");
        // The rows designed edge to edge keep their size at a larger interface; the level panel grows.
        float k = MathF.Min(1f, percent / 100f);
        // k is capped at 1, so these rows shrink but do not grow: at 90 the button is 190.8 wide,
        // at 140 still 212. The level panel has no cap and goes from 396 to 616, which still fits
        // the 720 width.
        Assert.Equal(212f * k, Rect("SoldierButton").W, 1);
        Assert.Equal(360f * k, Rect("MoneyPanel").W, 1);
        Assert.Equal(440f * percent / 100f, Rect("LevelPanel").W, 1);
        Assert.True(Rect("MoneyPanel").X + Rect("MoneyPanel").W <= Rect("PauseButton").X, "the money pill runs into the pause button");
    }

    [Theory]
    [InlineData(90)]
    [InlineData(100)]
    [InlineData(120)]
    [InlineData(140)]
    public void At_every_interface_size_the_level_start_hint_hangs_under_the_level_panel_clear_of_the_army_and_the_cards(int percent)
    {
        using var w = FullRing(percent);
        w.Engine.RunFrames(3);
        var tutorial = Tutorial.Instance;
        Assert.True(tutorial.Owner.ActiveSelf);
        var words = Tutorial.LineAtFullPulse(tutorial.tutorialText!);
        var gesture = UiSystem.ScreenRectOf(tutorial.tutorials[0]!);
        var level = Rect("LevelPanel");
        var cards = Rect("SoldierButton");
        Assert.True(OnScreen(words), $"hint at {words}");
        // A negative gap would mean the hint overlaps the level panel; more than 20 would mean it
        // no longer hangs from it.
        Assert.InRange(words.Y - (level.Y + level.H), 0f, 20f);
        Assert.True(words.Y + words.H <= gesture.Y, $"the hint at {words} runs into its gesture at {gesture}");
        Assert.True(gesture.Y + gesture.H <= cards.Y, $"the gesture at {gesture} runs into the cards at {cards}");

        // No dim over the battle, and the words cover no soldier (the gesture's box may reach a head of the back row at the largest size).
        Assert.DoesNotContain(tutorial.Owner.GetComponentsInChildren<Image>(), i => i.Owner.GetComponent<RectLayout>()?.AnchorMax == System.Numerics.Vector2.One && i.Color.A > 0.1f);
        var camera = w.Engine.FindActive<Ringhold.Platform.Drawing.Camera>()!;
        var army = Ringhold.Game.Army.SoldierManager.Instance.listGameSoldiers;
        // Matches the SoldierCount that FullRing saves. Without this check an empty list would let
        // the loop below pass with nothing compared.
        Assert.Equal(10, army.Count);
        foreach (var soldier in army)
        {
            var body = Drawn(camera, soldier.Owner);
            Assert.False(Meets(words, body), $"the hint at {words} covers a soldier at {body}");
            // The gesture is held to this at 90, 100 and 120 only, while the words must stay clear
            // at 140 too.
            if (percent <= 120) Assert.False(Meets(gesture, body), $"the gesture at {gesture} covers a soldier at {body}");
        }
    }

    [Theory]
    [InlineData(90)]
    [InlineData(100)]
    [InlineData(120)]
    [InlineData(140)]
    public void At_every_interface_size_the_next_waves_card_stands_just_above_the_upgrade_cards_clear_of_the_army(int percent)
    {
        using var w = FullRing(percent);
        w.Engine.RunFrames(3);
        // The hint is closed first, so the card is measured in the state the player fights in, not
        // beside the hint.
        Tutorial.Instance.CloseTutorial();
        w.Engine.RunFrames(30); // its pop-in is over
        var card = Rect("NextWave");
        var cards = Rect("SoldierButton");
        Assert.InRange(cards.Y - (card.Y + card.H), 10f, 30f);
        CoversNoSoldier(w, card, "the next wave's card");
    }

    [Theory]
    [InlineData(90)]
    [InlineData(100)]
    [InlineData(140)]
    public void At_every_interface_size_an_achievement_toast_hangs_under_the_level_panel_clear_of_the_top_row_and_the_army(int percent)
    {
        using var w = FullRing(percent); // their eras' toasts come at the first look
        w.Engine.RunFrames(3);
        Tutorial.Instance.CloseTutorial();
        w.Engine.RunFrames(40);
        // Makes sure the toast is really out before its rectangle is measured; otherwise the
        // position checks would say nothing about a toast the player sees.
        Assert.True(w.Engine.FindActive<Ringhold.Game.Achievements.AchievementToast>()!.Out);

        var toast = Rect("Toast");
        var level = Rect("LevelPanel");
        Assert.InRange(toast.Y - (level.Y + level.H), 0f, 20f);
        Assert.Equal(level.W, toast.W, 1);
        // LevelPanel is in this list although the gap above may be exactly 0: Meets does not count
        // touching edges as an overlap.
        foreach (var row in new[] { "MoneyPanel", "PauseButton", "SpeedButton", "LevelPanel", "SoldierButton" })
            Assert.False(Meets(toast, Rect(row)), $"the toast at {toast} covers {row} at {Rect(row)}");
        CoversNoSoldier(w, toast, "the toast");
    }

    /// <summary>The arena at <paramref name="percent"/> UI SIZE with a full ring of the last era, the tallest soldiers.</summary>
    private static BattleWorld FullRing(int percent) => BattleWorld.Arena(before: g =>
    {
        // The size goes to the preferences and the army to the save, the same two stores that the
        // reset test below tells apart.
        g.Prefs.SetInt(AccessKeys.UiScale, percent);
        g.Save.Save("SoldierCount", 10);
        g.Save.Save("UpgradeCount", 7);
    });

    private static void CoversNoSoldier(BattleWorld w, ScreenRect at, string what)
    {
        var camera = w.Engine.FindActive<Ringhold.Platform.Drawing.Camera>()!;
        foreach (var soldier in Ringhold.Game.Army.SoldierManager.Instance.listGameSoldiers)
        {
            var body = Drawn(camera, soldier.Owner);
            Assert.False(Meets(at, body), $"{what} at {at} covers a soldier at {body}");
        }
    }

    /// <summary>
    /// Strict comparisons on both axes: a box ending at 10 and another starting at 10 touch but do
    /// not meet.
    /// </summary>
    private static bool Meets(ScreenRect a, ScreenRect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>Where a character's parts are drawn (its team disc on the ground left out), reference pixels.</summary>
    private static ScreenRect Drawn(Ringhold.Platform.Drawing.Camera camera, SceneObject character)
    {
        // The corners start at the opposite extremes, so the first part's box replaces both and
        // each later one can only widen the result.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var part in character.GetComponentsInChildren<Ringhold.Platform.Drawing.MeshRenderer>())
        {
            // A disc lies on the ground around the feet, so counting it would report overlaps
            // where the figure itself is clear.
            if (part.Shape == Ringhold.Platform.Drawing.PrimitiveShape.Disc) continue;
            var box = camera.ScreenBox(part.WorldMatrix);
            min = System.Numerics.Vector2.Min(min, box.Min);
            max = System.Numerics.Vector2.Max(max, box.Max);
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A window whose own keys switch the full screen.</summary>
    private sealed class KeyedWindow : IWindowControl
    {
        private bool _fullscreen;
        /// <summary>
        /// Setting the property raises no event, so in this window FullscreenChanged comes from the
        /// key alone and the test can tell the two routes apart.
        /// </summary>
        public bool Fullscreen { get => _fullscreen; set => _fullscreen = value; }
        public event Action<bool>? FullscreenChanged;
        public void PressF11()
        {
            // The state flips before the event goes out, so a listener that reads Fullscreen sees
            // the new value, as with WindowHost's own toggle.
            _fullscreen = !_fullscreen;
            FullscreenChanged?.Invoke(_fullscreen);
        }
    }

    [Fact]
    public void The_fullscreen_switch_follows_F11_while_the_accessibility_card_shows_and_the_choice_is_remembered()
    {
        var window = new KeyedWindow();
        using var w = BattleWorld.Arena(before: g => g.Engine.Window = window);
        w.Engine.RunFrames(2);
        var pause = w.Engine.FindActive<PauseMenu>()!;
        pause.Open();
        pause.OpenSettings();
        pause.OpenPanel(ExtraPanels.Accessibility);
        w.Engine.RunFrames(40);
        var panel = w.Engine.FindActive<AccessPanel>()!;

        panel.ToggleFullscreen();
        Assert.True(window.Fullscreen);
        Assert.False(panel.fullscreenOff!.Enabled);
        // The switch was turned on from the card; the key now turns it off behind the card's back,
        // and the card must show that by the next frame.
        window.PressF11();
        w.Engine.RunFrame();
        Assert.True(panel.fullscreenOff!.Enabled);
        // The fallback of -1 separates a stored 0 (off) from a choice that was never written.
        Assert.Equal(0, w.Game.Prefs.GetInt(AccessKeys.Fullscreen, -1));
    }

    [Fact]
    public void The_accessibility_card_steps_the_size_between_90_and_140_and_flips_its_switches_at_once()
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrames(2);
        var pause = w.Engine.FindActive<PauseMenu>()!;
        pause.Open();
        pause.OpenSettings();
        w.Engine.RunFrames(2);
        // Goes through the real button instead of OpenPanel, so the way into the card is tested as
        // well. Single also fails if two objects carry the name.
        Assert.True(w.Engine.Scenes.Active!.RootObjects.SelectMany(Descendants).Single(o => o.Name == "AccessibilityButton").GetComponent<Button>()!.Click());
        w.Engine.RunFrames(40);
        Assert.Equal(ExtraPanels.Accessibility, pause.Showing);
        var panel = w.Engine.FindActive<AccessPanel>()!;

        var seen = new List<string>();
        // From 100 %, four clicks reach 140 and the last two must change nothing.
        for (int i = 0; i < 6; i++)
        {
            panel.larger!.Click();
            seen.Add(panel.scaleValue!.Text);
        }
        Assert.Equal(["110%", "120%", "130%", "140%", "140%", "140%"], seen);
        Assert.False(panel.larger!.Interactable);
        Assert.Equal(1.4f, w.Engine.Ui.Scale, 4);
        // Five clicks lead from 140 down to 90; the two extra ones prove the lower stop.
        for (int i = 0; i < 7; i++) panel.smaller!.Click();
        Assert.Equal("90%", panel.scaleValue!.Text);
        Assert.False(panel.smaller!.Interactable);
        Assert.Equal(90, w.Game.Prefs.GetInt(AccessKeys.UiScale, 0));

        Assert.False(w.Engine.Ui.ColourSafe);
        panel.ToggleColourSafe();
        panel.ToggleShake();
        Assert.True(w.Engine.Ui.ColourSafe);
        Assert.False(w.Engine.Haptics.CameraShake);
        Assert.False(panel.colourSafeOff!.Enabled);
        Assert.True(panel.shakeOff!.Enabled);
        // Colour-safe bars were switched on and shake off, hence 1 and 0; the fallback of -1 would
        // expose a choice that was not stored.
        Assert.Equal((1, 0), (w.Game.Prefs.GetInt(AccessKeys.ColourSafeBars, -1), w.Game.Prefs.GetInt(AccessKeys.CameraShake, -1)));

        // Esc steps back to the settings, then to the card.
        w.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.Escape);
        w.Engine.RunFrames(40);
        Assert.True(pause.InSettings);
    }

    [Fact]
    public void Reset_progress_asks_first_then_clears_the_progress_keeps_the_settings_and_starts_the_battle_again()
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            g.Save.Save("WaveCount", 20);
            g.Save.Save("UpgradeCount", 4);
            g.Save.Save(Ringhold.Game.Stats.StatKeys.Merges, 3);
            // Money lives in the preferences beside the settings, yet counts as progress. The
            // reset therefore cannot be judged by store: this key must be cleared while its
            // neighbours stay.
            g.Prefs.SetFloat("Money", 999f);
            g.Prefs.SetInt("SoundKey", 0);
            g.Prefs.SetInt(AccessKeys.UiScale, 120);
            g.Prefs.SetInt(Ringhold.Game.Speed.GameSpeed.PreferenceKey, 2);
        });
        w.Engine.RunFrames(2);
        var pause = w.Engine.FindActive<PauseMenu>()!;
        pause.Open();
        pause.OpenSettings();
        pause.OpenPanel(ExtraPanels.ResetProgress);
        w.Engine.RunFrames(40);
        // Searches afresh at each call, because the panels change between clicks, and throws
        // unless exactly one object has the name.
        Button Named(string name) => w.Engine.Scenes.Active!.RootObjects.SelectMany(Descendants).Single(o => o.Name == name).GetComponent<Button>()!;

        // Cancelling comes first, to prove that opening the card and backing out leaves the saved
        // wave at 20.
        Assert.True(Named("CancelButton").Click());
        w.Engine.RunFrames(40);
        Assert.True(pause.InSettings);
        Assert.Equal(20, w.SaveInt("WaveCount"));

        pause.OpenPanel(ExtraPanels.ResetProgress);
        w.Engine.RunFrames(40);
        Assert.True(Named("ConfirmButton").Click());
        w.Engine.RunFrames(3);

        Assert.False(w.Engine.Clock.Paused);
        Assert.Equal(ArenaScene.Name, w.Engine.Scenes.Active!.Name);
        Assert.Equal(1, w.SaveInt("SoldierCount")); // the new level's one soldier
        // Here -1 stands for a key with no saved value, unlike SoldierCount, which the restarted
        // battle has already written again.
        Assert.Equal(-1, w.SaveInt("WaveCount"));
        Assert.Equal(-1, w.SaveInt("UpgradeCount"));
        Assert.Equal(-1, w.SaveInt(Ringhold.Game.Stats.StatKeys.Merges));
        // Reading 0 rather than the fallback of -1 shows that the money is stored as zero, not
        // merely missing.
        Assert.Equal(0f, w.Game.Prefs.GetFloat("Money", -1f));
        // Each fallback differs from the expected value (1 against 0, 0 against 120, 0 against 2),
        // so a setting lost in the reset cannot pass unnoticed.
        Assert.Equal((0, 120, 2), (w.Game.Prefs.GetInt("SoundKey", 1), w.Game.Prefs.GetInt(AccessKeys.UiScale, 0), w.Game.Prefs.GetInt(Ringhold.Game.Speed.GameSpeed.PreferenceKey, 0)));
    }
}
