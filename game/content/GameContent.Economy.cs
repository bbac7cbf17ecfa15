using System.Text.Json;
using Ringhold.Game.Economy;

namespace Ringhold.Game.Content;

public sealed partial class GameContent
{
    public const string EconomyFile = "economy.json";

    /// <summary>Prices, their growth and the start money (content/economy.json).</summary>
    public EconomyData Economy { get; private set; } = new();

    partial void LoadEconomy(ContentReader reader)
    {
        if (reader.Open(EconomyFile) is not { } root) return;
        Economy = EconomyData.Read(reader, EconomyFile, root);
    }
}
