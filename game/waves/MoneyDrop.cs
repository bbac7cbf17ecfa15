namespace Ringhold.Game.Waves;

/// <summary>The money a killed zombie drops (the "MoneyPrefab" template carries it): it credits the amount as it is made.</summary>
public interface IMoneyDrop
{
    /// <summary>Credits <paramref name="add"/> and shows it.</summary>
    void Init(float add);

    /// <summary>What the drop credited.</summary>
    float Credited { get; }
}
