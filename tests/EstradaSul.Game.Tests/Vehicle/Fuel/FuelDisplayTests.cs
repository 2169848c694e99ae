/*
 * Checks that FuelDisplay drives its slider with the share of fuel left in the first vehicle of
 * the scene. Start builds a canvas with the gauge and one vehicle for each capacity and amount
 * pair; the tests then step frames and read the slider back through Gauge.
 */
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.Fuel;

public sealed class FuelDisplayTests : GameTest
{
    private const string NoVehicleError = "Nenhum objeto com o script VehicleController foi encontrado na cena.";

    private static GameTestKit Start(params (float Capacity, float Amount)[] vehicles) => GameTestKit.Start(scene =>
    {
        var canvas = Ui.Canvas(scene);
        var gauge = canvas.CreateChild("FuelGauge");
        gauge.Add<UIRect>();
        var slider = gauge.Add<Slider>(s => { s.ShowHandle = false; s.Interactable = false; });
        // None of the shares expected below is 0.5, so a gauge that was never written can't pass
        // by chance, and the test without a vehicle can tell that it was left alone.
        slider.SetValueWithoutNotify(0.5f);
        canvas.Add<FuelDisplay>(d => d.fuelSlider = slider);
        for (int i = 0; i < vehicles.Length; i++)
        {
            var (capacity, amount) = vehicles[i];
            scene.Create("Onibus" + i).Add<VehicleController>(v => { v.FuelCapacity = capacity; v.FuelAmount = amount; });
        }
    });

    private static float Gauge(GameTestKit kit) => kit.FindOrThrow("FuelGauge").Get<Slider>()!.Value;

    /// <summary>
    /// The value is amount over capacity, so 100 of 400 gives 0.25. A tank of no capacity must read
    /// 0, not the NaN that 0 / 0 would give.
    /// </summary>
    [Theory]
    [InlineData(400f, 400f, 1f)]
    [InlineData(400f, 100f, 0.25f)]
    [InlineData(300f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void Gauge_ShowsTheFullShareOfTheTank(float capacity, float amount, float expected)
    {
        using var kit = Start((capacity, amount));
        kit.Step();
        Assert.Equal(expected, Gauge(kit), 5);
    }

    [Fact]
    public void Gauge_FollowsTheFirstVehicle_EveryFrame()
    {
        // The second vehicle stands at 10 / 100 = 0.1, a value never expected here, so following
        // the wrong one would show.
        using var kit = Start((400f, 400f), (100f, 10f));
        kit.Step();
        var first = kit.FindOrThrow("Onibus0").Get<VehicleController>()!;

        first.FuelAmount = 300f;
        kit.Step();
        Assert.Equal(0.75f, Gauge(kit), 5);
        first.FuelAmount = 20f;
        kit.Step();
        Assert.Equal(0.05f, Gauge(kit), 5);
    }

    [Fact]
    public void NoVehicle_LogsOnceOnTheFirstFrame_AndLeavesTheGauge()
    {
        using var kit = Start();
        kit.Steps(10);

        // Ten more frames are stepped after the start, and the error must still have been logged
        // just once.
        Assert.Equal(1, kit.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == NoVehicleError));
        Assert.Equal(0.5f, Gauge(kit));
    }
}
