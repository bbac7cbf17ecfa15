/*
 * Plays a seeded arena battle up to LevelManager.FinalLevel and checks the screen that follows,
 * once for a win and once for a loss. The first test keeps its own tally, a balance difference and
 * a count of ZombieKilled events, and compares it with the tiles on the card. The second taps the
 * places where the pause and speed buttons stood. Both run a frame after FinalLevel before they
 * look at the HUD.
 */
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Game.Speed;
using Ringhold.Game.UI;
using Ringhold.Game.Waves;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Economy;

public class EndCardTests
{
    private static string Text(Ringhold.Platform.SceneObject card, string tile) =>
        card.FindChild(tile)!.FindChild("Value")!.GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_card_reports_what_the_level_brought_and_the_failed_one_what_the_player_keeps(bool won)
    {
        using var w = BattleWorld.Arena(seed: 7, before: g =>
        {
            g.Save.Save("UpgradeCount", 4);
            g.Prefs.SetInt("IncomeLevel", 2);
        });
        w.Engine.RunFrame();
        // Read after the first frame, because start money is credited there and would otherwise
        // count as earned.
        float before = w.Game.Prefs.GetFloat("Money", 0f);
        // Every death counts, the soldiers' own kills too.
        int kills = 0;
        // Kept in a variable so that the same delegate can be taken off the event again below.
        Action<int, System.Numerics.Vector3> count = (_, _) => kills++;
        GameEvents.Of(w.Engine).ZombieKilled += count;

        // Clear the first wave by hand, then take two zombies of the next one.
        while (!w.Director.WaveSpawned) w.Run(0.5);
        // ToArray gives the loop its own copy, so a death that changes the list cannot break the
        // enumeration.
        foreach (var z in w.Director.gameBaseEnemies.ToArray()) Kill(z);
        w.Run(5.0);
        for (int i = 0; i < 2; i++) Kill(w.Director.gameBaseEnemies[0]);
        w.Engine.RunFrame();
        GameEvents.Of(w.Engine).ZombieKilled -= count;
        float earned = w.Game.Prefs.GetFloat("Money", 0f) - before;
        Assert.True(earned > 0f);

        LevelManager.instance!.FinalLevel(won);
        w.Engine.RunFrame();
        var hud = UIActor.Instance;
        var card = (won ? hud.menuCompleted : hud.menuFailed)!;
        Assert.True(card.ActiveSelf);
        Assert.Equal("$" + UIActor.ScoreShow(earned), Text(card, "Earned"));
        Assert.Equal(kills.ToString(), Text(card, "Killed"));
        // One wave was cleared and the next only begun, so the tile must read 1, not 2.
        Assert.Equal("1", Text(card, "Waves"));

        // The failed card keeps hiding the money and level panels; the won one leaves them.
        Assert.Equal(won, hud.moneyPnl!.ActiveSelf);
        Assert.Equal(won, hud.levelPnl!.ActiveSelf);
        Assert.Equal(!won, card.FindChild("Kept") != null);
        if (won) return;
        Assert.Equal(BattleWorld.Content.SoldierName(4), Text(card, "Era"));
        Assert.Equal("era4", card.FindChild("Era")!.FindChild("Icon")!.GetComponent<Image>()!.Sprite.Icon);
        // The format keeps one decimal and allows a second: 2 reads ×2.0 and 1.25 reads ×1.25.
        Assert.Equal("×" + GameController.Instance.GetMoney().ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture), Text(card, "Income"));
        Assert.Equal("$" + UIActor.ScoreShow(w.Game.Prefs.GetFloat("Money", 0f)), Text(card, "Money"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_and_speed_buttons_leave_with_the_battle_so_nothing_live_sits_over_the_end_card(bool won)
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrames(2);
        var pause = UIMANAGER.Instance.Owner.FindChild("PauseButton")!;
        var speed = w.Engine.FindActive<GameSpeed>()!.Owner.FindChild("SpeedButton")!;
        // Both centres are taken while the buttons are still shown, since the taps come after they
        // are gone.
        var pauseSpot = UiSystem.ScreenRectOf(pause).Center;
        var speedSpot = UiSystem.ScreenRectOf(speed).Center;
        Assert.True(pause.ActiveInHierarchy && speed.ActiveInHierarchy);

        LevelManager.instance!.FinalLevel(won);
        w.Engine.RunFrame();
        // A button still live at its old spot would open the pause menu or change the clock's
        // speed, which the last two asserts would catch.
        w.Engine.Input.QueueTap(pauseSpot);
        w.Engine.RunFrames(2);
        w.Engine.Input.QueueTap(speedSpot);
        w.Engine.RunFrames(2);

        Assert.False(pause.ActiveInHierarchy);
        Assert.False(speed.ActiveInHierarchy);
        Assert.False(w.Engine.FindActive<PauseMenu>()!.IsOpen);
        Assert.Equal(1, w.Engine.Clock.Speed);
    }

    /// <summary>
    /// One point more than the remaining health kills in a single hit, whatever the zombie's
    /// strength.
    /// </summary>
    private static void Kill(BaseEnemy zombie) => zombie.TriggerAttack(zombie._healthEnemy!.Health + 1);
}
