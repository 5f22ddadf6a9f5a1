/*
 * Checks how a decimal string is shortened to at most three decimals and a letter unit, one unit
 * step for each three digits. The decimals are cut, not rounded, and trailing zeros go: 1239999
 * gives 1.239B and 1000001 gives 1B. Text that is no whole amount comes back unchanged.
 */
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

public class MoneyTextTests
{
    public MoneyTextTests() => TestStore.Fresh();

    [Theory]
    [InlineData("999", "999")]
    [InlineData("0", "0")]
    [InlineData("", "")]
    [InlineData("12", "12")]
    [InlineData("1000", "1A")]
    [InlineData("1500", "1.5A")]
    [InlineData("999999", "999.999A")]
    [InlineData("1234567", "1.234B")]
    [InlineData("1239999", "1.239B")]
    [InlineData("1000001", "1B")]
    [InlineData("2147483647", "2.147C")]
    [InlineData("18446744073709551615", "18.446F")]
    [InlineData("1010000", "1.01B")]
    [InlineData("999999999999999999999999999999", "999.999I")]          // 30 digits
    // leading zeros are skipped
    [InlineData("0001500", "1.5A")]
    [InlineData("0000", "0")]
    [InlineData("0000999", "999")]
    [InlineData("001", "001")]                                          // short text comes back as it is
    // more than 30 digits
    [InlineData("1000000000000000000000000000000", "1J")]               // 31 digits
    [InlineData("123456789012345678901234567890123456789", "123.456L")]
    // not a whole amount: shown as it is
    [InlineData("12a4", "12a4")]
    [InlineData("-1500", "-1500")]
    public void Money_text(string amount, string expected) => Assert.Equal(expected, CChangeGold.ChangeMoney(amount));

    /// <summary>
    /// The units count like spreadsheet columns, without a zero digit: 26 is still Z, 27 = 1 * 26 +
    /// 1 is AA, and 53 = 2 * 26 + 1 is BA.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "A")]
    [InlineData(26, "Z")]
    [InlineData(27, "AA")]
    [InlineData(52, "AZ")]
    [InlineData(53, "BA")]
    public void Units_run_A_to_Z_then_AA_to_AZ_and_on(int groups, string unit) => Assert.Equal(unit, CChangeGold.Unit(groups));

    [Fact]
    public void Amounts_far_past_the_unit_table_still_print()
    {
        // 159 zeros make 53 groups of three, hence BA.
        Assert.Equal("1BA", CChangeGold.ChangeMoney("1" + new string('0', 159)));
        // 702 = 26 + 26 * 26 is the last group count with a unit of two letters.
        Assert.Equal("1ZZ", CChangeGold.ChangeMoney("1" + new string('0', 3 * 702)));
    }
}
