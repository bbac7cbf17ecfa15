/*
 * Checks how the economy file is read and validated. Read writes a JSON text to a temporary folder
 * and passes it through ContentReader and GameContent.ReadEconomy, which collect problems in the
 * reader's error list. The bad-value cases each change one piece of a valid text and expect
 * exactly one error.
 */
using Ringhold.Game.Content;
using Ringhold.Game.Economy;

namespace Ringhold.Tests.Economy;

public class EconomyContentTests
{
    /// <summary>
    /// The error cases edit this by plain text replacement, so its spacing and number formats must
    /// match the strings they search for.
    /// </summary>
    private const string Valid = """
        { "startCount": 100, "addCountLevel": 50, "currentAddCountLevel": 50, "countProductMoney": 1.35,
          "startIncome": 60, "addIncomeLevel": 40, "incomeProductMoney": 1.4,
          "startMerge": 400, "addMergeLevel": 600, "mergeProductMoney": 1.8, "startAddMoney": 0 }
        """;

    /// <summary>
    /// Data is null if the file could not be opened. Each call has a folder of its own, deleted
    /// even when reading throws, so parallel tests do not collide.
    /// </summary>
    private static (EconomyData? data, IReadOnlyList<string> errors) Read(string json)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ringhold-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, GameContent.EconomyFile), json);
            var reader = new ContentReader(dir);
            var root = reader.Open(GameContent.EconomyFile);
            var data = root is { } r ? GameContent.ReadEconomy(reader, GameContent.EconomyFile, r) : null;
            return (data, reader.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_balance_is_valid()
    {
        var reader = new ContentReader(GameContent.DefaultDirectory());
        var root = reader.Open(GameContent.EconomyFile);
        Assert.NotNull(root);
        var data = GameContent.ReadEconomy(reader, GameContent.EconomyFile, root!.Value);
        Assert.Empty(reader.Errors);
        Assert.True(data.startCount > 0 && data.startMerge > 0);
    }

    [Fact]
    public void A_valid_file_reads_every_value()
    {
        var (data, errors) = Read(Valid);
        Assert.Empty(errors);
        // Compares the whole record at once. Fields not listed here must already have the same
        // values in the example as in the JSON.
        Assert.Equal(HudFixture.Example with { startIncome = 60, addIncomeLevel = 40, incomeProductMoney = 1.4f, startMerge = 400, addMergeLevel = 600, mergeProductMoney = 1.8f }, data);
    }

    [Theory]
    [InlineData("\"startCount\": 100", "\"startCount\": -1", "startCount: must be at least 0")]
    [InlineData("\"addMergeLevel\": 600", "\"addMergeLevel\": -0.5", "addMergeLevel: must be at least 0")]
    [InlineData("\"countProductMoney\": 1.35", "\"countProductMoney\": 0.9", "countProductMoney: must be at least 1")]
    [InlineData("\"startAddMoney\": 0", "\"startAddMoney\": -10", "startAddMoney: must be at least 0")]
    [InlineData("\"startAddMoney\": 0", "\"startAddMoney\": 2.5", "startAddMoney: must be a whole number")]
    [InlineData("\"startIncome\": 60,", "", "startIncome: missing")]
    [InlineData("\"startMerge\": 400", "\"startMerge\": \"lots\"", "startMerge: must be a number")]
    [InlineData("\"startCount\": 100", "\"startCount\": 100, \"startCont\": 5", "startCont: unknown field")]
    public void Bad_values_are_reported_with_file_field_and_reason(string replace, string with, string error)
    {
        // A search string that is not found leaves the text valid, and the test then fails for
        // want of an error.
        var (_, errors) = Read(Valid.Replace(replace, with));
        var single = Assert.Single(errors);
        // Only the start is compared, so a message may go on with further detail.
        Assert.StartsWith("economy.json: " + error, single);
    }
}
