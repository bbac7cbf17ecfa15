namespace Ringhold.Game.Carry;

public static class BuildSpotCounters
{
    /// <summary>
    /// Makes the counter show a build-spot entry: links the entry and the counter both ways and shows
    /// the kind's icon and the entry's cost. The cost shown here is not updated by this counter as
    /// items arrive: each arriving item writes the entry's cost into the label itself.
    /// </summary>
    public static void SetOpenableUI(this UiStackableItems counter, Stackable entry, Openable cost)
    {
        cost.UiStacableItem = counter;
        counter.stackableItem = entry;
        counter.resourceAmount = cost.cost;
        if (counter.icon.IsPresent() && entry.sprite != null) counter.icon!.Sprite = entry.sprite;
        if (counter.counter.IsPresent()) counter.counter!.Text = counter.resourceAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
