using System.Text.Json;
using Ringhold.Game.Economy;

namespace Ringhold.Game.Content;

public sealed partial class GameContent
{
    public const string EconomyFile = "economy.json";

    /// <summary>Prices, their growth and the start money (content/economy.json).</summary>
    public EconomyData Economy { get; private set; } = new();

    private void LoadEconomy(ContentReader reader)
    {
        if (reader.Open(EconomyFile) is not { } root) return;
        Economy = ReadEconomy(reader, EconomyFile, root);
    }

    /// <summary>Reads and checks the file's root object; problems go to the reader, each naming its field.</summary>
    internal static EconomyData ReadEconomy(ContentReader reader, string file, JsonElement root)
    {
        var o = reader.Fields(file, root, "");
        // Prices in dollars; a factor below 1 would make every purchase cheaper than the last.
        float Price(string name) => o.Float(name, 0f, EconomyData.MaxPrice);
        float Factor(string name) => o.Float(name, 1f, 100f, fallback: 1.35f);

        var data = new EconomyData
        {
            startCount = Price(nameof(EconomyData.startCount)),
            addCountLevel = Price(nameof(EconomyData.addCountLevel)),
            currentAddCountLevel = Price(nameof(EconomyData.currentAddCountLevel)),
            countProductMoney = Factor(nameof(EconomyData.countProductMoney)),
            startIncome = Price(nameof(EconomyData.startIncome)),
            addIncomeLevel = Price(nameof(EconomyData.addIncomeLevel)),
            incomeProductMoney = Factor(nameof(EconomyData.incomeProductMoney)),
            startMerge = Price(nameof(EconomyData.startMerge)),
            addMergeLevel = Price(nameof(EconomyData.addMergeLevel)),
            mergeProductMoney = Factor(nameof(EconomyData.mergeProductMoney)),
            // Negative start money would take the balance below zero on every level start.
            startAddMoney = o.Int(nameof(EconomyData.startAddMoney), 0, 1_000_000_000),
        };
        o.Done();
        return data;
    }
}
