/*
 * Builds a drivable scene in one pass: the world, the coach, the camera, the labels on screen and
 * last the driving component. The coach comes before the camera because ChaseCamera follows its
 * root transform, and the speed label comes before PlaceholderDriving, which writes the speed into
 * it. Once running, PlaceholderDriving moves the coach in OnFrame and ChaseCamera follows in
 * OnAfterFrame.
 */
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Scenes.Placeholder;
using EstradaSul.Content.Ui;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// The first playable path: a coach on a highway through a small town, a chase camera, daylight with soft
/// shadows and fog far off, and the money on screen ("MoneyUI"). Stands in for the driving scenes until
/// the real world is built.
/// </summary>
public static class PlaceholderDriveScene
{
    public const string Name = "ESTRADA_TESTE";

    public static void Build(Scene scene)
    {
        PlaceholderWorld.Build(scene);

        var coach = CoachBuilder.Build(scene, "Onibus", Color.FromHex("#1F7A4D"), Color.FromHex("#F2C94C"));
        coach.Root.Tag = "Player";
        coach.Root.Transform.LocalPosition = new Vector3(2.5f, 0f, 0f);

        var cameraObject = scene.Create("CameraPrincipal");
        cameraObject.Tag = "MainCamera";
        // Only a starting place: ChaseCamera jumps straight to its offset the first time it runs,
        // about (2.5, 5.2, 15) while the coach is still near its start.
        cameraObject.Transform.LocalPosition = new Vector3(2.5f, 4.2f, 12f);
        cameraObject.Add<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = 1200f;
        });
        cameraObject.Add<ChaseCamera>(c =>
        {
            c.Target = coach.Root.Transform;
            c.Offset = new Vector3(0f, 5.2f, 15f);
            c.LookAt = new Vector3(0f, 1.5f, -6f);
        });

        var canvas = UiKit.Canvas(scene, "CanvasHUD");
        var moneyPanel = UiKit.Panel(canvas, "PainelDinheiro", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(220, 58));
        var money = moneyPanel.CreateChild("MoneyUI");
        money.Add<UIRect>(r => r.Fill());
        money.Add<Label>(l =>
        {
            l.Text = "R$ 0";
            l.FontSize = 32f;
            l.Bold = true;
            l.Color = Palette.Yellow;
            l.Shadow = true;
        });
        var speedPanel = UiKit.Panel(canvas, "PainelVelocidade", new Vector2(0, 0), new Vector2(16, 16), new Vector2(170, 58));
        var speed = UiKit.Label(speedPanel, "Velocidade", "0 km/h", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 58), 28f);
        speed.Bold = true;
        UiKit.Label(canvas, "Ajuda", "W/S: acelerar e frear · A/D: virar · Esc: menu", new Vector2(0.5f, 1f),
            new Vector2(0, -14), new Vector2(900, 34), 20f, TextAlign.Center, Palette.TextDim);

        coach.Root.Add<PlaceholderDriving>(d =>
        {
            d.SpeedLabel = speed;
            // Front and rear wheels go in together because PlaceholderDriving only rolls them
            // about X by the distance driven. It overwrites LocalRotation, so a steering angle set
            // there would be lost.
            d.Wheels = coach.FrontWheels.Concat(coach.RearWheels).Select(w => w.Transform).ToArray();
        });
    }
}
