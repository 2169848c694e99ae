using System.Numerics;
using EstradaSul.Game.OnFoot;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot;

/// <summary>What the scene holds around the coach door, and what may be left out of it.</summary>
internal sealed record CoachDoorSetup
{
    public bool ExitButton { get; init; } = true;
    public bool EnterButton { get; init; } = true;

    /// <summary>Whether the "CanvasEnter" object exists, and whether it carries a canvas.</summary>
    public bool EnterPanel { get; init; } = true;
    public bool EnterPanelCanvas { get; init; } = true;

    /// <summary>Whether <see cref="SairDoOnibus.rbBus"/> is set.</summary>
    public bool CoachBody { get; init; } = true;
}

/// <summary>
/// The coach with its body, the door's trigger volume with <see cref="SairDoOnibus"/>, the on-foot set-up
/// ("ModoPersonagem", with the walking character tagged "Player"), the driving canvas with "ExitButton" and the
/// enter panel "CanvasEnter" (hidden) with "EnterButton". No physics runs, so only forced overlaps count.
/// </summary>
internal sealed class CoachDoorScene : IDisposable
{
    private CoachDoorScene(GameTestKit kit) => Kit = kit;

    public GameTestKit Kit { get; }
    public SairDoOnibus Door => Kit.FindOrThrow("PortaOnibus").Get<SairDoOnibus>()!;
    public Collider DoorTrigger => Kit.FindOrThrow("PortaOnibus").Get<BoxCollider>()!;
    public RigidBody Coach => Kit.FindOrThrow("Onibus").Get<RigidBody>()!;
    public SceneObject OnFoot => Door.modoPersonagem!;
    public Collider Walker => OnFoot.FindChild("Personagem")!.Get<Collider>()!;
    public Collider CoachCollider => Kit.FindOrThrow("Onibus").Get<Collider>()!;
    public Canvas? EnterPanel => Kit.Scenes.Find(SairDoOnibus.NomeCanvasEntrar)?.Get<Canvas>();

    public static CoachDoorScene Start(CoachDoorSetup? setup = null)
    {
        setup ??= new CoachDoorSetup();
        var kit = GameTestKit.Start(scene =>
        {
            var coach = scene.Create("Onibus");
            coach.Tag = "Onibus";
            coach.Add<BoxCollider>(c => c.Size = new Vector3(2.5f, 3.5f, 13f));
            var body = coach.Add<RigidBody>(rb => rb.Mass = 15000f);

            var onFoot = scene.Create("ModoPersonagem");
            var walker = scene.Create("Personagem", onFoot);
            walker.Tag = "Player";
            walker.Transform.Position = new Vector3(3f, 0f, 0f);
            walker.Add<CapsuleCollider>();

            var driving = scene.Create("CanvasOnibus");
            driving.Add<Canvas>();
            if (setup.ExitButton) Button(scene, driving, "ExitButton", new Vector2(100f, 600f));

            if (setup.EnterPanel)
            {
                var panel = scene.Create(SairDoOnibus.NomeCanvasEntrar);
                if (setup.EnterPanelCanvas) panel.Add<Canvas>(c => { c.SortOrder = 1; c.Enabled = false; });
                if (setup.EnterButton) Button(scene, panel, "EnterButton", new Vector2(640f, 360f));
            }
            else if (setup.EnterButton)
            {
                Button(scene, driving, "EnterButton", new Vector2(640f, 360f));
            }

            var door = scene.Create("PortaOnibus", coach);
            door.Transform.LocalPosition = new Vector3(1.5f, 0f, -5f);
            door.Add<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 2f); c.IsTrigger = true; });
            door.Add<SairDoOnibus>(s =>
            {
                s.modoPersonagem = onFoot;
                s.rbBus = setup.CoachBody ? body : null;
            });
        }, physics: new NoPhysics());
        return new CoachDoorScene(kit);
    }

    private static void Button(Scene scene, SceneObject parent, string name, Vector2 centre)
    {
        var o = scene.Create(name, parent);
        o.Add<UIRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Position = centre;
            r.Size = new Vector2(160f, 60f);
        });
        o.Add<Image>();
        o.Add<Button>();
    }

    public Button ButtonNamed(string name) => Kit.FindOrThrow(name).Get<Button>()!;

    public void Dispose() => Kit.Dispose();
}
