/*
 * Takes away one thing a door relies on, such as its button, sound player, clip or leaf, and
 * checks that the rest still works. Scenes come from DoorScene with buttons left out or fields set
 * to null, and the outcome is read from the log, the voices and the door's state. One test copies
 * a door from a template instead, to see that the copy works on its own parts.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.Doors;

public sealed class DoorsRobustnessTests : GameTest
{
    [Theory]
    [InlineData(DoorKind.Frente, "Objeto com o nome OpenDoor não encontrado na cena!")]
    [InlineData(DoorKind.Salao, "Objeto com o nome OpenDoor não encontrado na cena!")]
    [InlineData(DoorKind.Bagageiro, "Objeto com o nome OpenBaggage não encontrado na cena!")]
    public void NoButtonObject_Warns_DoorStillWorksByCalls(DoorKind kind, string warning)
    {
        using var kit = DoorScene.Start([kind], buttons: false);
        var door = kit.Door(kind);

        Assert.True(kit.Logged(LogLevel.Warning, warning));
        Assert.Null(door.Botao);
        // With no button to press, the door is driven by calling the method that a click would
        // otherwise reach.
        Toggle(door);
        kit.Run(5f);
        Assert.True(door.Aberta);
        Assert.True(DoorScene.AngleBetween(door.Leaf(), DoorScene.Authored) > 44.9f);
    }

    [Theory]
    [InlineData(DoorKind.Frente, "OpenDoor")]
    [InlineData(DoorKind.Bagageiro, "OpenBaggage")]
    public void ButtonObjectWithoutButton_Warns_WithTheObjectsName(DoorKind kind, string name)
    {
        using var kit = DoorScene.Start([kind], buttons: false, more: scene => scene.Create(name));

        Assert.True(kit.Logged(LogLevel.Warning, "Componente Button não encontrado no objeto " + name));
        // The two warnings exclude each other: an object that exists but lacks a Button must not
        // be reported as missing.
        Assert.False(kit.Logged("não encontrado na cena!"));
        Assert.Null(kit.Door(kind).Botao);
    }

    [Fact]
    public void InactiveButtonObject_CountsAsMissing()
    {
        // The object and its Button both exist here, but the lookup passes over inactive objects,
        // so the warning is the one for a missing object.
        using var kit = DoorScene.Start([DoorKind.Frente], buttons: false,
            more: scene => Ui.Button(Ui.Canvas(scene), AbrirPorta.NomeBotao).Object.SetActive(false));

        Assert.True(kit.Logged(LogLevel.Warning, "Objeto com o nome OpenDoor não encontrado na cena!"));
    }

    [Fact]
    public void NoAudioPlayerOrNoClip_IsSilent()
    {
        // The front door loses its player and the hatch only its opening clip, so both causes of
        // silence are covered in one scene.
        using var kit = DoorScene.Start([DoorKind.Frente, DoorKind.Bagageiro], buttons: true, configure: d =>
        {
            if (d is AbrirPorta) d.audioSource = null;
            else d.somAbrirPorta = null;
        });

        kit.Press(DoorKind.Frente);
        kit.Press(DoorKind.Bagageiro);
        Assert.Empty(kit.Engine.Audio.Voices);
        Assert.True(kit.Door(DoorKind.Frente).Aberta && kit.Door(DoorKind.Bagageiro).Aberta);

        kit.Press(DoorKind.Bagageiro);
        // The hatch still has its player and closing clip, so a missing opening clip silences only
        // the opening.
        Assert.Equal(1, kit.Sounding(DoorScene.Fecha));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void NoLeaf_StateStillToggles_WithoutErrors()
    {
        using var kit = DoorScene.Start([DoorKind.Salao], buttons: true, configure: d => d.objectToRotate = null);

        kit.Click(AbrirPorta.NomeBotao);
        kit.Run(1f);

        Assert.True(kit.Door(DoorKind.Salao).Aberta);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void CopiedFromTemplate_FindsItsButtonAndOpensItsOwnLeaf()
    {
        // The template owns both the door and its leaf. The copy's objectToRotate must therefore
        // point at the copied leaf; if it kept the template's, the wrong object would turn.
        var template = SceneObject.CreateTemplate("OnibusModelo");
        var leaf = template.CreateChild("Folha");
        leaf.Transform.LocalRotation = DoorScene.Authored;
        template.Add<AbrirPorta>(d => d.objectToRotate = leaf.Transform);
        using var kit = GameTestKit.Start(scene => Ui.Button(Ui.Canvas(scene), AbrirPorta.NomeBotao));
        var copy = kit.Scenes.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        // Gives the copy a frame in which to find its button before the click.
        kit.Step();

        kit.Click(AbrirPorta.NomeBotao);
        kit.Run(5f);

        var door = copy.Get<AbrirPorta>()!;
        Assert.True(door.Aberta);
        Assert.Same(copy.FindChild("Folha")!.Transform, door.objectToRotate);
        Assert.True(DoorScene.AngleBetween(door.Leaf(), DoorScene.Authored) > 44.9f);
        // The template's leaf must still stand where it was authored after the copy has opened.
        Assert.Equal(Quaternion.Normalize(DoorScene.Authored), leaf.Transform.LocalRotation);
    }

    /// <summary>
    /// The toggle method has another name on AbrirPortaSalao, so the call is chosen by type. A new
    /// door type needs its own case here, or nothing is called.
    /// </summary>
    private static void Toggle(PortaGiratoria door)
    {
        switch (door)
        {
            case AbrirPorta p: p.RotateObjectOnClick(); break;
            case AbrirPortaSalao s: s.OpenAndCloseDoor(); break;
            case AbrirBagageiro b: b.RotateObjectOnClick(); break;
        }
    }
}
