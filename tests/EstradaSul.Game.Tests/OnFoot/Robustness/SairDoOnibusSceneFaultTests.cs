/*
 * Checks how the coach door copes with a scene that lacks buttons, a canvas or the enter panel.
 * CoachDoorSetup switches the parts off, and the tests then go through exit and entry and read the
 * log. Only a panel that is present and active but has no Canvas produces a message; the other
 * gaps are passed over silently, and getting in and out still works.
 */
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;

namespace EstradaSul.Game.Tests.OnFoot.Robustness;

public sealed class SairDoOnibusSceneFaultTests : GameTest
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void MissingButtons_LeaveTheirActionsUnwired_WithoutAMessage(bool exit, bool enter)
    {
        using var s = CoachDoorScene.Start(new CoachDoorSetup { ExitButton = exit, EnterButton = enter });

        if (exit)
        {
            s.Kit.Click(s.ButtonNamed(SairDoOnibus.NomeBotaoSair));
            Assert.True(s.OnFoot.ActiveSelf);
        }
        else
        {
            // Without the exit button the door is called directly, so the entry half starts from
            // the same on-foot state.
            s.Door.Sair();
        }
        if (enter)
        {
            // The enter button sits on a panel that is hidden until the walker is in the volume,
            // so the entry must come before the click.
            s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);
            s.Kit.Click(s.ButtonNamed(SairDoOnibus.NomeBotaoEntrar));
            Assert.False(s.OnFoot.ActiveSelf);
        }

        Assert.Empty(s.Kit.Log.Lines);
    }

    [Fact]
    public void ButtonObjectsWithoutAButton_AreSkippedWithoutAMessage()
    {
        using var s = CoachDoorScene.Start(new CoachDoorSetup { ExitButton = false, EnterButton = false });
        s.Kit.Scenes.Create(SairDoOnibus.NomeBotaoSair);
        s.Kit.Scenes.Create(SairDoOnibus.NomeBotaoEntrar);
        // The first door has already had its first frame, before these two objects existed. A
        // second door, starting in the next step, is what meets button names without a Button
        // component.
        s.Kit.Scenes.Create("OutraPorta").Add<SairDoOnibus>(d => d.modoPersonagem = s.OnFoot);

        s.Kit.Step();

        Assert.Empty(s.Kit.Log.Lines);
    }

    [Fact]
    public void EnterPanelWithoutACanvas_IsLoggedOnEveryEntryAndExit()
    {
        using var s = CoachDoorScene.Start(new CoachDoorSetup { EnterPanelCanvas = false });
        s.Door.Sair();

        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);
        s.Kit.LeaveTrigger(s.DoorTrigger, s.Walker);
        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);

        // Entry, exit and entry make three messages: the missing canvas is reported each time, not
        // just once.
        Assert.Equal(3, s.Kit.Log.Lines.Count(l => l.Text == SairDoOnibus.MensagemSemCanvas));
        Assert.Equal("canvas enter não encontrado", SairDoOnibus.MensagemSemCanvas);
    }

    [Fact]
    public void NoEnterPanel_EntryAndExitDoNothing()
    {
        using var s = CoachDoorScene.Start(new CoachDoorSetup { EnterPanel = false });
        s.Door.Sair();

        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);
        s.Kit.LeaveTrigger(s.DoorTrigger, s.Walker);

        Assert.Empty(s.Kit.Log.Lines);
        Assert.True(s.OnFoot.ActiveSelf);
    }

    [Fact]
    public void InactiveEnterPanel_CountsAsMissing()
    {
        using var s = CoachDoorScene.Start();
        // The panel is fetched before it is switched off, to have a reference for the final check.
        // The door finds no inactive panel, so the canvas stays disabled and, unlike a missing
        // canvas, nothing is logged.
        var panel = s.Kit.FindOrThrow(SairDoOnibus.NomeCanvasEntrar);
        panel.SetActive(false);
        s.Door.Sair();

        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);

        Assert.False(panel.Get<Platform.UI.Canvas>()!.Enabled);
        Assert.Empty(s.Kit.Log.Lines);
    }
}
