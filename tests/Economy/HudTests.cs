/*
 * Drives the HUD built by HudFixture, without a battle, and checks what it shows: menus and panels
 * after a won or lost level, labels, the level bar, button colours and scale animations. The
 * animation tests change a value faster than the effect lasts, record the largest scale seen, then
 * wait and expect the exact resting scale. The retry test builds its own scene instead, because it
 * has to see that scene load a second time.
 */
using System.Numerics;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Game.Scenes;
using Ringhold.Platform.UI;
using Ringhold.Platform;

namespace Ringhold.Tests.Economy;

public class HudTests
{
    [Fact]
    public void A_lost_level_hides_the_game_menu_and_both_panels_and_shows_the_failed_menu()
    {
        using var h = new HudFixture();
        h.Hud.GameFail();
        Assert.False(h.Hud.menuGame!.ActiveSelf);
        Assert.False(h.Hud.moneyPnl!.ActiveSelf);
        Assert.False(h.Hud.levelPnl!.ActiveSelf);
        Assert.True(h.Hud.menuFailed!.ActiveSelf);
        Assert.False(h.Hud.menuCompleted!.ActiveSelf);
    }

    [Fact]
    public void A_won_level_keeps_money_and_level_panels_visible()
    {
        using var h = new HudFixture();
        h.Hud.GameCompleted();
        Assert.False(h.Hud.menuGame!.ActiveSelf);
        Assert.True(h.Hud.moneyPnl!.ActiveSelf);
        Assert.True(h.Hud.levelPnl!.ActiveSelf);
        Assert.True(h.Hud.menuCompleted!.ActiveSelf);
    }

    [Fact]
    public void Retry_on_the_failed_menu_reloads_the_level_keeping_money_and_prices()
    {
        using var g = new GameFixture(seed: 7);
        int loads = 0;
        // The builder runs again on each load, so the counter tells a real reload from a HUD that
        // was merely reset.
        g.Engine.Scenes.AddToBuild("level", c =>
        {
            loads++;
            c.Add("LevelManager").AddComponent<LevelManager>();
            ArenaScene.BuildHudObject(c, HudFixture.Example);
        });
        g.Engine.Scenes.LoadNow(0);
        g.Engine.RunFrame();
        var hud = UIActor.Instance;
        // 260 less the two purchases of 100 and 150 leaves 10, the balance the reloaded counter
        // must show.
        hud.AddMoney(260f);
        Assert.True(hud.data!.GetBoolCount()); // 100
        Assert.True(hud.data.GetBoolCount()); // 150

        LevelManager.instance!.FinalLevel(false);
        var retry = hud.menuFailed!.GetComponentInChildren<Button>()!;
        Assert.True(retry.Click());
        g.Engine.RunFrames(2);

        Assert.Equal(2, loads);
        var fresh = UIActor.Instance;
        Assert.NotSame(hud, fresh);
        Assert.True(fresh.menuGame!.ActiveSelf);
        Assert.False(fresh.menuFailed!.ActiveSelf);
        Assert.Equal("10", fresh.txtMoney!.Text);
        // After two purchases the next price was 217.5; the lost level puts the soldier price back
        // to its first step.
        Assert.Equal("$100", fresh.data!.txtAddSoldierMoney!.Text);
    }

    [Fact]
    public void Level_label_and_progress_bar()
    {
        using var h = new HudFixture();
        h.Hud.SetLevelText(12);
        Assert.Equal("LEVEL 12", h.Hud.txtLevel!.Text);

        h.Hud.SetLevelFill(0.5f);
        h.Engine.RunSeconds(0.6);
        Assert.Equal(0.5f, h.Hud.levelFill!.FillAmount, 3);
        h.Hud.SetLevelFill(1f);
        // Long enough to be under way from 0.5 to 1 but not to arrive, so the range below leaves
        // out both ends.
        h.Engine.RunSeconds(0.2);
        float midway = h.Hud.levelFill.FillAmount;
        Assert.InRange(midway, 0.55f, 0.95f);
        h.Hud.SetLevelFill(0f); // the running fill is dropped where it stands, not finished first
        Assert.Equal(midway, h.Hud.levelFill.FillAmount);
        h.Engine.RunSeconds(0.6);
        Assert.Equal(0f, h.Hud.levelFill.FillAmount, 3);
    }

    [Fact]
    public void Upgrade_buttons_look_disabled_while_they_cannot_be_used()
    {
        using var h = new HudFixture();
        var look = h.Data.addSoldierBtn!.GetComponent<UpgradeButtonLook>()!;
        // The fixture starts with no money and the first soldier costs 100, so the card begins
        // disabled.
        Assert.Equal(look.disabledColor, look.face!.Color);
        h.Give(100f);
        h.Engine.RunFrame();
        Assert.Equal(look.enabledColor, look.face.Color);
    }

    [Fact]
    public void Quick_money_drops_restart_the_counter_punch_from_rest_and_it_never_grows()
    {
        using var h = new HudFixture();
        // The punch scales the label's parent, so that is the transform to watch.
        var counter = h.Hud.txtMoney!.Transform.Parent!;
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            h.Give(1f); // a drop every other frame, far faster than a punch lasts
            h.Engine.RunFrames(2);
            peak = MathF.Max(peak, counter.LocalScale.X);
        }
        // The lower bound proves that a punch was seen at all. The upper one is the peak of a
        // single punch plus rounding; punches that started from the current scale would add up
        // over 30 drops and pass it.
        Assert.InRange(peak, 1.01f, 1.23f + 1e-4f);
        h.Engine.RunSeconds(0.3);
        Assert.Equal(Vector3.One, counter.LocalScale);
    }

    [Fact]
    public void Quick_purchases_restart_the_button_punch_from_rest_and_it_never_grows()
    {
        // Six income steps cost about 1805 in all, so no click fails for lack of money.
        using var h = new HudFixture(money: 5000f);
        var button = h.Data.IncomeBtn!.Transform;
        float peak = 0f;
        for (int i = 0; i < 6; i++)
        {
            Assert.True(h.Data.IncomeBtn.Click());
            h.Engine.RunFrames(3);
            peak = MathF.Max(peak, button.LocalScale.X);
        }
        Assert.InRange(peak, 1.001f, 1.1f + 1e-4f);
        h.Engine.RunSeconds(0.3);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void The_level_label_shakes_back_to_its_resting_scale()
    {
        using var h = new HudFixture();
        var label = h.Hud.txtLevel!.Transform;
        for (int i = 0; i < 5; i++)
        {
            // Each new text comes two frames after the last, so shakes overlap; a restart that
            // took the current scale as rest would leave the label off size.
            h.Hud.SetLevelText(i);
            h.Engine.RunFrames(2);
        }
        h.Engine.RunSeconds(0.3);
        Assert.Equal(Vector3.One, label.LocalScale);
    }
}
