/*
 * Checks taps, the tap boost, income and tempo levels, and the money and damage labels on small
 * staged scenes instead of a full battle. Tests of the controller go through Controllers, which
 * stages an InputManager beside the GameController under test; the label tests start from an empty
 * stage and instantiate a prefab. Input is only queued, so frames must run before its effect can
 * be read. Levels and money are checked through the fixture's Prefs, the store the controller and
 * the money drop write to.
 */
using System.Numerics;
using Ringhold.Game.Frame;
using Ringhold.Game.Show;
using Ringhold.Platform.UI;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

public class FrameAndTextTests
{
    /// <summary>
    /// The optional action receives the fixture, which lets a test store levels for the controller
    /// to find.
    /// </summary>
    private static BattleWorld Controllers(GameController controller, Action<GameFixture>? before = null) => BattleWorld.Stage(c =>
    {
        c.Add("InputManager").AddComponent<InputManager>();
        c.Add("GameController").AddComponent(controller);
    }, before: before);

    [Fact]
    public void A_press_over_a_button_clicks_it_and_raises_the_tap_event()
    {
        int clicks = 0;
        using var w = BattleWorld.Stage(c =>
        {
            c.Add("InputManager").AddComponent<InputManager>();
            var canvas = c.Add("Canvas");
            canvas.AddComponent(new Canvas());
            var btn = new SceneObject("Button");
            btn.AddComponent(new RectLayout { Size = new Vector2(200, 100) });
            btn.AddComponent(new Image());
            btn.AddComponent(new Button()).OnClick.AddListener(() => clicks++);
            btn.Transform.SetParent(canvas.Transform, keepWorld: false);
        });
        int taps = 0;
        InputManager.Instance.OnTapEvent.AddListener(() => taps++);
        // The middle of a 720 by 1280 screen, where the 200 by 100 button lies. The later tap at
        // (10, 10) misses it, so the tap count rises to 2 while clicks stay at 1.
        w.Engine.Input.QueueTap(new Vector2(360, 640));
        w.Engine.RunFrames(3);
        Assert.Equal(1, taps);
        Assert.Equal(1, clicks);
        w.Engine.Input.QueueTap(new Vector2(10, 10));
        w.Engine.RunFrames(3);
        Assert.Equal(2, taps);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_boost_lasts_one_second_after_the_last_tap()
    {
        using var w = Controllers(new GameController { _currentTapSpeed = 1f, _baseTapSpeed = 2.5f });
        var gc = GameController.Instance;
        w.Engine.RunFrame();
        Assert.Equal(1f, gc.TapSpeed);
        w.Engine.Input.QueueTap(Vector2.Zero);
        w.Engine.RunFrame();
        Assert.Equal(2.5f, gc.TapSpeed);
        w.Run(0.5);
        // The second tap must restart the second. After the next 0.95 s the first tap is about
        // 1.45 s old, yet the boost still holds; another 0.1 s takes the second tap past its
        // limit.
        w.Engine.Input.QueueTap(Vector2.Zero);
        w.Engine.RunFrame();
        w.Run(0.95);
        Assert.Equal(2.5f, gc.TapSpeed);
        w.Run(0.1);
        Assert.Equal(1f, gc.TapSpeed);
    }

    [Theory]
    // income level, speed level → money factor, tempo (start 1, add 0.03; income 1 + 0.5 per level)
    [InlineData(-1, -1, 1f, 1f)]
    [InlineData(4, 10, 3f, 1.3f)]
    [InlineData(0, 100, 1f, 3f)] // the level part is capped at three times the start tempo
    public void Income_factor_and_tempo_follow_the_stored_levels(int income, int speed, float money, float tempo)
    {
        using var w = Controllers(new GameController { startIncome = 1f, addIncome = 0.5f }, g =>
        {
            // A level of -1 leaves its key out, which tests an empty store; 0 is written as a real
            // level.
            if (income >= 0) g.Prefs.SetInt("IncomeLevel", income);
            if (speed >= 0) g.Prefs.SetInt("SpeedLevel", speed);
        });
        w.Engine.RunFrame();
        var gc = GameController.Instance;
        // Income level 4 gives 1 + 4 × 0.5 = 3 and speed level 10 gives 1 + 10 × 0.03 = 1.3. The 4
        // here means decimal places.
        Assert.Equal(money, gc.GetMoney(), 4);
        Assert.Equal(tempo, gc.GetSpeed(), 4);
    }

    [Fact]
    public void Defaults_give_no_money_and_writes_of_zero_or_less_are_ignored()
    {
        using var w = Controllers(new GameController());
        w.Engine.RunFrame();
        var gc = GameController.Instance;
        Assert.Equal(0f, gc.GetMoney());
        Assert.Equal(1f, gc.GetSpeed());
        gc.IncomeLevel = 0;
        gc.SpeedLevel = -2;
        // The key itself is checked, because reading a missing level could look the same as a
        // stored zero.
        Assert.False(w.Game.Prefs.HasKey("IncomeLevel"));
        Assert.False(w.Game.Prefs.HasKey("SpeedLevel"));
        // With nothing stored, one step up must write level 1.
        gc.SetIncome();
        gc.SetSpeed();
        Assert.Equal(1, w.Game.Prefs.GetInt("IncomeLevel"));
        Assert.Equal(1, w.Game.Prefs.GetInt("SpeedLevel"));
    }

    [Fact]
    public void A_money_drop_credits_its_exact_amount_at_once_and_shows_one_decimal()
    {
        using var w = BattleWorld.Stage(_ => { });
        var money = w.Engine.Instantiate(w.Engine.Resources.Load("MoneyPrefab")!);
        money.GetComponent<MoneyFade>()!.Init(12.34f);
        // No frame has run since Init, so the credit cannot depend on the animation. Only the
        // label is rounded; the store keeps 12.34.
        Assert.Equal(12.34f, w.Game.Prefs.GetFloat("Money"), 4);
        Assert.Equal("$12.3", money.GetComponentInChildren<TextLabel>()!.Text);
        w.Run(3);
        Assert.True(money.IsDestroyed);
    }

    /// <summary>
    /// 0.25 is exact in binary, so it is a true tie: rounding half to even would give 0.2. The last
    /// case also shows that thousands get no separator.
    /// </summary>
    [Theory]
    [InlineData(12.34f, "12.3")]
    [InlineData(0.25f, "0.3")] // a half rounds away from zero
    [InlineData(2f, "2.0")]
    [InlineData(1234.56f, "1234.6")]
    public void Money_shows_with_exactly_one_decimal(float value, string shown) => Assert.Equal(shown, MoneyFade.FormatMoney(value));

    [Fact]
    public void Damage_numbers_rise_fade_and_remove_only_their_own_object()
    {
        using var w = BattleWorld.Stage(_ => { });
        var t = w.Engine.Resources.Load("AttackEnemyCanvas")!;
        var a = w.Engine.Instantiate(t);
        a.GetComponent<AttackUI>()!.SetTextValue(-25);
        w.Run(0.4);
        // The second number starts 0.4 s after the first. At 0.9 s the first must be gone while
        // the second is 0.5 s old, and at 1.3 s the second must be gone too.
        var b = w.Engine.Instantiate(t);
        b.GetComponent<AttackUI>()!.SetTextValue(-7);
        var label = a.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("-25", label.Text);
        Assert.True(label.Transform.Position.Y > 0.1f);
        Assert.True(label.Alpha < 1f);
        w.Run(0.5);
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.Equal("-7", b.GetComponentInChildren<TextLabel>()!.Text);
        w.Run(0.5);
        Assert.True(b.IsDestroyed);
    }
}
