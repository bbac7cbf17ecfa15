/*
 * Checks the preview that appears while the pointer rests on the MERGE button or a finger is held
 * on it. The tests queue pointer input, run frames so the engine handles it, and read which era
 * the preview is showing, with 0 meaning hidden. Expected names and figures come from ArmyBook, so
 * preview and book must agree. Further tests cover its place beside the next wave's card, its text
 * during a merge and the rounding of the gain.
 */
using System.Globalization;
using Ringhold.Game.Book;
using Ringhold.Game.Hud;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Book;

public class MergePreviewTests
{
    [Theory]
    // era now, what the preview shows while the pointer rests on MERGE (0: nothing, the last era)
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 7)]
    [InlineData(7, 0)]
    public void Resting_on_merge_shows_the_next_eras_portrait_and_its_damage_per_second_against_the_current(int era, int shows)
    {
        using var w = BattleWorld.Arena(before: g => g.Save.Save("UpgradeCount", era));
        w.Engine.RunFrames(2);
        var preview = w.Engine.FindActive<MergePreview>()!;
        var merge = UIActor.Instance.data!.mergeBtn!;
        // A point away from the button, used to end the hover.
        var elsewhere = new System.Numerics.Vector2(360, 640);

        w.Engine.Input.QueuePointerMove(UiSystem.ScreenRectOf(merge.Owner).Center);
        // Five frames are about 0.08 s, too short to count as resting. The 0.3 s that follow bring
        // it to about 0.38 s, so a hover delay longer than that would fail the next check.
        w.Engine.RunFrames(5);
        Assert.Equal(0, preview.ShowingEra); // a pointer passing over shows nothing yet
        w.Run(0.3);
        Assert.Equal(shows, preview.ShowingEra);
        if (shows > 0)
        {
            var next = ArmyBook.Era(BattleWorld.Content, shows);
            var now = ArmyBook.Era(BattleWorld.Content, era);
            Assert.Equal(next.Name, preview.name!.Text);
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{now.DamagePerSecond:0.0} → {next.DamagePerSecond:0.0} DPS"), preview.dps!.Text);
            Assert.Equal(Sprite.IconNamed("era" + shows), preview.portrait!.Sprite);
        }

        w.Engine.Input.QueuePointerMove(elsewhere);
        w.Engine.RunFrames(2);
        Assert.Equal(0, preview.ShowingEra);
    }

    [Fact]
    public void A_finger_held_on_merge_shows_it_at_once()
    {
        // Nothing is saved beforehand, so the army is at era 1 and the preview must show era 2.
        using var w = BattleWorld.Arena();
        w.Engine.RunFrames(2);
        var preview = w.Engine.FindActive<MergePreview>()!;
        var at = UiSystem.ScreenRectOf(UIActor.Instance.data!.mergeBtn!.Owner).Center;
        w.Engine.Input.QueuePointerDown(at);
        // Two frames are far less than a mouse must rest, so a press has to skip the hover delay.
        w.Engine.RunFrames(2);
        Assert.Equal(2, preview.ShowingEra);
        w.Engine.Input.QueuePointerUp(at);
        w.Engine.RunFrames(1);
        // Letting go leaves the pointer over the button; it is moved away before the preview is
        // expected to be gone.
        w.Engine.Input.QueuePointerMove(new System.Numerics.Vector2(360, 640));
        w.Engine.RunFrames(2);
        Assert.Equal(0, preview.ShowingEra);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(100)]
    [InlineData(140)]
    public void The_preview_stands_above_the_next_waves_card_and_goes_back_to_its_place_when_the_card_goes(int percent)
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            g.Prefs.SetInt(Ringhold.Game.Access.AccessKeys.UiScale, percent);
            g.Save.Save("WaveCount", 12); // brutes lead it: the strip stands over the card
            g.Save.Save("LevelCount", 12);
        });
        w.Engine.RunFrames(2);
        var preview = w.Engine.FindActive<MergePreview>()!;
        var next = w.Engine.FindActive<NextWaveCard>()!;
        w.Engine.Input.QueuePointerMove(UiSystem.ScreenRectOf(UIActor.Instance.data!.mergeBtn!.Owner).Center);
        // The 0.4 s beyond the hover delay let the cards finish moving, so that settled rectangles
        // are compared.
        w.Run(MergePreview.HoverSeconds + 0.4); // before the first wave: the card is up, popped in
        Assert.NotNull(next.Showing);
        Assert.True(next.brutes!.ActiveInHierarchy);
        Assert.Equal(2, preview.ShowingEra);

        var mine = UiSystem.ScreenRectOf(preview.card!);
        // Two rectangles overlap when they do so on both axes at once. The comparisons are strict,
        // so cards whose edges merely touch pass.
        foreach (var theirs in new[] { UiSystem.ScreenRectOf(next.card!), UiSystem.ScreenRectOf(next.brutes) })
            Assert.False(mine.X < theirs.X + theirs.W && theirs.X < mine.X + mine.W && mine.Y < theirs.Y + theirs.H && theirs.Y < mine.Y + mine.H, $"the preview at {mine} covers {theirs}");
        Assert.True(mine.Y >= 0f && mine.X >= 0f && mine.X + mine.W <= 720f, $"the preview at {mine} runs off the screen");

        while (next.Showing != null) w.Run(0.25); // the wave comes in
        // One more frame after the card has gone, in which the preview can move back.
        w.Engine.RunFrame();
        Assert.Equal(2, preview.ShowingEra);
        // Y grows downwards on the screen, so a larger Y means the preview has come down again.
        Assert.True(UiSystem.ScreenRectOf(preview.card!).Y > mine.Y, "the preview stayed up without the card");
    }

    [Fact]
    public void The_preview_names_the_new_target_on_the_frame_of_the_merge()
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            g.Save.Save("UpgradeCount", 2);
            // Plenty of money, so the price cannot stop the merge.
            g.Prefs.SetFloat("Money", 1e6f);
        });
        w.Engine.RunFrames(2);
        Ringhold.Game.UI.Tutorial.Instance.CloseTutorial();
        var preview = w.Engine.FindActive<MergePreview>()!;
        var at = UiSystem.ScreenRectOf(UIActor.Instance.data!.mergeBtn!.Owner).Center;
        w.Engine.Input.QueuePointerMove(at);
        w.Run(MergePreview.HoverSeconds + 0.1);
        Assert.Equal(3, preview.ShowingEra);

        w.Engine.Input.QueuePointerDown(at);
        w.Engine.RunFrame();
        // Press and release lie a frame apart, so the button sees a full click; the merge then
        // falls within the frames checked below.
        w.Engine.Input.QueuePointerUp(at);
        for (int frame = 0; frame < 4; frame++)
        {
            w.Engine.RunFrame();
            // Read afresh after each frame, so the preview must be right both before and after the
            // merge, without lagging a frame: at era 2 it names era 3, and from the frame the
            // count becomes 3 it names era 4.
            int era = Ringhold.Game.Army.SoldierManager.Instance.UpgradeCount;
            Assert.Equal(era + 1, preview.ShowingEra);
            Assert.Equal(ArmyBook.Era(BattleWorld.Content, era + 1).Name, preview.name!.Text);
            Assert.Equal("MERGE INTO ERA " + (era + 1), preview.title!.Text);
        }
        // Without this the loop would also pass if no merge had taken place.
        Assert.Equal(3, Ringhold.Game.Army.SoldierManager.Instance.UpgradeCount);
    }

    /// <summary>
    /// Both figures are rounded to one decimal before the division, so the percentage agrees with
    /// what a player can work out from the card: 35.1 / 21.9 is 1.603. A current figure that rounds
    /// to 0.0 leaves nothing to divide by.
    /// </summary>
    [Theory]
    // the figures, what the card shows of them, and the gain it reads
    [InlineData(21.86f, 35.14f, "+60% PER SOLDIER")] // shows 21.9 → 35.1; the unrounded figures gave +61%
    [InlineData(10f, 20f, "+100% PER SOLDIER")]
    [InlineData(0.04f, 5f, "")] // the current era shows 0.0: no gain to speak of
    public void The_gain_is_worked_out_from_the_figures_as_shown(float now, float next, string reads)
    {
        Assert.Equal(reads, MergePreview.GainText(now, next));
    }
}
