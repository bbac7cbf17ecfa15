namespace Ringhold.Game.Carry;

/// <summary>
/// An item counter: the icon of an item kind and a number. As a carried-item counter it shows how
/// many of that kind are carried and hides at zero; as a build-spot counter it shows what the spot
/// still needs.
/// </summary>
public class UiStackableItems : Component
{
    public Stackable? stackableItem;

    /// <summary>Shows the entry's icon; set on the template.</summary>
    public Image? icon;

    public int resourceAmount;

    /// <summary>Shows <see cref="resourceAmount"/> as decimal text; set on the template.</summary>
    public TextLabel? counter;

    // A carried-item counter starts hidden; one built for a build spot with a cost stays shown.
    protected override void OnFirstFrame()
    {
        if (resourceAmount == 0) Owner.SetActive(false);
    }

    /// <summary>Shows the entry's icon and registers this counter. The label keeps the template's text until the first item.</summary>
    public void SetUI(Stackable entry)
    {
        stackableItem = entry;
        ShowIcon(entry);
        ResourcesManager.Instance.resourcesList.Add(this);
    }

    public void AddResource(int amounth)
    {
        resourceAmount += amounth;
        WriteCounter();
        if (!Owner.ActiveSelf) Owner.SetActive(true);
    }

    /// <summary>One fewer; hidden when exactly zero is reached (a count below zero stays shown).</summary>
    public void DecreaseResource()
    {
        resourceAmount--;
        WriteCounter();
        if (resourceAmount == 0) Owner.SetActive(false);
    }

    private void ShowIcon(Stackable entry)
    {
        if (icon.IsPresent() && entry.sprite != null) icon!.Sprite = entry.sprite;
    }

    private void WriteCounter()
    {
        if (counter.IsPresent()) counter!.Text = resourceAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
