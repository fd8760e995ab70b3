/*
 * Checks how a BigInteger amount becomes a short text with a letter unit, and how quest texts take
 * in an index and such an amount. Each amount goes through a full form with up to two decimals and
 * a short form with up to one. Both cut digits off and never round up in these cases.
 */
using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public class MoneyTextTests
{
    /// <summary>
    /// Exact at any size, as the power is a BigInteger: Amount(9, 80) is 900 times 10^78 and reads
    /// 900z.
    /// </summary>
    private static BigInteger Amount(int mantissa, int exponent) => mantissa * BigInteger.Pow(10, exponent);

    /// <summary>
    /// A unit spans three powers of ten: a is 10^3, z is 10^78, then aa is 10^81. Trailing zeros
    /// go, so 1009 cuts to 1.00 and shows as 1a.
    /// </summary>
    [Theory]
    [InlineData(7, 0, "7", "7")]
    [InlineData(999, 0, "999", "999")]
    [InlineData(1000, 0, "1a", "1a")]
    [InlineData(1009, 0, "1a", "1a")]
    [InlineData(1010, 0, "1.01a", "1a")]
    [InlineData(1050, 0, "1.05a", "1a")]
    [InlineData(1500, 0, "1.5a", "1.5a")]
    [InlineData(1999, 0, "1.99a", "1.9a")]
    [InlineData(12345, 0, "12.34a", "12.3a")]
    [InlineData(100000, 0, "100a", "100a")]
    [InlineData(123456, 0, "123.45a", "123.4a")]
    [InlineData(1000000, 0, "1b", "1b")]
    [InlineData(1234567, 0, "1.23b", "1.2b")]
    [InlineData(1, 78, "1z", "1z")]
    [InlineData(9, 80, "900z", "900z")]
    [InlineData(1, 81, "1aa", "1aa")]
    [InlineData(1, 84, "1ab", "1ab")]
    [InlineData(5, 2108, "500zz", "500zz")]
    [InlineData(1, 2109, "1Aa", "1Aa")]
    [InlineData(3, 4136, "300Zz", "300Zz")]
    [InlineData(1, 4137, "1AA", "1AA")]
    // Beyond the worked table: the second letter rolls over into the first, and the last unit.
    [InlineData(1, 156, "1az", "1az")]
    [InlineData(1, 159, "1ba", "1ba")]
    [InlineData(2, 2112, "2Ab", "2Ab")]
    [InlineData(9, 6164, "900ZZ", "900ZZ")]
    [InlineData(0, 0, "0", "0")]
    public void AmountsGetTheirLetterUnitAndTruncatedDecimals(int mantissa, int exponent, string full, string shortText)
    {
        var amount = Amount(mantissa, exponent);
        Assert.Equal(full, ZvUtility.CalculateMoneyToString(amount));
        Assert.Equal(shortText, ZvUtility.CalculateMoneyToShortString(amount));
    }

    /// <summary>
    /// One less than the next unit shows whether digits are cut: 10^6 - 1 is 999.999a and must read
    /// 999.99a, where rounding would give 1000a.
    /// </summary>
    [Theory]
    [InlineData(6, "999.99a", "999.9a")]
    [InlineData(9, "999.99b", "999.9b")]
    [InlineData(81, "999.99z", "999.9z")]
    [InlineData(2109, "999.99zz", "999.9zz")]
    [InlineData(4137, "999.99Zz", "999.9Zz")]
    [InlineData(6165, "999.99ZZ", "999.9ZZ")]
    public void AmountsJustBelowAUnitShowThePreviousOne(int nextUnitExponent, string full, string shortText)
    {
        var amount = BigInteger.Pow(10, nextUnitExponent) - 1;
        Assert.Equal(full, ZvUtility.CalculateMoneyToString(amount));
        Assert.Equal(shortText, ZvUtility.CalculateMoneyToShortString(amount));
    }

    [Fact]
    public void AmountsPastTheLastUnitKeepItAndShowMoreLeadingDigits()
    {
        Assert.Equal("1000ZZ", ZvUtility.CalculateMoneyToString(BigInteger.Pow(10, 6165)));
        // The last unit, ZZ, is 10^6162, so this amount is 12345.6789 of it and is cut to one
        // decimal.
        Assert.Equal("12345.6ZZ", ZvUtility.CalculateMoneyToShortString(123456789 * BigInteger.Pow(10, 6158)));
    }

    [Fact]
    public void NegativeAmountsReadAsTheirSizeWithAMinus()
    {
        // The cut is made on the size, towards zero: -12345 gives -12.3a, not -12.4a.
        Assert.Equal("-1.5a", ZvUtility.CalculateMoneyToString(-1500));
        Assert.Equal("-12.3a", ZvUtility.CalculateMoneyToShortString(-12345));
        Assert.Equal("-7", ZvUtility.CalculateMoneyToString(-7));
    }

    /// <summary>
    /// A value of 10000 stays in digits while 10001 takes a unit and loses its last digit. The two
    /// index tokens side by side give a single 4, and with index 0 {quest_object_idx} leaves
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Earn {quest_value} at office {quest_object_idx_origin}{quest_object_idx}", 4, "10000", "Earn 10000 at office 4")]
    [InlineData("Earn {quest_value} at office {quest_object_idx_origin}{quest_object_idx}", 4, "10001", "Earn 10a at office 4")]
    [InlineData("{quest_object_idx}{quest_value}/{quest_value}", 0, "2500000", "2.5b/2.5b")]
    [InlineData("no tokens", 9, "1", "no tokens")]
    public void QuestTextsGetTheirIndexAndValue(string input, int index, string value, string expected)
    {
        Assert.Equal(expected, UtilityInGame.GetChangePromiseString(input, index, BigInteger.Parse(value)));
    }
}
