/*
 * Checks that interface text stays readable when the 720 × 1280 reference screen is shrunk into a
 * 400 × 600 window. No window is opened: the tests load a scene, run two frames, and multiply font
 * sizes and layout boxes by the letterbox scale. The first test covers font sizes in three scenes,
 * the second the fit of captions with a raised pixel floor.
 */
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
            // Skips roots without a canvas as well as canvases in another mode.
            if (root.GetComponent<Canvas>() is not { Mode: CanvasMode.Screen }) continue;
            // Inactive labels count too, so panels that start hidden are checked.
            foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
            {
                seen++;
                // At scale 0.46875 a font of 24 gives 11.25 px and passes, while 23 gives 10.78
                // and is listed.
                if (label.FontSize * scale < TextSize.MinPixels) small.Add($"{label.Owner.Name} ({label.FontSize})");
            }
        }
        // Without this, a scene where no labels were found would pass.
        Assert.True(seen > 3);
        Assert.Empty(small);
    }

    [Fact]
    public void The_hud_captions_held_above_the_floor_fit_their_boxes_on_a_400_by_600_window_with_their_longest_texts()
    {
        using var w = BattleWorld.Arena(seed: 7);
        w.Engine.RunFrames(2);
        float scale = Letterbox.Fit(400, 600).Scale;
        var held = new List<TextLabel>();
        foreach (var root in w.Engine.Scenes.Active!.RootObjects)
            foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
                if (label.MinPixels > TextSize.MinPixels) held.Add(label);
        Assert.Equal(4, held.Count); // the wave count and the three cards' lines of detail

        string[] texts = ["10 / 10", "×1.0 PER KILL", "×2.5 PER KILL", "NEEDS", "MAX", "WAVE 88 · 37 / 37", "WAVE 88 CLEARED"];
        foreach (var label in held)
        {
            // The box is in reference units; times scale it is in window pixels, the unit of
            // MinPixels.
            var box = UiSystem.ScreenRectOf(label.Owner);
            Assert.True(label.MinPixels <= box.H * scale, $"{label.Owner.Name}: {label.MinPixels} px in a box {box.H * scale:0.0} px tall");
            foreach (var text in texts)
            {
                // Skips mismatches both ways: WAVE texts are tried only on WaveCount, the rest
                // only on the other labels.
                if (text.StartsWith("WAVE") != (label.Owner.Name == "WaveCount")) continue;
                float width = TextMetrics.Width(text, label.MinPixels);
                Assert.True(width <= box.W * scale, $"\"{text}\" at {label.MinPixels} px is {width:0} px wide, its box {box.W * scale:0} px");
            }
        }
    }
}
