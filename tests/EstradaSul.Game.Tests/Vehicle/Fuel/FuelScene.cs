using System.Numerics;
using EstradaSul.Game.Rewards;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Ads;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.Fuel;

/// <summary>How the fuel station's scene reaches the ad service.</summary>
public enum StationAds { Wired, InSceneOnly, None }

/// <summary>
/// A fuel station with its panel and result message, a coach whose collider sits on a child of the object with
/// the vehicle controller, a pedestrian collider, and an ad service. The coach has no rigid body, so it burns no
/// diesel while the tests run.
/// </summary>
public sealed class FuelScene : IDisposable
{
    private FuelScene(GameTestKit kit)
    {
        Kit = kit;
        Station = kit.Scenes.FindFirst<FuelStationUI>()!;
        Coach = kit.Scenes.FindFirst<VehicleController>()!;
        Trigger = kit.FindOrThrow("Posto").Get<BoxCollider>()!;
        CoachBody = kit.FindOrThrow("Carroceria").Get<BoxCollider>()!;
        Pedestrian = kit.FindOrThrow("Pedestre").Get<BoxCollider>()!;
        Panel = Station.fuelCanvas!;
        FillUpButton = Station.fillUpButton!;
        FilledUp = Station.filledUpText!;
    }

    public GameTestKit Kit { get; }
    public FuelStationUI Station { get; }
    public VehicleController Coach { get; }
    public BoxCollider Trigger { get; }
    public BoxCollider CoachBody { get; }
    public BoxCollider Pedestrian { get; }
    public SceneObject Panel { get; }
    public Button FillUpButton { get; }
    public Label FilledUp { get; }
    public Label FuelText => Station.fuelText!;
    public Label CostText => Station.costText!;
    public FakeAdsSdk Ads => (FakeAdsSdk)Kit.Engine.Services.Ads;

    /// <summary>Interstitials that went on screen.</summary>
    public int InterstitialsShown => Ads.Interstitials.Sum(i => i.ShowCount);

    public static FuelScene Start(float capacity, float amount, float pricePerLitre = 1f,
        StationAds ads = StationAds.Wired)
    {
        var kit = GameTestKit.Start(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var panel = canvas.CreateChild("FuelCanvas");
            panel.Add<UIRect>(r => r.Fill());
            var fuelText = Ui.Label(panel, "FuelText", new Vector2(0, -120));
            var costText = Ui.Label(panel, "CostText", new Vector2(0, -60));
            var button = Ui.Button(panel, "FillUpButton", new Vector2(0, 40));
            panel.SetActive(false);
            var filledUp = Ui.Label(canvas, "FilledUpText", new Vector2(0, 200));
            filledUp.Object.SetActive(false);

            AdmobAds? service = ads == StationAds.None ? null : scene.Create("Anuncios").Add<AdmobAds>();

            var station = scene.Create("Posto");
            station.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(20, 5, 20); });
            station.Add<FuelStationUI>(s =>
            {
                s.fuelCanvas = panel;
                s.fillUpButton = button;
                s.fuelText = fuelText;
                s.costText = costText;
                s.filledUpText = filledUp;
                s.fuelCostPerLiter = pricePerLitre;
                s.admobAds = ads == StationAds.Wired ? service : null;
            });

            var coach = scene.Create("Onibus");
            coach.Transform.Position = new Vector3(500, 0, 0);
            coach.Add<VehicleController>(v => { v.FuelCapacity = capacity; v.FuelAmount = amount; });
            coach.CreateChild("Carroceria").Add<BoxCollider>(c => c.Size = new Vector3(2.5f, 3.5f, 12f));

            var walker = scene.Create("Pedestre");
            walker.Transform.Position = new Vector3(-500, 0, 0);
            walker.Add<BoxCollider>();
        });
        return new FuelScene(kit);
    }

    /// <summary>The coach enters the station and stays one more physics step, so that the panel is up.</summary>
    public void DriveIn()
    {
        Kit.EnterTrigger(Trigger, CoachBody);
        Kit.Step(Kit.Engine.Time.FixedDeltaTime);
    }

    public void DriveOut() => Kit.LeaveTrigger(Trigger, CoachBody);

    /// <summary>The player presses the fill-up button on the screen.</summary>
    public void PressFillUp() => Kit.Click(FillUpButton);

    public void Dispose() => Kit.Dispose();
}
