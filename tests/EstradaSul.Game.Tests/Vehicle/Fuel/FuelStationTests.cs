/*
 * Exercises the fuel station end to end: the panel, the sale, the timed result message and the
 * advert. A test builds a FuelScene, puts the player's money in the static DataGame.Result, brings
 * the coach into the station's trigger and presses the button through simulated input. Driving in
 * comes before pressing, because the station sells only once a vehicle has entered. The outcome is
 * read back from the coach's tank, the money, the labels and the fake ad service.
 */
using EstradaSul.Game.Rewards;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Ads;

namespace EstradaSul.Game.Tests.Vehicle.Fuel;

public sealed class FuelStationTests : GameTest
{
    /// <summary>
    /// Result of the third row below: 30 of money at 2 per litre buys 15 of the 50 missing litres.
    /// Decimals are written with a comma.
    /// </summary>
    private const string Partial15Litres =
        "NÃO FOI POSSÍVEL ENCHER O TANQUE COMPLETAMENTE. FORAM ABASTECIDOS:15,00 litros. Valor: 30,00";

    /// <summary>
    /// A full tank costs (capacity - amount) * price. Money that covers it, even exactly as in the
    /// second row (150 * 2 = 300), fills the tank; less money buys money / price litres and drops
    /// to 0, as 150 / 0.5 = 300 litres in the last row. Zero or negative money buys nothing and
    /// stays as it was, so a debt of -40 is not cleared.
    /// </summary>
    [Theory]
    // capacity, amount, price, money -> amount after, money after, message, advert shown
    [InlineData(300f, 150f, 1f, 1000f, 300f, 850f, "ABASTECIDO COM SUCESSO! VALOR: R$150,00", true)]
    [InlineData(300f, 150f, 2f, 300f, 300f, 0f, "ABASTECIDO COM SUCESSO! VALOR: R$300,00", true)]
    [InlineData(100f, 50f, 2f, 30f, 65f, 0f, Partial15Litres, true)]
    [InlineData(300f, 150f, 1f, 0f, 150f, 0f, "DINHEIRO INSUFICIENTE", false)]
    [InlineData(300f, 150f, 1f, -40f, 150f, -40f, "DINHEIRO INSUFICIENTE", false)]
    [InlineData(400f, 0f, 0.5f, 150f, 300f, 0f,
        "NÃO FOI POSSÍVEL ENCHER O TANQUE COMPLETAMENTE. FORAM ABASTECIDOS:300,00 litros. Valor: 150,00", true)]
    public void FillUp_SellsDieselForTheMoney_AndShowsItsResult(float capacity, float amount, float price,
        float money, float amountAfter, float moneyAfter, string message, bool advert)
    {
        using var fuel = FuelScene.Start(capacity, amount, price);
        DataGame.Result = money;
        fuel.DriveIn();

        fuel.PressFillUp();

        Assert.Equal(amountAfter, fuel.Coach.FuelAmount, 3);
        Assert.Equal(moneyAfter, DataGame.Result, 3);
        Assert.Equal(message, fuel.FilledUp.Text);
        Assert.True(fuel.FilledUp.Object.ActiveSelf);
        Assert.Equal(advert ? 1 : 0, fuel.InterstitialsShown);
        // The log line goes with a sale, not with an advert on screen: it is also written when the
        // interstitial was not loaded, so the count above is checked separately.
        Assert.Equal(advert, fuel.Kit.Logged("Mostrou INTERSTITICIAL"));
    }

    [Fact]
    public void FillUp_HidesThePanel_WhichComesBackOnTheNextPhysicsStep_ReadingFull()
    {
        using var fuel = FuelScene.Start(300f, 120f);
        DataGame.Result = 500f;
        fuel.DriveIn();
        // Frames of no time, so that no physics step shows the panel again in the frame of the click.
        fuel.Kit.Input.MoveMouse(fuel.Kit.CenterOnScreen(fuel.FillUpButton.Object));
        // Press and release each get their own frame, so the input sees the button go down and
        // then up, which makes a click.
        fuel.Kit.Input.SetMouseButton(Platform.Input.MouseButton.Left, true);
        fuel.Kit.Step(0f);
        fuel.Kit.Input.SetMouseButton(Platform.Input.MouseButton.Left, false);
        fuel.Kit.Step(0f);

        Assert.False(fuel.Panel.ActiveSelf);
        Assert.Equal(300f, fuel.Coach.FuelAmount);

        // The coach is still in the trigger, so one physics step is enough to bring the panel
        // back, now with a full tank.
        fuel.Kit.Step(fuel.Kit.Engine.Time.FixedDeltaTime);
        Assert.True(fuel.Panel.ActiveSelf);
        Assert.Equal("TANQUE CHEIO!", fuel.FuelText.Text);
        Assert.Equal("", fuel.CostText.Text);
        Assert.False(fuel.FillUpButton.Interactable);
    }

    /// <summary>
    /// The price is the missing litres times the price per litre: (300 - 150) * 1.5 = 225. The
    /// second row shows that rounding is for display only: 0.126 reads 0,13, yet the cost comes
    /// from 399.874 and reads 399,87. The third shows that thousands get no separator.
    /// </summary>
    [Theory]
    [InlineData(300f, 150f, 1.5f, "DIESEL NO TANQUE: 150,00L / 300,00L", "VALOR PARA ENCHER: R$225,00")]
    [InlineData(400f, 0.126f, 1f, "DIESEL NO TANQUE: 0,13L / 400,00L", "VALOR PARA ENCHER: R$399,87")]
    [InlineData(1200f, 1000f, 6.25f, "DIESEL NO TANQUE: 1000,00L / 1200,00L", "VALOR PARA ENCHER: R$1250,00")]
    public void Panel_ShowsTankAndPriceOfFillingIt_WhileTheCoachStands(float capacity, float amount, float price,
        string tankLine, string costLine)
    {
        using var fuel = FuelScene.Start(capacity, amount, price);
        Assert.False(fuel.Panel.ActiveSelf);

        fuel.DriveIn();

        Assert.True(fuel.Panel.ActiveSelf);
        Assert.Equal(tankLine, fuel.FuelText.Text);
        Assert.Equal(costLine, fuel.CostText.Text);
        Assert.True(fuel.FillUpButton.Interactable);
    }

    [Fact]
    public void FullTank_ReadsFull_WithNoPrice_AndTheButtonCannotBePressed()
    {
        using var fuel = FuelScene.Start(300f, 300f);
        DataGame.Result = 1000f;
        fuel.DriveIn();

        Assert.Equal("TANQUE CHEIO!", fuel.FuelText.Text);
        Assert.Equal("", fuel.CostText.Text);
        Assert.False(fuel.FillUpButton.Interactable);

        // A click on the screen, unlike calling OnClick directly, respects Interactable, so no
        // message, charge or advert may follow.
        fuel.PressFillUp();
        Assert.False(fuel.FilledUp.Object.ActiveSelf);
        Assert.Equal(1000f, DataGame.Result);
        Assert.Equal(0, fuel.InterstitialsShown);
    }

    [Fact]
    public void Leaving_HidesThePanel_ButItsTextsKeepFollowingTheCoach()
    {
        using var fuel = FuelScene.Start(300f, 100f);
        fuel.DriveIn();
        fuel.DriveOut();
        Assert.False(fuel.Panel.ActiveSelf);

        // The tank changes while the coach is away. The texts must still follow it: 300 - 40 = 260
        // litres at 1 each.
        fuel.Coach.FuelAmount = 40f;
        fuel.Kit.Steps(5);

        Assert.False(fuel.Panel.ActiveSelf);
        Assert.Equal("DIESEL NO TANQUE: 40,00L / 300,00L", fuel.FuelText.Text);
        Assert.Equal("VALOR PARA ENCHER: R$260,00", fuel.CostText.Text);
    }

    [Fact]
    public void ColliderWithoutVehicle_OpensNothing_AndTheButtonDoesNothing()
    {
        using var fuel = FuelScene.Start(300f, 100f);
        DataGame.Result = 1000f;
        // The pedestrian has no vehicle controller on it or on a parent, whereas the coach's
        // collider belongs to a child of the object that has one.
        fuel.Kit.EnterTrigger(fuel.Trigger, fuel.Pedestrian);
        fuel.Kit.Steps(3);
        Assert.False(fuel.Panel.ActiveSelf);
        Assert.Equal("", fuel.FuelText.Text);

        // As if the scene wired another button to the action, before any vehicle came by.
        fuel.FillUpButton.OnClick.Invoke();

        // With no vehicle met so far, the action must leave the tank and the money alone even when
        // it is invoked past the hidden panel.
        Assert.Equal(100f, fuel.Coach.FuelAmount);
        Assert.Equal(1000f, DataGame.Result);
        Assert.False(fuel.FilledUp.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("DINHEIRO INSUFICIENTE", 0f)]
    [InlineData("ABASTECIDO COM SUCESSO! VALOR: R$200,00", 500f)]
    public void ResultMessage_StaysThreeGameSeconds_ThenPanelAndMessageClose(string message, float money)
    {
        using var fuel = FuelScene.Start(300f, 100f);
        DataGame.Result = money;
        fuel.DriveIn();
        fuel.PressFillUp();
        // With the coach gone, no physics step can show the panel again, so it can be expected
        // hidden at the end.
        fuel.DriveOut();
        Assert.Equal(message, fuel.FilledUp.Text);

        // Ten seconds of frames pass at time scale 0 without using up the message's time, which
        // shows that it counts game time and not real time.
        fuel.Kit.Engine.Time.Scale = 0f;
        fuel.Kit.Run(10f, 0.1f);
        Assert.True(fuel.FilledUp.Object.ActiveSelf);

        fuel.Kit.Engine.Time.Scale = 1f;
        // 2.8 seconds and then 3.1 in total bracket the three-second limit, with room for frames
        // of 0.1.
        fuel.Kit.Run(2.8f, 0.1f);
        Assert.True(fuel.FilledUp.Object.ActiveSelf);
        fuel.Kit.Run(0.3f, 0.1f);
        Assert.False(fuel.FilledUp.Object.ActiveSelf);
        Assert.False(fuel.Panel.ActiveSelf);
    }

    [Fact]
    public void SecondFillUp_GetsItsOwnThreeSeconds()
    {
        using var fuel = FuelScene.Start(300f, 100f, 1f);
        DataGame.Result = 0f;
        fuel.DriveIn();
        fuel.PressFillUp();
        fuel.Kit.Run(2f, 0.1f);
        // 50 buys only part of the 200 missing litres, so the second message differs from the
        // first and can be told apart.
        DataGame.Result = 50f;
        fuel.PressFillUp();
        Assert.StartsWith("NÃO FOI POSSÍVEL", fuel.FilledUp.Text);

        // Four seconds after the first press its own three seconds are over, but the second
        // message is only two seconds old and must survive. After 1.2 more it is 3.2 seconds old
        // and gone.
        fuel.Kit.Run(2f, 0.1f);
        Assert.True(fuel.FilledUp.Object.ActiveSelf);
        fuel.Kit.Run(1.2f, 0.1f);
        Assert.False(fuel.FilledUp.Object.ActiveSelf);
    }

    /// <summary>
    /// InSceneOnly leaves the station's own reference null while the service exists in the scene,
    /// and the advert must still show. None has no service at all, and the sale must go through
    /// without an error.
    /// </summary>
    [Theory]
    [InlineData(StationAds.Wired, 1)]
    [InlineData(StationAds.InSceneOnly, 1)]
    [InlineData(StationAds.None, 0)]
    public void PaidFillUp_ShowsTheInterstitialOfTheScene_AndWorksWithoutOne(StationAds ads, int shown)
    {
        using var fuel = FuelScene.Start(300f, 100f, 1f, ads);
        DataGame.Result = 1000f;
        fuel.DriveIn();

        fuel.PressFillUp();

        Assert.Equal(300f, fuel.Coach.FuelAmount);
        Assert.Equal(800f, DataGame.Result);
        Assert.Equal(shown, fuel.InterstitialsShown);
        Assert.Empty(fuel.Kit.Errors);
    }

    [Fact]
    public void PaidFillUp_WithTheInterstitialNotLoaded_StillFills_AndOnlyLogs()
    {
        using var fuel = FuelScene.Start(300f, 100f);
        // The outcome is set before the new request, so the scene ends up with an interstitial
        // that failed to load in place of the one it gets by itself.
        fuel.Ads.SetLoadOutcome(AdFormat.Interstitial, FakeLoadOutcome.Fail);
        fuel.Kit.Scenes.FindFirst<AdmobAds>()!.RequestInterstitial();
        DataGame.Result = 1000f;
        fuel.DriveIn();

        fuel.PressFillUp();

        Assert.Equal(300f, fuel.Coach.FuelAmount);
        Assert.Equal(0, fuel.InterstitialsShown);
        Assert.True(fuel.Kit.Logged("Mostrou INTERSTITICIAL"));
    }
}
