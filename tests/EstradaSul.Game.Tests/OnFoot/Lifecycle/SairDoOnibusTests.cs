/*
 * Checks the coach door's normal cycle: getting out shows the on-foot set-up and makes the coach
 * kinematic, getting in reverses both, and the walker's presence in the door volume governs the
 * enter panel. CoachDoorScene supplies the coach, walker, buttons and panel. Tests act through
 * button clicks, through direct calls to Sair and Entrar, or through forced trigger entries and
 * exits, and then read the state of the set-up, the body and the canvas.
 */
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;

namespace EstradaSul.Game.Tests.OnFoot.Lifecycle;

public sealed class SairDoOnibusTests : GameTest
{
    [Fact]
    public void FirstFrame_HidesTheOnFootSetUp_AndLeavesTheCoachFree()
    {
        // Start has already run the first frame, so the hidden set-up can be checked without
        // another step.
        using var s = CoachDoorScene.Start();

        Assert.False(s.OnFoot.ActiveSelf);
        Assert.False(s.Coach.IsKinematic);
        Assert.False(s.EnterPanel!.Enabled);
    }

    [Fact]
    public void ExitAndEnterButtons_ShowAndHideTheSetUp_AndFreezeAndReleaseTheCoach()
    {
        using var s = CoachDoorScene.Start();

        s.Kit.Click(s.ButtonNamed(SairDoOnibus.NomeBotaoSair));
        Assert.True(s.OnFoot.ActiveSelf);
        Assert.True(s.Coach.IsKinematic);

        // Back at the door: the enter panel, and its button, come up.
        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);
        Assert.True(s.EnterPanel!.Enabled);
        s.Kit.Click(s.ButtonNamed(SairDoOnibus.NomeBotaoEntrar));

        Assert.False(s.OnFoot.ActiveSelf);
        Assert.False(s.Coach.IsKinematic);
        Assert.Empty(s.Kit.Errors);
    }

    /// <summary>
    /// Exits aren't counted. A second Sair changes nothing, and a single Entrar must be enough to
    /// release the coach.
    /// </summary>
    [Fact]
    public void ExitTwice_KeepsTheCoachFrozenAndTheSetUpShown_AndOneEnterUndoesBoth()
    {
        using var s = CoachDoorScene.Start();

        s.Door.Sair();
        s.Door.Sair();
        s.Kit.Step();
        Assert.True(s.OnFoot.ActiveSelf);
        Assert.True(s.Coach.IsKinematic);

        s.Door.Entrar();
        s.Kit.Step();
        Assert.False(s.OnFoot.ActiveSelf);
        Assert.False(s.Coach.IsKinematic);
    }

    [Fact]
    public void WithoutACoachBody_ExitAndEnterStillShowAndHideTheSetUp()
    {
        // Only the door's reference to the body is left out; the coach still has its RigidBody. It
        // can therefore be checked that the body was never frozen, although the set-up is shown
        // and hidden as usual.
        using var s = CoachDoorScene.Start(new CoachDoorSetup { CoachBody = false });

        s.Kit.Click(s.ButtonNamed(SairDoOnibus.NomeBotaoSair));
        Assert.True(s.OnFoot.ActiveSelf);
        s.Door.Entrar();
        Assert.False(s.OnFoot.ActiveSelf);

        Assert.False(s.Coach.IsKinematic);
        Assert.Empty(s.Kit.Errors);
    }

    [Fact]
    public void Walker_InTheDoorVolume_ShowsTheEnterPanel_UntilItLeaves()
    {
        using var s = CoachDoorScene.Start();
        s.Door.Sair();

        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);
        Assert.True(s.EnterPanel!.Enabled);
        // The panel must stay up between entry and exit, with no new entry in the ten frames.
        s.Kit.Steps(10);
        Assert.True(s.EnterPanel.Enabled);

        s.Kit.LeaveTrigger(s.DoorTrigger, s.Walker);
        Assert.False(s.EnterPanel.Enabled);
    }

    [Fact]
    public void EnterPanel_FollowsTheWalker_WhateverTheDrivingState()
    {
        using var s = CoachDoorScene.Start();
        s.Door.Sair();
        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);

        // Getting in hides the walker, which so leaves the volume and takes the panel with it.
        s.Door.Entrar();
        // No exit is forced here, so the panel has to come down through Entrar and the frame that
        // follows it.
        s.Kit.Step();

        Assert.False(s.EnterPanel!.Enabled);
    }

    /// <summary>
    /// "Onibus" is the coach's own tag, so the vehicle carrying the door can't open the panel. The
    /// "player" row shows that case matters.
    /// </summary>
    [Theory]
    [InlineData("Onibus")]
    [InlineData("Motorista")]
    [InlineData("Untagged")]
    [InlineData("player")]
    public void OtherTags_NeitherShowNorHideTheEnterPanel(string tag)
    {
        using var s = CoachDoorScene.Start();
        var other = s.Kit.Scenes.Create("Outro");
        other.Tag = tag;
        var collider = other.Add<Platform.Physics.SphereCollider>();
        s.Kit.Step();

        s.Kit.EnterTrigger(s.DoorTrigger, collider);
        Assert.False(s.EnterPanel!.Enabled);

        // The panel is switched on by hand because an exit that wrongly hid it would go unnoticed
        // while it was already off.
        s.EnterPanel.Enabled = true;
        s.Kit.LeaveTrigger(s.DoorTrigger, collider);
        Assert.True(s.EnterPanel.Enabled);
    }

    [Fact]
    public void TheTagOfTheActivator_IsASceneValue()
    {
        using var s = CoachDoorScene.Start();
        s.Door.tagDoAtivador = "Motorista";
        s.Door.Sair();

        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);
        Assert.False(s.EnterPanel!.Enabled);

        s.Walker.Object.Tag = "Motorista";
        // The tag is looked at on entry, so retagging a walker already inside shows nothing. It
        // has to leave and enter again.
        s.Kit.LeaveTrigger(s.DoorTrigger, s.Walker);
        s.Kit.EnterTrigger(s.DoorTrigger, s.Walker);
        Assert.True(s.EnterPanel.Enabled);
    }
}
