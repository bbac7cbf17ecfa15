using Ringhold.Game.Frame;

namespace Ringhold.Game.Carry;

/// <summary>
/// The registry of the carried-item counters: position i holds the counter of the kind whose value
/// is i, filled in catalogue order by <see cref="QuorvaneUISettings.SetStackableObjectsInformations"/>.
/// The carried stack adds to it, takes from it and asks it whether a kind is in hand.
/// </summary>
public class ResourcesManager : MonoSingleton<ResourcesManager>
{
    public List<UiStackableItems> resourcesList = [];

    /// <summary>A collected item of <paramref name="kind"/> worth <paramref name="amounth"/> landed on the stack.</summary>
    public void AddResource(StackableType kind, int amounth) => CounterOf(kind).AddResource(amounth);

    /// <summary>One item of <paramref name="kind"/> left the stack.</summary>
    public void DecreaseResource(StackableType kind) => CounterOf(kind).DecreaseResource();

    /// <summary>True exactly when the counter of that kind shows more than zero.</summary>
    public bool CountControl(StackableType kind) => CounterOf(kind).resourceAmount > 0;

    // No counter for a kind is a broken catalogue (it must list every kind in value order): the
    // calling step is abandoned here, before anything changes.
    private UiStackableItems CounterOf(StackableType kind)
    {
        int i = (int)kind;
        if (i < 0 || i >= resourcesList.Count)
            throw new ArgumentOutOfRangeException(nameof(kind), kind,
                $"No item counter for {kind}: the registry holds {resourcesList.Count} (the catalogue must list item0, item1, ... in order).");
        return resourcesList[i];
    }
}
