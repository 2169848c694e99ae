using EstradaSul.Content.Scenes;
using EstradaSul.Game.Menus;
using EstradaSul.Platform.Input;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>The keyboard player's screen in the window: key caps where the driving buttons stood, and the pause
/// screen's Controles page. Set ESTRADASUL_SHOTS to a folder to keep the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class ControlsViewTests(GlThread gl)
{
    private static bool Light(int r, int g, int b) => r > 200 && g > 200 && b > 190;

    private static bool ButtonGreen(int r, int g, int b) => g > 130 && g > r + 50 && g > b + 40;

    [WindowFact]
    public void DrivingByKeyboard_DrawsKeyCapsWhereTheButtonsStood()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            var before = rig.Capture();
            rig.Engine.Input.TapKey(Key.F); // the low beam, and the HUD steps aside for the keyboard
            rig.Steps(30);
            var view = rig.Capture();
            Shots.Keep(view, "teclado-dicas.png");

            // The headlights' key cap, left part of its hint at the right edge; the accelerator's place.
            Assert.True(Pixels.Share(view.Pixels, view.Width, view.Height, Light, 1098, 230, 1154, 250) > 0.4, "the F key cap is drawn");
            Assert.True(Pixels.Share(before.Pixels, before.Width, before.Height, ButtonGreen, 1030, 560, 1114, 600) > 0.5, "the accelerator shows at first");
            Assert.True(Pixels.Share(view.Pixels, view.Width, view.Height, ButtonGreen, 1030, 560, 1114, 600) < 0.05, "the accelerator stepped aside");
        });
    }

    [WindowFact]
    public void ControlsPage_ListsEveryActionsKeys_AndSaysWhenAKeyIsTaken()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            var pause = rig.Engine.Scenes.FindFirst<PauseMenu>()!;
            var page = rig.Engine.Scenes.FindFirst<ControlsMenu>()!;
            pause.Pause();
            rig.Steps(2);
            Shots.Keep(rig.Capture(), "pausa.png");
            page.Abrir();
            page.Escolher(InputAction.Headlights, 0);
            rig.Steps(2);
            rig.Engine.Input.TapKey(Key.H);
            rig.Steps(2);
            var view = rig.Capture();
            Shots.Keep(view, "controles.png");

            Assert.Contains("Buzina", rig.Engine.Scenes.Find("AvisoControles")!.Get<Platform.UI.Label>()!.Text, StringComparison.Ordinal);
            Assert.True(Pixels.DistinctColours(view.Pixels) > 20, "the page is drawn");
            Assert.True(Pixels.Share(view.Pixels, view.Width, view.Height, Light, 410, 150, 870, 600) > 0.003, "the rows' texts are drawn");
        });
    }
}
