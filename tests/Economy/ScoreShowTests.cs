/*
 * Pins down UIActor.ScoreShow, the short money format, with plain values in and text out; no
 * engine or HUD is built.
 */
using Ringhold.Game.Hud;

namespace Ringhold.Tests.Economy;

public class ScoreShowTests
{
    /// <summary>
    /// A value of 900 or more is divided by 1000 and moves up one suffix, repeatedly: 999999
    /// becomes 999.999, then 0.999999, cut to 0.9M, while 899999 stops at 899.9k.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(12.5, "12.5")]
    [InlineData(899, "899")]
    [InlineData(899.5, "899.5")]
    [InlineData(900, "0.9k")] // the step starts at 900, not 1000
    [InlineData(999, "0.9k")]
    [InlineData(1000, "1k")]
    [InlineData(1234, "1.2k")]
    [InlineData(1299, "1.2k")] // truncated, not rounded
    [InlineData(15500, "15.5k")]
    [InlineData(899999, "899.9k")]
    [InlineData(999999, "0.9M")]
    [InlineData(2.5e9, "2.5B")]
    [InlineData(4e12, "4T")]
    [InlineData(1e15, "1aa")]
    [InlineData(3e18, "3ab")]
    [InlineData(7e90, "7az")]
    [InlineData(2e93, "2ba")]
    [InlineData(2e168, "2bz")] // the last suffix: 1000^56
    [InlineData(12.34, "12.3")]
    [InlineData(0.25, "0.3")] // one decimal, halves away from zero
    [InlineData(-0.25, "-0.3")]
    [InlineData(-5000, "-5000")] // negative: sign kept, no suffix
    [InlineData(-12.5, "-12.5")]
    public void Short_money_format_steps_by_thousands_from_900_with_one_truncated_decimal(double value, string expected) =>
        Assert.Equal(expected, UIActor.ScoreShow(value));

    /// <summary>
    /// 9e170 is 900 times 1000^56, the point where another step would be due but no suffix is left.
    /// </summary>
    [Theory]
    [InlineData(9e170)]
    [InlineData(1e300)]
    [InlineData(double.MaxValue)]
    public void Values_beyond_the_last_suffix_keep_it_instead_of_reading_past_the_table(double value) =>
        Assert.EndsWith("bz", UIActor.ScoreShow(value));

    /// <summary>
    /// About 3.4e38 is 340 times 1000^12; aa stands for 1000^5, so ah is 1000^12.
    /// </summary>
    [Fact]
    public void The_largest_float_balance_ends_with_suffix_ah() =>
        Assert.EndsWith("ah", UIActor.ScoreShow(float.MaxValue));
}
