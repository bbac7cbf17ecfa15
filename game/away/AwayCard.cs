using Ringhold.Game.Economy;
using Ringhold.Game.UI;

namespace Ringhold.Game.Away;

/// <summary>
/// The arena's "WHILE YOU WERE AWAY" card: at the level's first frame, when coins wait for
/// COLLECT (<see cref="AwayClock.Pending"/>), it opens over the blurred arena with the time away
/// and the coins in the money format; COLLECT credits them and closes it. The battle holds behind
/// it (<see cref="Clock.Held"/>) and carries on where it was when it closes. Closed any other way
/// (Esc), the card collects too: the coins are never lost to a key. It also tells the run's clock
/// each step of battle, for the run's coins a minute.
/// </summary>
public sealed class AwayCard : Component, IFrameStep
{
    public const string PanelName = "Away";
    public const string Title = "WHILE YOU WERE AWAY";

    public SceneObject? panel;
    public TextLabel? time;
    public TextLabel? coins;
    public TextLabel? note;
    public Button? collect;

    private AwayClock? _clock;

    /// <summary>The card shows and its coins wait.</summary>
    public bool Showing { get; private set; }

    protected override void OnEnable()
    {
        if (Showing) Engine.Clock.Hold(this);
    }

    // A scene change takes the card away; it must not leave the next scene held.
    protected override void OnDisable() => Engine.Clock.Release(this);

    protected override void OnFirstFrame()
    {
        _clock = AwayClock.Of(Engine);
        if (_clock is { Pending: true }) Show(_clock.Offer);
    }

    void IFrameStep.OnFrame()
    {
        _clock?.NoteBattle(Engine.Clock.DeltaTime);
        // Closed by another way than COLLECT (the pause menu's Esc closes a loose panel).
        if (Showing && panel != null && !panel.ActiveSelf) Collect();
    }

    private void Show(AwayOffer offer)
    {
        if (time != null) time.Text = "YOU WERE AWAY " + AwayEarnings.Spoken(offer.Away);
        if (coins != null) coins.Text = "+$" + MoneyFormat.Short(offer.Coins);
        if (note != null)
            note.Text = offer.Away > AwayEarnings.MaximumCounted ? "THE FIRST 8 HOURS COUNT" : "YOUR ARMY KEPT FIGHTING";
        Showing = true;
        Engine.Clock.Hold(this);
        // The hint sits above every panel; the card is as good a dismissal as a tap.
        Engine.FindActive<Tutorial>()?.CloseIfShowing();
        UIMANAGER.Instance.OpenPanel(PanelName);
    }

    /// <summary>COLLECT: the coins go to the balance and the card closes.</summary>
    public void Collect()
    {
        if (!Showing) return;
        Showing = false;
        Engine.Clock.Release(this);
        _clock?.Collect();
        if (panel is { ActiveSelf: true }) UIMANAGER.Instance.ClosePanel();
    }
}

/// <summary>The EARN WHILE AWAY row of the settings: on by default, kept in the preferences.</summary>
public sealed class AwaySwitch : Component
{
    /// <summary>Shown while the switch is off (the row's look follows it).</summary>
    public Image? offMarker;

    public static bool On => AwayKeys.EarnWhileAway.Read() == 1;

    protected override void OnEnable() => Show();

    public void Toggle()
    {
        AwayKeys.EarnWhileAway.Write(On ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (offMarker != null) offMarker.Enabled = !On;
    }
}
