/*
 * Checks that text stays legible and inside its box when the game runs in a 400 × 600 window. One
 * test works from the font file alone; the others start a BattleWorld, run frames until the
 * interface has settled, and measure its labels. Boxes come in units of the 720 × 1280 screen and
 * are multiplied by Scale before they are compared with text widths in window pixels. Spills does
 * this for the labels on show and collects a message for each that is too wide.
 */
using System.Numerics;
using Ringhold.Game.Book;
using Ringhold.Game.Hud;
using Ringhold.Game.Scenes;
using Ringhold.Game.UI;
using Ringhold.Platform.Render;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Render;

/// <summary>Text on the smallest window (400 × 600 shows the 720 × 1280 screen at 600 / 1280 of its size).</summary>
public class SmallWindowTextTests
{
    /// <summary>
    /// The height decides: 600 / 1280 = 0.469 is smaller than 400 / 720 = 0.556.
    /// </summary>
    private static readonly float Scale = Letterbox.Fit(400, 600).Scale;

    [Fact]
    public void The_smallest_text_sets_its_capitals_at_least_8_px_high_in_the_games_font()
    {
        var font = FontFile.Load(GameFont.Find()!);
        // A text size spans the font from ascent to descent, so a capital gets only the CapHeight
        // share of it.
        float capital = TextSize.MinPixels * font.CapHeight / (font.Ascent - font.Descent);
        Assert.InRange(font.CapHeight, 1000, 1600); // the top of the H, font units (DejaVu's is 1493 of 2048)
        Assert.True(capital >= TextSize.MinCapitalPixels, $"capitals {capital:0.00} px at the floor of {TextSize.MinPixels} px");
    }

    [Theory]
    [InlineData(ArenaScene.Name)]
    [InlineData(WorkshopScene.Name)]
    [InlineData(GalleryScene.Name)]
    public void Every_text_of_every_panel_fits_its_box_at_the_smallest_size_it_may_be_drawn(string scene)
    {
        using var w = BattleWorld.Arena(seed: 7);
        w.Engine.Scenes.LoadNow(scene);
        w.Engine.RunFrames(2);
        // Messages are gathered over the whole run, so a failure lists every text that spills, not
        // just the first.
        var spills = new SortedSet<string>();
        int seen = Spills(w, "at the start", spills);

        var manager = UIMANAGER.Instance;
        foreach (var panel in manager.panels.ToArray())
        {
            manager.OpenPanel(panel.panelName);
            // Spills skips boxes scaled to nothing, so measuring right after opening could miss
            // the panel's texts.
            w.Engine.RunFrames(60); // scaled in
            seen += Spills(w, panel.panelName, spills);
            manager.ClosePanel();
            w.Engine.RunFrames(60);
        }
        if (scene == ArenaScene.Name)
        {
            Tutorial.Instance.CloseTutorial();
            // These two menus are switched on directly instead of through the manager, and off
            // again so that only one is measured at a time.
            foreach (var menu in new[] { UIActor.Instance.menuCompleted!, UIActor.Instance.menuFailed! })
            {
                menu.SetActive(true);
                w.Engine.RunFrames(30);
                seen += Spills(w, menu.Name, spills);
                menu.SetActive(false);
            }
        }
        // Without this, a scene that showed no text would pass with an empty list.
        Assert.True(seen > 20, $"{seen} texts looked at");
        Assert.Empty(spills);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_merge_preview_reads_whole_on_the_smallest_window(int era)
    {
        using var w = BattleWorld.Arena(seed: 7, before: g =>
        {
            // The save is written through the before callback; era 1 runs without one.
            if (era > 1) g.Save.Save("UpgradeCount", era);
        });
        w.Engine.RunFrame();
        Tutorial.Instance.CloseTutorial();
        w.Engine.Input.QueuePointerMove(UiSystem.ScreenRectOf(UIActor.Instance.data!.mergeBtn!.Owner).Center);
        // The pointer has to rest on the button for the hover delay before the preview shows; it
        // then presents the next era, so 3 gives 4.
        w.Run(MergePreview.HoverSeconds + 0.4);
        Assert.Equal(era + 1, w.Engine.FindActive<MergePreview>()!.ShowingEra);
        var spills = new SortedSet<string>();
        Assert.True(Spills(w, "preview", spills) > 5);
        Assert.Empty(spills);
    }

    [Fact]
    public void The_hud_captions_held_above_the_floor_fit_their_boxes_on_a_400_by_600_window_with_their_longest_texts()
    {
        using var w = BattleWorld.Arena(seed: 7);
        w.Engine.RunFrames(2);
        var held = new List<TextLabel>();
        // Inactive labels are included, so the count below does not depend on what is shown at the
        // start.
        foreach (var root in w.Engine.Scenes.Active!.RootObjects)
            foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
                if (label.MinPixels >= TextSize.MinPixels) held.Add(label);
        Assert.Equal(4, held.Count); // the wave count and the three cards' lines of detail

        string[] texts = ["10 / 10", "×1.0 PER KILL", "×2.5 PER KILL", "NEEDS", UpgradeButtonLook.LastEraDetail, "WAVE 88 · 37 / 37", "WAVE 88 CLEARED"];
        foreach (var label in held)
        {
            var box = UiSystem.ScreenRectOf(label.Owner);
            Assert.True(label.MinPixels <= box.H * Scale, $"{label.Owner.Name}: {label.MinPixels} px in a box {box.H * Scale:0.0} px tall");
            foreach (var text in texts)
            {
                // Texts starting with WAVE are tried only on the WaveCount label, and the others
                // only on the remaining labels.
                if (text.StartsWith("WAVE") != (label.Owner.Name == "WaveCount")) continue;
                float width = TextMetrics.Width(text, label.MinPixels);
                Assert.True(width <= box.W * Scale, $"\"{text}\" at {label.MinPixels} px is {width:0} px wide, its box {box.W * Scale:0} px");
            }
        }
    }

    /// <summary>
    /// Every text shown on the screen's canvases now that would run past its box even at the
    /// smallest size the window draws it at (the window shrinks a text that is too wide, never
    /// below the floor). Returns how many texts it looked at.
    /// </summary>
    private static int Spills(BattleWorld w, string when, SortedSet<string> spills)
    {
        int seen = 0;
        foreach (var root in w.Engine.Scenes.Active!.RootObjects)
        {
            // Roots without a canvas, and canvases in another mode, are passed over.
            if (root.GetComponent<Canvas>() is not { Mode: CanvasMode.Screen }) continue;
            foreach (var label in root.GetComponentsInChildren<TextLabel>())
            {
                if (string.IsNullOrEmpty(label.Text) || !label.Owner.ActiveInHierarchy) continue;
                var box = UiSystem.ScreenRectOf(label.Owner, out var scale);
                if (box.W <= 1f) continue; // scaled to nothing (a panel on its way in or out)
                seen++;
                float size = TextSize.Of(label.FontSize, Scale, scale, label.MinPixels).size;
                // The floor shrinks or grows with the label's own scale. A text already smaller
                // than that is measured at its own size: 9 px against a floor of 12 px gives 9.
                float smallest = MathF.Min(size, TextSize.MinPixels * MathF.Abs(scale.Y));
                float width = TextMetrics.Width(label.Text, smallest);
                // Half a pixel of overrun is allowed: a box 200 wide is 93.75 px in the window, so
                // a text may reach 94.25 px.
                if (width > box.W * Scale + 0.5f)
                    spills.Add($"{when}: \"{label.Text}\" ({label.Owner.Transform.Parent?.Owner.Name}/{label.Owner.Name}) is {width:0} px wide at {smallest:0.0} px, its box {box.W * Scale:0} px");
            }
        }
        return seen;
    }
}
