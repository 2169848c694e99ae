using System.Numerics;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Passengers;

/// <summary>What a walker scene holds; every part can be left out to see how the walkers cope.</summary>
internal sealed record WalkerSetup
{
    /// <summary>Far apart by default, so that nobody arrives during a sequence.</summary>
    public Vector3[] Path { get; init; } = [new(0, 0, 0), new(0, 0, -1000)];

    public int Passengers { get; init; } = 3;
    public float Delay { get; init; } = 1f;
    public float Speed { get; init; } = 5f;
    public bool Body { get; init; } = true;
    public bool Door { get; init; } = true;
    public bool Camera { get; init; } = true;
    public bool Group { get; init; } = true;
    public bool GroupAuthoredActive { get; init; }
    public bool Boarding { get; init; } = true;
    public bool Alighting { get; init; } = true;
}

/// <summary>
/// A coach with a rigid body and a front door, a waypoint path, the seated group, the passenger camera (hidden)
/// and the boarding and alighting components, both on the same path and templates.
/// </summary>
internal static class WalkerScene
{
    public const string SceneName = GameTestKit.TestSceneName;

    public static GameTestKit Start(WalkerSetup? setup = null, IPreferenceStore? store = null) =>
        GameTestKit.Start(Build(setup ?? new WalkerSetup()), store);

    public static Action<SceneSystem> Register(WalkerSetup? setup = null) =>
        s => s.Register(SceneName, Build(setup ?? new WalkerSetup()));

    public static Action<Scene> Build(WalkerSetup setup) => scene =>
    {
        var coach = scene.Create("Onibus");
        var body = setup.Body ? coach.Add<RigidBody>(b => b.UseGravity = false) : null;
        AbrirPorta? door = null;
        if (setup.Door)
        {
            var leaf = coach.CreateChild("FolhaPorta");
            door = coach.CreateChild("PortaFrente").Add<AbrirPorta>(d => d.objectToRotate = leaf.Transform);
        }
        var path = scene.Create("Caminho");
        var waypoints = new Transform[setup.Path.Length];
        for (int i = 0; i < waypoints.Length; i++)
        {
            var wp = path.CreateChild("WP" + i);
            wp.Transform.Position = setup.Path[i];
            waypoints[i] = wp.Transform;
        }
        var templates = new SceneObject[setup.Passengers];
        for (int i = 0; i < templates.Length; i++) templates[i] = SceneObject.CreateTemplate("Caminhante" + i);

        SceneObject? group = null;
        if (setup.Group)
        {
            group = scene.Create("PassageirosInterno");
            group.SetActive(setup.GroupAuthoredActive);
        }
        SceneObject? camera = null;
        if (setup.Camera)
        {
            camera = scene.Create("CameraPassageiros");
            camera.SetActive(false);
        }
        void Setup(WaypointMovementBase w)
        {
            w.waypoints = waypoints;
            w.prefabsToMove = templates;
            w.passageirosInterno = group;
            w.moveSpeed = setup.Speed;
            w.delayBetweenPrefabs = setup.Delay;
            w.CameraPassageiros = camera;
            w.AbrirPorta = door;
            w.rb = body;
        }
        if (setup.Boarding) scene.Create("Embarque").Add<WaypointMovement>(Setup);
        if (setup.Alighting) scene.Create("Desembarque").Add<WaypointMovement2>(Setup);
    };

    public static WaypointMovementBase Walkers(bool alighting) =>
        alighting ? WaypointMovement2.instance! : WaypointMovement.instance!;

    public static void StartMovement(bool alighting)
    {
        if (alighting) WaypointMovement2.StartMovement();
        else WaypointMovement.StartMovement();
    }

    /// <summary>Walkers created so far and still in the scene (any component's).</summary>
    public static int PassengersInScene(this GameTestKit kit) =>
        kit.Scenes.Objects.Count(o => !o.IsDestroyed && o.Name.StartsWith("Caminhante", StringComparison.Ordinal));

    public static Transform Waypoint(this GameTestKit kit, int index) => kit.FindOrThrow("WP" + index).Transform;

    public static SceneObject Named(this GameTestKit kit, string name) => kit.Scenes.Objects.Single(o => o.Name == name);

    /// <summary>Door open, coach held and camera shown: the sequence's hold is on.</summary>
    public static (bool DoorOpen, bool Held, bool Camera) Hold(this GameTestKit kit) =>
        (kit.Scenes.FindFirst<AbrirPorta>()!.Aberta, kit.Scenes.FindFirst<RigidBody>()!.IsKinematic,
            kit.Named("CameraPassageiros").ActiveSelf);
}
