using Ringhold.Game.Scenes;
using Ringhold.Platform.Render;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Render;

public class SmallWindowTextTests
{
    [Theory]
    [InlineData(ArenaScene.Name)]
    [InlineData(WorkshopScene.Name)]
    [InlineData(GalleryScene.Name)]
    public void Every_interface_text_is_at_least_11_px_tall_on_a_400_by_600_window(string scene)
    {
        using var w = BattleWorld.Arena(seed: 7);
        w.Engine.Scenes.LoadNow(scene);
        w.Engine.RunFrames(2);
        // A 400 × 600 window shows the 720 × 1280 screen at 600 / 1280 of its size.
        float scale = Letterbox.Fit(400, 600).Scale;
        var small = new List<string>();
        int seen = 0;
        foreach (var root in w.Engine.Scenes.Active!.RootObjects)
        {
            if (root.GetComponent<Canvas>() is not { Mode: CanvasMode.Screen }) continue;
            foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
            {
                seen++;
                if (label.FontSize * scale < TextSize.MinPixels) small.Add($"{label.Owner.Name} ({label.FontSize})");
            }
        }
        Assert.True(seen > 3);
        Assert.Empty(small);
    }
}
