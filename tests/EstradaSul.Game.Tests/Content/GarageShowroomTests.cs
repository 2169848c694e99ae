/*
 * Works the garage scene by presses and drags and checks the turntable, the orbiting camera and
 * the wall and floor finishes. Each test lets the scene take two steps before it reads or presses
 * anything. The finish tests also keep hold of the store: they check the saved index, restart the
 * kit and expect the same finish to show again, so the object names and store keys used here must
 * match the scene's.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The garage's showroom: the coach turns slowly on its platform until the player stops it (the button's
/// picture saying which press it awaits), and a drag across the screen turns the camera round the coach.</summary>
public sealed class GarageShowroomTests : GameTest
{
    /// <summary>
    /// The angle is in degrees and not unwrapped: the tests compare readings directly, so the
    /// platform must not pass the wrap point between two of them.
    /// </summary>
    private static float Yaw(GameTestKit kit) => kit.FindOrThrow("Plataforma").Transform.EulerAngles.Y;

    [Fact]
    public void Turntable_Turns_UntilItsButtonStopsIt_AndTurnsAgainAtTheNextPress()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(GarageScene.Name);
        kit.Steps(2);
        var icon = kit.FindOrThrow("IconeGirarPlataforma");
        // Kept by reference as the picture shown while turning; the later checks compare sprite
        // identity, not looks.
        var stop = icon.Get<Image>()!.Sprite;

        float before = Yaw(kit);
        kit.Run(2f, 0.05f);
        Assert.Equal(16f, Yaw(kit) - before, 0.5f); // 8 degrees a second of game time

        kit.Click("GirarPlataforma");
        Assert.NotSame(stop, icon.Get<Image>()!.Sprite);
        float stopped = Yaw(kit);
        kit.Run(2f, 0.05f);
        Assert.Equal(stopped, Yaw(kit), 0.01f);

        kit.Click("GirarPlataforma");
        Assert.Same(stop, icon.Get<Image>()!.Sprite);
        kit.Run(1f, 0.05f);
        Assert.True(Yaw(kit) > stopped + 5f);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void Drag_TurnsTheCameraRoundTheCoach_AtTheSameDistance_StillFacingIt()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(GarageScene.Name);
        kit.Steps(2);
        var camera = kit.FindOrThrow("CameraGaragem").Transform;
        var centre = kit.FindOrThrow("CentroDaVitrine").Transform.Position;
        var start = camera.Position;

        kit.Drag(new Vector2(500, 360), new Vector2(860, 360));

        float distance = Vector3.Distance(start, centre);
        Assert.Equal(distance, Vector3.Distance(camera.Position, centre), 0.01f);
        Assert.True(Vector3.Distance(start, camera.Position) > 5f, "a drag of 360 pixels turns the camera about 90 degrees");
        // A dot product over 0.999 keeps the view within about 2.6 degrees of the centre.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(centre - camera.Position)) > 0.999f);
        Assert.Equal(distance, kit.FindOrThrow("CameraGaragem").Get<CameraRotation>()!.Distance, 0.01f);
    }

    [Fact]
    public void WallButton_ShowsTheNextFinish_OneAtATime_AndTheChoiceIsKeptAcrossARestart()
    {
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(GarageScene.Name);
        kit.Steps(2);
        string[] walls = ["Parede", "ParedeTijolo", "ParedeEscura"];
        // Fails unless exactly one of the three walls is found, then returns its name, so each
        // call also checks that the other two are out of sight.
        string Shown() => Assert.Single(walls, w => kit.Scenes.Find(w) is not null);
        Assert.Equal("Parede", Shown());

        kit.Click("TrocarParede");
        Assert.Equal("ParedeTijolo", Shown());
        kit.Click("TrocarParede");
        kit.Click("TrocarParede");
        Assert.Equal("Parede", Shown());
        kit.Click("TrocarParede");
        kit.Click("TrocarParede");
        // Five presses over three walls bring the index to 5 mod 3 = 2, which is ParedeEscura.
        Assert.Equal(2, store.GetInt("ParedeGaragem"));

        kit = kit.Restart(SceneCatalog.RegisterAll, GarageScene.Name);
        // Disposal is declared only here because a using local could not be reassigned by the
        // restart above.
        using var _ = kit;
        kit.Steps(2);
        Assert.Equal("ParedeEscura", Shown());
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void FloorButtons_PutTheirFinishOnTheFloor_AndTheChoiceIsKeptAcrossARestart()
    {
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(GarageScene.Name);
        kit.Steps(2);
        Texture? Floor() => kit.FindOrThrow("Piso").Get<MeshRenderer>()!.SharedMaterial!.MainTexture;
        Assert.Equal("PisoConcreto", Floor()?.Name);

        kit.Click("Piso1");
        Assert.Equal("PisoXadrez", Floor()?.Name);
        kit.Click("Piso2");
        Assert.Equal("PisoPedra", Floor()?.Name);
        Assert.Equal(2, store.GetInt("IndiceTextura"));

        // The index is already in the store before this restart, which is asked for with orderly
        // set to false, unlike the wall test's.
        kit = kit.Restart(SceneCatalog.RegisterAll, GarageScene.Name, orderly: false);
        using var _ = kit;
        kit.Steps(2);
        Assert.Equal("PisoPedra", Floor()?.Name);
        Assert.Empty(kit.Errors);
    }
}
