/*
 * Drives the arena's pause card, settings, tutorial and extra panels the way a player would, with
 * taps, clicks and Esc, and checks what shows and whether time runs. ShippedUi reads the real
 * settings and Build puts the panels into a scene that the fixture loads. From there the tests
 * reach everything through UIMANAGER.Instance and its children. Frames are run after each action,
 * because the panels open and close over time.
 */
using Ringhold.Game.Content;
using Ringhold.Game.Extras;
using Ringhold.Game.Scenes;
using Ringhold.Game.UI;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Panels;

/// <summary>The Arena's panel objects, built from the shipped settings in a scene with just a camera.</summary>
public class ArenaPanelsTests
{
    /// <summary>
    /// Returns the button of the child with that name. A missing child or Button component fails
    /// the test with a null reference.
    /// </summary>
    private static Button ButtonNamed(SceneObject root, string name) => root.FindChild(name)!.GetComponent<Button>()!;

    private static GameContent ShippedUi()
    {
        var content = new GameContent();
        var reader = new ContentReader(GameContent.DefaultDirectory());
        content.ReadUi(reader);
        // A read error stops the test here, before it could show up as a puzzling panel failure.
        Assert.Empty(reader.Errors);
        return content;
    }

    private static void Build(SceneContent c, GameContent content)
    {
        // The camera is added ahead of the vignette, whose MaskEffect the tests later find on the
        // main camera.
        c.Add("Camera").AddComponent(new Camera());
        ArenaScene.PanelParts.BuildManager(c, content.UiSettings, content.ZombieKindCount);
        ArenaScene.PanelParts.BuildTutorial(c);
        ArenaScene.PanelParts.Vignette(c, 0.3f);
        ArenaScene.PanelParts.RingOutline(c, content.UiExtras);
    }

    [Theory]
    [InlineData(ArenaScene.PanelParts.SettingsPanel, false)]
    // the pause card comes with its pause
    [InlineData(PauseMenu.PanelName, true)]
    [InlineData(ExtraPanels.Stats, false)]
    [InlineData(ExtraPanels.Accessibility, false)]
    public void The_review_switch_opens_the_named_panel_at_the_first_frame_with_the_tutorial_dismissed(string panel, bool paused)
    {
        var content = ShippedUi();
        using var f = new GameFixture();
        // The option is set before the scene loads, so it is in place when the first frame opens
        // the panel.
        f.Run.Options.OpenPanel = panel;
        f.Load("arena-panels", c => Build(c, content));
        f.Engine.RunFrames(1);
        Assert.True(UIMANAGER.Instance.Owner.FindChild(panel)!.ActiveSelf);
        Assert.Equal(paused, f.Engine.Clock.Paused);
        // Looked up by name: once closed it is inactive, and the accessor would make a bare one.
        Assert.False(f.Engine.Scenes.Active!.RootObjects.Single(o => o.Name == "Tutorial").ActiveSelf);
    }

    [Fact]
    public void The_pause_button_stops_time_and_its_settings_row_opens_the_blurred_settings_whose_switches_flip_and_whose_close_comes_back()
    {
        var content = ShippedUi();
        using var f = new GameFixture();
        f.Load("arena-panels", c => Build(c, content));
        var manager = UIMANAGER.Instance;
        var root = manager.Owner;
        var settings = root.FindChild(ArenaScene.PanelParts.SettingsPanel)!;
        var pauseCard = root.FindChild(PauseMenu.PanelName)!;
        Assert.False(settings.ActiveSelf);
        Assert.NotNull(Camera.Main(f.Engine)!.Owner.GetComponent<MaskEffect>());

        // The tutorial shows until a press anywhere dismisses it; that press still reaches the pause button.
        var tutorial = Tutorial.Instance;
        // The tap goes through the input queue and not through Click, so the tutorial and the
        // button both get to see the same press.
        f.Engine.Input.QueueTap(UiSystem.ScreenRectOf(root.FindChild("PauseButton")!).Center);
        f.Engine.RunFrames(2);
        Assert.False(tutorial.Owner.ActiveSelf);
        Assert.True(manager.playGame);

        // The time is read once the pause holds, so 40 more frames must leave it exactly equal.
        double pausedAt = f.Engine.Clock.Time;
        f.Engine.RunFrames(40);
        Assert.Equal(pausedAt, f.Engine.Clock.Time);
        Assert.True(pauseCard.ActiveSelf);
        Assert.Equal(1f, pauseCard.Transform.LocalScale.X, 3); // the panel still opens while time stands
        // The blur, like the scale above, has to reach its full value although the game clock
        // stands still.
        Assert.Equal(content.UiSettings.maxBlurValue, manager.blurImage!.Material!.GetFloat(UIMANAGER.BlurProperty), 3);

        Assert.True(ButtonNamed(pauseCard, "SettingsButton").Click());
        f.Engine.RunFrames(40);
        Assert.True(settings.ActiveSelf);
        // The card gives way to the settings, so just one of the two is showing.
        Assert.False(pauseCard.ActiveSelf);

        var look = settings.FindChild("SoundRow")!.GetComponentInChildren<SwitchLook>()!;
        Assert.True(look.IsOn);
        // The flag, marker and stored value are checked before another frame runs, so the click
        // itself must change them. The knob, word and icon are given 20 frames to follow.
        Assert.True(ButtonNamed(settings, "SoundRow").Click());
        Assert.False(manager.sounds);
        Assert.True(settings.FindChild("SoundRow")!.FindChild("OffMarker")!.GetComponent<Image>()!.Enabled);
        // The fallback 9 tells a stored 0 from a missing key, which would otherwise also read as
        // off.
        Assert.Equal(0, f.Prefs.GetInt(content.UiSettings.soundKey!, 9));
        f.Engine.RunFrames(20);
        Assert.False(look.IsOn);
        Assert.Equal("OFF", look.word!.Text);
        Assert.Equal(-look.travel, look.knob!.Position.X, 3); // slid to the off side
        Assert.Equal("sound-off", look.icon!.Sprite.Icon);

        Assert.True(ButtonNamed(settings, "CloseButton").Click());
        f.Engine.RunFrames(40);
        Assert.False(settings.ActiveSelf);
        // Closing the settings leads back to the card and not to the game, which is why a separate
        // Resume follows.
        Assert.True(pauseCard.ActiveSelf);

        Assert.True(ButtonNamed(pauseCard, "ResumeButton").Click());
        f.Engine.RunFrames(40);
        Assert.False(pauseCard.ActiveSelf);
        Assert.False(manager.blurImage.Owner.ActiveSelf);
        // Time moves past the paused value only after Resume, since nothing before it may advance
        // the clock.
        Assert.True(f.Engine.Clock.Time > pausedAt);
    }

    [Theory]
    // in play Esc pauses, and again resumes
    [InlineData("E", true, false)]
    [InlineData("EE", false, false)]
    // from the settings Esc goes back to the card, then to the game
    [InlineData("ES", true, true)]
    [InlineData("ESE", true, false)]
    [InlineData("ESEE", false, false)]
    public void Esc_steps_back_one_screen_and_never_leaves_the_game(string script, bool paused, bool inSettings)
    {
        // In the scripts E presses Esc and S clicks the card's settings button. "ESE" therefore
        // pauses, enters the settings and steps back to the card: still paused, no longer in the
        // settings.
        var content = ShippedUi();
        using var f = new GameFixture();
        f.Load("arena-panels", c => Build(c, content));
        var menu = UIMANAGER.Instance.Owner.GetComponent<PauseMenu>()!;
        foreach (char c in script)
        {
            if (c == 'E') f.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.Escape);
            else ButtonNamed(UIMANAGER.Instance.Owner.FindChild(PauseMenu.PanelName)!, "SettingsButton").Click();
            // The wait lets each transition finish, so the next step acts on a settled screen.
            f.Engine.RunFrames(40);
        }
        Assert.Equal(paused, menu.IsOpen);
        // The menu's own state and the engine clock are both checked, as either could drift from
        // the other.
        Assert.Equal(paused, f.Engine.Clock.Paused);
        Assert.Equal(inSettings, menu.InSettings);
        Assert.Equal(inSettings, UIMANAGER.Instance.Owner.FindChild(ArenaScene.PanelParts.SettingsPanel)!.ActiveSelf);
        Assert.False(f.Engine.QuitRequested);
    }
}
