namespace Ringhold.Game.Carry;

/// <summary>
/// Where the carry mechanic finds the interface's settings asset and the item counters' container
/// and template: the scene's panel manager holds them.
/// </summary>
public interface ICounterHost
{
    QuorvaneUISettings? Settings { get; }

    /// <summary>Where the carried-item counters are built.</summary>
    SceneObject? CounterRoot { get; }

    /// <summary>The item-counter template; its root carries a <see cref="UiStackableItems"/>.</summary>
    Template? CounterTemplate { get; }
}
