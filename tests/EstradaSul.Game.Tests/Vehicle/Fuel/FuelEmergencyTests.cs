/*
 * Checks the emergency refill: the panel shows only while the tank is empty, and its button fills
 * the tank to half and charges for the litres added. Start builds the panel, the button and, if
 * asked, a vehicle. The tests set the money in the static DataGame.Result, step a frame so the
 * panel follows the tank, press the button and read back fuel and money.
 */
using System.Numerics;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.Fuel;

public sealed class FuelEmergencyTests : GameTest
{
    private const string NoVehicleError = "VehicleController script not found in the scene.";

    private static GameTestKit Start(float capacity, float amount, float price = 1f, bool withVehicle = true) =>
        GameTestKit.Start(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var panel = canvas.CreateChild("FuelEmergencyCanvas");
            panel.Add<UIRect>(r => r.Fill());
            var button = Ui.Button(panel, "EmergencyFillUp", new Vector2(0, 80));
            // The component sits on the canvas and not on the panel it switches, so it keeps
            // running while the panel is hidden and can bring it up again.
            canvas.Add<FuelEmergencyUI>(e =>
            {
                e.fuelEmergencyCanvas = panel;
                e.emergencyFillUpButton = button;
                e.fuelCostPerLiter = price;
            });
            if (withVehicle)
            {
                scene.Create("Onibus").Add<VehicleController>(v => { v.FuelCapacity = capacity; v.FuelAmount = amount; });
            }
        });

    private static bool PanelUp(GameTestKit kit) => kit.Scenes.FindFirst<FuelEmergencyUI>()!.fuelEmergencyCanvas!.ActiveSelf;

    private static VehicleController Coach(GameTestKit kit) => kit.Scenes.FindFirst<VehicleController>()!;

    /// <summary>
    /// Only exactly 0 counts as empty; even 0.001 of a litre keeps the panel down.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.001f, false)]
    [InlineData(400f, false)]
    public void Panel_IsUpExactlyWhileTheTankIsEmpty(float amount, bool up)
    {
        using var kit = Start(400f, amount);
        kit.Step();
        Assert.Equal(up, PanelUp(kit));
    }

    [Fact]
    public void Panel_ComesUpWhenTheTankRunsDry_AndGoesWhenFuelIsAdded()
    {
        using var kit = Start(400f, 20f);
        kit.Step();
        Assert.False(PanelUp(kit));

        Coach(kit).FuelAmount = 0f;
        kit.Step();
        Assert.True(PanelUp(kit));

        Coach(kit).FuelAmount = 5f;
        kit.Step();
        Assert.False(PanelUp(kit));
    }

    [Fact]
    public void Refill_OfAnEmpty300LitreTank_Gives150Litres_For150Reais_EvenWithLessMoney()
    {
        using var kit = Start(300f, 0f, 1f);
        DataGame.Result = 20f;
        kit.Step();

        kit.Click("EmergencyFillUp");

        Assert.Equal(150f, Coach(kit).FuelAmount);
        // Half of 300 is 150 litres at a price of 1, so 20 - 150 = -130. The refill is not refused
        // for lack of money, and the balance may go below zero.
        Assert.Equal(-130f, DataGame.Result);
        Assert.False(PanelUp(kit));
    }

    /// <summary>
    /// Only the missing litres are paid for: 100 in a tank of 300 needs 50 more, which takes the
    /// whole 50 of money. At or above half nothing is added or charged, and a tank of no capacity
    /// has a half of 0, so it stays as it is.
    /// </summary>
    [Theory]
    // capacity, amount, price, money -> amount after, money after
    [InlineData(300f, 0f, 2f, 1000f, 150f, 700f)]
    [InlineData(300f, 100f, 1f, 50f, 150f, 0f)]
    [InlineData(300f, 150f, 1f, 50f, 150f, 50f)]
    [InlineData(300f, 200f, 1f, 50f, 200f, 50f)]
    [InlineData(0f, 0f, 1f, 50f, 0f, 50f)]
    public void Refill_TopsUpToHalfTheTank_NeverTakesFuelAway(float capacity, float amount, float price,
        float money, float amountAfter, float moneyAfter)
    {
        using var kit = Start(capacity, amount, price);
        DataGame.Result = money;
        kit.Step();

        // Invoked directly and not clicked, because in the rows with fuel the panel is down and
        // its button can't be reached on screen.
        kit.Scenes.FindFirst<FuelEmergencyUI>()!.emergencyFillUpButton!.OnClick.Invoke();

        Assert.Equal(amountAfter, Coach(kit).FuelAmount);
        Assert.Equal(moneyAfter, DataGame.Result);
    }

    [Fact]
    public void NoVehicle_PanelStaysDown_AndEveryPressLogsTheError()
    {
        // The capacity and amount are not used when no vehicle is built.
        using var kit = Start(0f, 0f, withVehicle: false);
        DataGame.Result = 100f;
        kit.Steps(3);
        Assert.False(PanelUp(kit));

        var button = kit.Scenes.FindFirst<FuelEmergencyUI>()!.emergencyFillUpButton!;
        button.OnClick.Invoke();
        button.OnClick.Invoke();

        // One error for each press, so the three frames before must not have logged it.
        Assert.Equal(2, kit.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == NoVehicleError));
        // A press that finds no vehicle must not charge anything.
        Assert.Equal(100f, DataGame.Result);
    }
}
