/*
 * Checks how Money formats amounts and how it adds to a stored balance.
 */
using CashChase.Game.Util;

namespace CashChase.Tests.Hub;

public class MoneyTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1500, "-1,500")]
    public void Money_is_grouped_in_threes_and_zero_is_empty(int amount, string shown) => Assert.Equal(shown, Money.Grouped(amount));

    /// <summary>
    /// The sum is held within the range of int: int.MaxValue - 10 plus 1000 would wrap to a
    /// negative balance, but stays at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1500, 1000, 2500)]
    [InlineData(int.MaxValue - 10, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -1000, int.MinValue)]
    [InlineData(500, -2000, -1500)]
    public void Adding_money_stops_at_the_ends_instead_of_wrapping(int stored, int amount, int total)
    {
        var prefs = new CashChase.Platform.Prefs.PreferenceStore(null, _ => { });
        prefs.SetInt("Cash", stored);
        // Add both returns the new total and stores it, so the two are checked separately.
        Assert.Equal(total, Money.Add(prefs, "Cash", amount));
        Assert.Equal(total, prefs.GetInt("Cash", 0));
    }

    /// <summary>
    /// Zero is "0" here, whereas Grouped leaves it empty.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(2.5f, "2.5")]
    [InlineData(0f, "0")]
    public void Plain_numbers_have_no_decimal_point_when_whole(float value, string shown) => Assert.Equal(shown, Money.Plain(value));
}
