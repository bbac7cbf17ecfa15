/*
 * Checks the arena's opening hint: a tap on the soldier button must both dismiss it and buy, and
 * its finger must slide along the track in a loop. Both tests build a full arena, run one frame so
 * the hint is up, and then advance it by frames or seconds.
 */
using Ringhold.Game.Hud;
using Ringhold.Game.UI;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Panels;

public class HintTests
{
    [Fact]
    public void A_tap_on_SOLDIER_while_the_hint_shows_dismisses_the_hint_and_buys_the_soldier()
    {
        // The money is stored before the arena is built, so the purchase can be paid for.
        using var w = BattleWorld.Arena(seed: 7, before: g => g.Prefs.SetFloat("Money", 100f));
        w.Engine.RunFrame();
        var hint = Tutorial.Instance.Owner;
        Assert.True(hint.ActiveSelf);
        int soldiers = w.Roster.listGameSoldiers.Count;
        float price = UIActor.Instance.data!.SoldierPrice();

        w.Engine.Input.QueueTap(UiSystem.ScreenRectOf(UIActor.Instance.data.addSoldierBtn!.Owner).Center);
        w.Engine.RunFrames(3);

        Assert.False(hint.ActiveSelf);
        Assert.Equal(soldiers + 1, w.Roster.listGameSoldiers.Count);
        Assert.Equal(100f - price, w.Game.Prefs.GetFloat("Money", 0f));
    }

    [Fact]
    public void The_slide_hints_finger_drags_along_its_track_and_starts_over()
    {
        using var w = BattleWorld.Arena(seed: 7);
        w.Engine.RunFrame();
        var gesture = Tutorial.Instance.Owner.GetComponentInChildren<HintGesture>()!;
        var finger = gesture.mover!;
        float X() => finger.Position.X;

        w.Run(0.1);
        float start = X();
        Assert.Equal(-gesture.reach, start, 1);
        w.Run(0.6);
        Assert.InRange(X(), -30f, 30f); // half way along
        w.Run(0.55);
        Assert.Equal(gesture.reach, X(), 1);
        // The earlier runs add up to 0.1 + 0.6 + 0.55 = 1.25 seconds, so this one completes
        // exactly one loop.
        w.Run(HintGesture.LoopSeconds - 1.25);
        Assert.Equal(start, X(), 1); // and again from the start
    }
}
