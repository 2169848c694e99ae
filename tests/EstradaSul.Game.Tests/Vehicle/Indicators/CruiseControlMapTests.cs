using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.Indicators;

/// <summary>Cruise control on the map: its key sets it at the speed driven and the coach holds it with no pedal
/// down, the instruments say so; the brake clears it.</summary>
public sealed class CruiseControlMapTests : GameTest
{
    [Fact]
    public void Key_HoldsTheSpeed_ShownOnTheInstruments_UntilTheBrake()
    {
        // On an empty road: the coach is put down at speed in the lane, where a road user may well be driving.
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Nenhum);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(5, 0.05f);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var body = coach.Object.Get<RigidBody>()!;
        var road = WorldMap.Roads[0];
        var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing);
        var (along, _) = WorldMap.Heading(samples, 4);
        coach.Transform.SetPositionAndRotation(samples[4] + CoachSweptPath.Right(along) * RouteNetwork.LaneOffset(road.Width) + new Vector3(0, 0.3f, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.X, -along.Z)));
        body.Velocity = along * (60f / 3.6f);
        kit.Step(0.05f);
        Assert.InRange(coach.SpeedKmh, 55f, 65f);
        kit.TapKey(Key.L);
        var cruise = coach.Object.Get<DrivingInput>()!.Cruise;
        Assert.True(cruise.On);
        kit.Run(8f, 0.05f);
        Assert.InRange(coach.SpeedKmh, cruise.SetKmh - 3f, cruise.SetKmh + 3f);
        Assert.Equal(Instruments.CruiseText(cruise.SetKmh), kit.Label("AvisoPiloto"));

        kit.Input.PressKey(Key.S);
        kit.Step(0.05f);
        kit.Input.ReleaseKey(Key.S);
        kit.Step(0.05f);
        Assert.False(cruise.On);
        Assert.DoesNotContain(kit.Scenes.Objects, o => o.Name == "AvisoPiloto" && o.ActiveInHierarchy);
        Assert.Empty(kit.Errors);
    }
}
