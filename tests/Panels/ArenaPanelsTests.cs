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
    private static Button ButtonNamed(SceneObject root, string name) => root.FindChild(name)!.GetComponent<Button>()!;

    private static GameContent ShippedUi()
    {
        var content = new GameContent();
        var reader = new ContentReader(GameContent.DefaultDirectory());
        content.ReadUi(reader);
        Assert.Empty(reader.Errors);
        return content;
    }

    private static void Build(SceneContent c, GameContent content)
    {
        c.Add("Camera").AddComponent(new Camera());
        ArenaScene.PanelParts.BuildManager(c, content.UiSettings);
        ArenaScene.PanelParts.BuildTutorial(c);
        ArenaScene.PanelParts.Vignette(c, 0.3f);
        ArenaScene.PanelParts.RingOutline(c, content.UiExtras);
    }

    [Fact]
    public void The_review_switch_opens_the_named_panel_at_the_first_frame_with_the_tutorial_dismissed()
    {
        var content = ShippedUi();
        using var f = new GameFixture();
        PanelsDebug.OpenAtStart = ArenaScene.PanelParts.SettingsPanel;
        try
        {
            f.Load("arena-panels", c => Build(c, content));
            f.Engine.RunFrames(1);
        }
        finally
        {
            PanelsDebug.OpenAtStart = null;
        }
        Assert.True(UIMANAGER.Instance.Owner.FindChild(ArenaScene.PanelParts.SettingsPanel)!.ActiveSelf);
        // Looked up by name: once closed it is inactive, and the accessor would make a bare one.
        Assert.False(f.Engine.Scenes.Active!.RootObjects.Single(o => o.Name == "Tutorial").ActiveSelf);
    }

    [Fact]
    public void The_gear_opens_the_blurred_settings_whose_switches_flip_and_whose_close_button_takes_it_away()
    {
        var content = ShippedUi();
        using var f = new GameFixture();
        f.Load("arena-panels", c => Build(c, content));
        var manager = UIMANAGER.Instance;
        var root = manager.Owner;
        var settings = root.FindChild(ArenaScene.PanelParts.SettingsPanel)!;
        Assert.False(settings.ActiveSelf);
        Assert.NotNull(Camera.Main(f.Engine)!.Owner.GetComponent<MaskEffect>());

        // The tutorial covers the screen until a tap anywhere dismisses it.
        var tutorial = Tutorial.Instance;
        Assert.True(ButtonNamed(tutorial.Owner, "TapAnywhere").Click());
        Assert.False(tutorial.Owner.ActiveSelf);
        Assert.True(manager.playGame);

        Assert.True(ButtonNamed(root, "GearButton").Click());
        f.Engine.RunFrames(40);
        Assert.True(settings.ActiveSelf);
        Assert.Equal(content.UiSettings.maxBlurValue, manager.blurImage!.Material!.GetFloat(UIMANAGER.BlurProperty), 3);

        Assert.True(ButtonNamed(settings, "SoundRow").Click());
        Assert.False(manager.sounds);
        Assert.True(settings.FindChild("SoundRow")!.FindChild("OffMarker")!.GetComponent<Image>()!.Enabled);
        Assert.Equal(0, f.Prefs.GetInt(content.UiSettings.soundKey!, 9));

        Assert.True(ButtonNamed(settings, "CloseButton").Click());
        f.Engine.RunFrames(40);
        Assert.False(settings.ActiveSelf);
        Assert.False(manager.blurImage.Owner.ActiveSelf);
    }
}
