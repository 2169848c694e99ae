/*
 * Checks how GameText turns numbers into screen text under the Brazilian culture set by GameTest,
 * with a decimal comma and points between thousands.
 */
using EstradaSul.Game.Common;
using EstradaSul.Game.Tests.Support;

namespace EstradaSul.Game.Tests.State;

public sealed class GameTextTests : GameTest
{
    /// <summary>
    /// Seven significant digits are kept, so 12345678 becomes 1,234568E+07. The exponent form
    /// starts at 1E+07 and below 0.0001: 9999999 and 0,0001 are still written out.
    /// </summary>
    [Theory]
    [InlineData(7400f, "7400")]
    [InlineData(1234.5f, "1234,5")]
    [InlineData(12345678f, "1,234568E+07")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(9999999f, "9999999")]
    [InlineData(0.0001f, "0,0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(-450f, "-450")]
    [InlineData(0f, "0")]
    [InlineData(123456.7f, "123456,7")]
    public void Number_UsesGeneralForm(float value, string expected) => Assert.Equal(expected, GameText.Number(value));

    [Fact]
    public void NegativeZero_ShowsAsZero()
    {
        // What a product or a difference rounding to nothing gives: never "-0" on screen.
        float negativeZero = -0f * 1f;
        Assert.Equal("0", GameText.Number(negativeZero));
        Assert.Equal("0,00", GameText.F2(negativeZero));
    }

    /// <summary>
    /// 2.5 tells the rounding rule apart, since rounding to even would give 2. -0.4 rounds to
    /// nothing and must lose its minus sign too.
    /// </summary>
    [Theory]
    [InlineData(1234.6f, "R$ 1.235")]
    [InlineData(1234.5f, "R$ 1.235")]
    [InlineData(2.5f, "R$ 3")]
    [InlineData(-2.5f, "-R$ 3")]
    [InlineData(-450f, "-R$ 450")]
    [InlineData(0f, "R$ 0")]
    [InlineData(-0.4f, "R$ 0")]
    public void Currency0_RoundsHalvesAwayFromZero(float value, string expected) =>
        Assert.Equal(expected, GameText.Currency0(value));

    [Theory]
    [InlineData(15f, "15,00")]
    [InlineData(-1.5f, "-1,50")]
    public void F2_HasTwoDecimals(float value, string expected) => Assert.Equal(expected, GameText.F2(value));

    /// <summary>
    /// Two digits are a minimum: 7 gains a zero and 23 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(23, "23")]
    public void D2_PadsToTwoDigits(int value, string expected) => Assert.Equal(expected, GameText.D2(value));
}
