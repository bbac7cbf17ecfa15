using Ringhold.Game.Content;
using Ringhold.Game.Speed;
using Ringhold.Game.Stats;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>
    /// What players reach for beside the rules: the run's record, kept as the battle goes, and the
    /// speed button at the top left. Its canvas sits
    /// just under the HUD's, so the end menus and the pause menu's blur cover it.
    /// </summary>
    static partial void BuildExtras(SceneContent scene, GameContent content)
    {
        var root = scene.Add("PlayerExtras");
        root.AddComponent(new Canvas { SortOrder = 9 });
        root.AddComponent(new RunStats());
        BuildSpeedButton(root);
    }

    /// <summary>The speed button: a fast-forward sign and the speed (1×, 2×, 3×), opposite the pause button.</summary>
    private static GameSpeed BuildSpeedButton(SceneObject root)
    {
        var speed = root.AddComponent(new GameSpeed());
        var button = Widget("SpeedButton", root, new RectLayout { Pivot = new(0f, 0f), Position = new(24, 28), Size = new(144, 96) }.Anchor(0f, 0f));
        button.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = PanelColor });
        button.AddComponent(new Button()).OnClick.AddListener(speed.Cycle);
        var icon = Widget("Icon", button, new RectLayout { Pivot = new(0f, 0.5f), Position = new(14, 0), Size = new(52, 52) }.Anchor(0f, 0.5f));
        icon.AddComponent(new Image { Sprite = Sprite.IconNamed("speed"), Color = Rgba.White, RaycastTarget = false });
        var text = Widget("Speed", button, new RectLayout { Pivot = new(1f, 0.5f), Position = new(-12, 0), Size = new(70, 60) }.Anchor(1f, 0.5f));
        speed.label = text.AddComponent(new TextLabel { Text = "1×", FontSize = 44, Color = Gold, Outline = 4f });
        return speed;
    }
}
