/*
 * Checks the tow price: 150 plus 120 a kilometre, so 1001 m makes 270.12 and rounds up to 280;
 * negative or NaN distances cost 150.
 */
using EstradaSul.Game.Menus;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

public sealed class PrecoGuinchoTests
{
    [Theory]
    [InlineData(0f, 150f)]
    [InlineData(1000f, 270f)]
    [InlineData(1001f, 280f)]   // rounded up to R$ 10
    [InlineData(-50f, 150f)]
    [InlineData(float.NaN, 150f)]
    public void Price_IsTheCallOutPlusEachKilometre_RoundedUpToTenReais(float metres, float price) =>
        Assert.Equal(price, PrecoGuincho.Price(metres));
}
