using System.Numerics;
using EstradaSul.Game.Environment;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Traffic;

/// <summary>
/// The map's traffic: a pool of road-user objects driven by a <see cref="TrafficSimulation"/> on the map's
/// lanes, around the camera, at the density the player chose. Every physics step the simulation advances (a
/// fixed step, seeded: the same drive gives the same traffic) and the pool's kinematic bodies are put where
/// their road users are; free slots wait hidden under the map, so nothing is made or destroyed as users come
/// and go. At "Nenhum" there is no pool at all: no objects, no bodies.
/// </summary>
/// <remarks>The lamps' two shared materials are lit from 18:00 to 5:59 by the sky clock.</remarks>
public sealed class TrafficController : Component
{
    public LaneNetwork? lanes;

    /// <summary>One template per <see cref="RoadUserKind"/>, in the enum's order, with a "Carroceria" part.</summary>
    public SceneObject?[] templates = [];
    public List<Material> paints = new();
    public Material? headlights;
    public Material? rearLamps;
    public Color headlightsOn = new(1f, 0.95f, 0.8f);
    public Color rearLampsOn = new(0.9f, 0.05f, 0.03f);
    public Color indicatorOn = new(1f, 0.55f, 0.05f);

    /// <summary>Where a road user held up by the coach sounds its horn (moved to it for each blast).</summary>
    public AudioSource? horn;

    /// <summary>The player's coach, which the road users brake for and which can touch them.</summary>
    public RigidBody? coach;
    public float coachLength = 13f;
    public float coachWidth = 2.6f;

    /// <summary>The player on foot (its character controller, active only while on foot), whom the road users
    /// brake and wait for, and who can touch them.</summary>
    public CharacterController? walker;

    /// <summary>The camera the traffic hides its comings and goings from; its far plane is the view distance.</summary>
    public Camera? viewCamera;

    /// <summary>The walker's own camera, which stands for <see cref="viewCamera"/> while on foot.</summary>
    public Camera? walkerCamera;
    public SkyTimeController? sky;
    public int seed = 20261;

    /// <summary>The density buttons of the settings screen, in <see cref="TrafficDensity"/> order: the chosen
    /// one shows in <see cref="markedColor"/>.</summary>
    public Image?[] densityButtons = [];
    public Color markedColor = new(0.16f, 0.62f, 0.36f);

    /// <summary>The traffic reaches no farther than this around the camera, however far it sees.</summary>
    public float maxRadius = 650f;

    /// <summary>The towns' pavements and crossings, where pedestrians walk (null: nobody walks).</summary>
    public PavementNetwork? pavements;

    /// <summary>The pedestrians' figures (one is picked per slot) and their shared material.</summary>
    public List<Mesh> pedestrianMeshes = new();
    public Material? pedestrianMaterial;

    /// <summary>Heights of a pedestrian's feet on the pavement and on the asphalt of a crossing, metres.</summary>
    public float pavementHeight = 0.18f;
    public float roadHeight = 0.04f;

    /// <summary>From a crossing's ends (the middle of the pavement) to the kerb, metres.</summary>
    public float kerbInset = 1.65f;

    private readonly List<MeshRenderer> _people = new();
    private readonly List<bool> _peopleShown = new();
    private PedestrianSimulation? _pedestrians;

    private readonly List<SceneObject> _pool = new();
    private readonly List<bool> _shown = new();

    /// <summary>Each pool object's own rear lamps and indicators (left, right), lit by its road user's signals; and
    /// what each shows now (bit 0 brake, 1 left, 2 right, 3 night), so a material changes only when that does.</summary>
    private readonly List<(Material? Rear, Material? Left, Material? Right)> _lamps = new();
    private readonly List<int> _lampState = new();
    private TrafficSimulation? _simulation;
    private TrafficDensity _density;
    private Vector3 _lastViewer;
    private bool _filled;
    private bool? _night;
    private Color[] _buttonColors = [];

    public TrafficDensity Density => _density;

    /// <summary>The running simulation (null at "Nenhum" or without lanes).</summary>
    public TrafficSimulation? Simulation => _simulation;

    /// <summary>The towns' pedestrians (null at "Nenhum" or without pavements).</summary>
    public PedestrianSimulation? Pedestrians => _pedestrians;

    /// <summary>The pedestrians' figures, slot by slot.</summary>
    public IReadOnlyList<MeshRenderer> PedestrianFigures => _people;

    /// <summary>The pool's objects, slot by slot.</summary>
    public IReadOnlyList<SceneObject> Pool => _pool;

    protected override void OnCreate()
    {
        _density = TrafficDensities.Read(Store);
        Rebuild();
    }

    protected override void OnFirstFrame()
    {
        _buttonColors = densityButtons.Select(b => b?.Color ?? Color.White).ToArray();
        MarkDensity();
    }

    private void MarkDensity()
    {
        for (int i = 0; i < densityButtons.Length && i < _buttonColors.Length; i++)
        {
            if (densityButtons[i] is { } image) image.Color = i == (int)_density ? markedColor : _buttonColors[i];
        }
    }

    /// <summary>Sets and stores the density, and rebuilds the pool for it (the road empties and fills again).</summary>
    public void SetDensity(TrafficDensity density)
    {
        Store.SetInt(TrafficDensities.StoreKey, (int)density);
        Store.Save();
        if (density == _density) return;
        _density = density;
        Rebuild();
        MarkDensity();
    }

    private void Rebuild()
    {
        foreach (var o in _pool) o.Destroy();
        _pool.Clear();
        _shown.Clear();
        _lamps.Clear();
        _lampState.Clear();
        _simulation = null;
        _filled = false;
        RebuildPedestrians();
        int size = TrafficDensities.PoolSize(_density);
        if (size == 0 || lanes is null || lanes.LaneCount == 0) return;
        var kinds = new RoadUserKind[size];
        for (int i = 0; i < size; i++) kinds[i] = TrafficDensities.KindOfSlot(i);
        _simulation = new TrafficSimulation(lanes, kinds, seed) { Pedestrians = _pedestrians };
        for (int i = 0; i < size; i++)
        {
            var template = (int)kinds[i] < templates.Length ? templates[(int)kinds[i]] : null;
            if (template is null) { _simulation = null; return; }
            var o = Scenes.Instantiate(template, Parked(i), Quaternion.Identity, Object);
            o.Name = "Transito" + i;
            if (paints.Count > 0 && o.FindChild("Carroceria")?.Get<MeshRenderer>() is { } body)
            {
                body.SharedMaterial = paints[(i * 7 + (int)kinds[i]) % paints.Count];
            }
            _lamps.Add((OwnMaterial(o, "Lanternas", i), OwnMaterial(o, "PiscaEsquerdo", i), OwnMaterial(o, "PiscaDireito", i)));
            _lampState.Add(-1);
            int slot = i;
            o.Add<RoadUserContact>(c => { c.controller = this; c.slot = slot; });
            SetVisible(o, false);
            _pool.Add(o);
            _shown.Add(false);
        }
    }

    private void RebuildPedestrians()
    {
        foreach (var r in _people) r.Object.Destroy();
        _people.Clear();
        _peopleShown.Clear();
        _pedestrians = null;
        int count = TrafficDensities.PedestrianCount(_density);
        if (count == 0 || pavements is null || pavements.Points.Length == 0 || pedestrianMeshes.Count == 0) return;
        _pedestrians = new PedestrianSimulation(pavements, count, seed + 1);
        for (int i = 0; i < count; i++)
        {
            var o = Object.CreateChild("Pedestre" + i);
            o.Transform.Position = Parked(i) + new Vector3(0, -20f, 0);
            var mesh = pedestrianMeshes[i % pedestrianMeshes.Count];
            var renderer = o.Add<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                if (pedestrianMaterial is not null) r.SharedMaterial = pedestrianMaterial;
                r.DrawRange = new DrawRange(null, 0f, PedestrianSimulation.Reach);
                r.Enabled = false;
            });
            _people.Add(renderer);
            _peopleShown.Add(false);
        }
    }

    /// <summary>Walks the pedestrians a step and puts their figures where they are (before the road users' step,
    /// so that these see who is on a crossing now).</summary>
    private void StepPedestrians(in TrafficView view, bool anywhere, VehicleFootprint? coachFootprint)
    {
        if (_pedestrians is not { } people) return;
        people.Populate(view, anywhere);
        people.Step(Time.FixedDeltaTime, _simulation, coachFootprint);
        var all = people.People;
        for (int i = 0; i < _people.Count; i++)
        {
            ref readonly var p = ref all[i];
            var t = _people[i].Transform;
            if (p.Active)
            {
                // On a crossing, down off the kerb only past the pavement's edge at either end.
                bool onStreet = p.OnCrossing(people.Network) && p.S > kerbInset && p.S < p.Length - kerbInset;
                float y = onStreet ? roadHeight : pavementHeight;
                float yaw = MathF.Atan2(-p.Heading.X, -p.Heading.Z);
                t.SetPositionAndRotation(p.Position with { Y = y }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            }
            if (_peopleShown[i] != p.Active)
            {
                _peopleShown[i] = p.Active;
                _people[i].Enabled = p.Active;
            }
        }
    }

    /// <summary>A copy of a part's material for this object alone (its lamps light with its own road user), or null
    /// when the template has no such part.</summary>
    private static Material? OwnMaterial(SceneObject o, string part, int slot)
    {
        if (o.FindChild(part)?.Get<MeshRenderer>() is not { SharedMaterial: { } shared } renderer) return null;
        var own = new Material(Shader.Standard, shared.Name + slot) { Color = shared.Color, Smoothness = shared.Smoothness };
        renderer.SharedMaterial = own;
        return own;
    }

    /// <summary>Where a free slot waits: under the map, each apart.</summary>
    private static Vector3 Parked(int slot) => new(slot * 20f, -200f, 0f);

    /// <summary>Shows or hides a slot's parts (by index: a spawn allocates nothing).</summary>
    private static void SetVisible(SceneObject o, bool visible)
    {
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Object.Get<MeshRenderer>() is { } r) r.Enabled = visible;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_simulation is null && _pedestrians is null) return;
        var coachFootprint = CoachFootprint();
        var view = View();
        bool jumped = Vector3.DistanceSquared(view.Position, _lastViewer) > 150f * 150f;
        _lastViewer = view.Position;
        bool anywhere = !_filled || jumped;
        _filled = true;
        StepPedestrians(view, anywhere, coachFootprint);
        if (_simulation is not { } sim) return;
        sim.Coach = coachFootprint;
        sim.Walker = FootprintOfWalker();
        sim.Populate(view, anywhere);
        sim.Step(Time.FixedDeltaTime);
        var users = sim.Users;
        for (int i = 0; i < _pool.Count; i++)
        {
            ref readonly var u = ref users[i];
            var t = _pool[i].Transform;
            if (u.Active)
            {
                float yaw = MathF.Atan2(-u.Heading.X, -u.Heading.Z);
                t.SetPositionAndRotation(u.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            }
            else if (_shown[i])
            {
                t.SetPositionAndRotation(Parked(i), Quaternion.Identity);
            }
            if (_shown[i] != u.Active)
            {
                _shown[i] = u.Active;
                SetVisible(_pool[i], u.Active);
            }
        }
    }

    protected override void OnFrame()
    {
        bool night = sky is not null && !IntegracaoDiaNoite.EDia(sky.Hour);
        if (headlights is not null && _night != night)
        {
            headlights.EmissionColor = night ? headlightsOn : Color.Black;
            if (rearLamps is not null) rearLamps.EmissionColor = night ? rearLampsOn : new Color(0.12f, 0f, 0f);
        }
        _night = night;
        if (_simulation is not { } sim) return;
        var users = sim.Users;
        // Indicators blink at 1.25 Hz, on the simulation's clock.
        bool blink = sim.Time % 0.8 < 0.4;
        int honking = -1;
        for (int i = 0; i < _lamps.Count && i < users.Length; i++)
        {
            ref readonly var u = ref users[i];
            if (!u.Active) continue;
            if (u.Horn && honking < 0) honking = i;
            bool left = blink && (u.Indicator < 0 || u.Hazard);
            bool right = blink && (u.Indicator > 0 || u.Hazard);
            int state = (u.Braking ? 1 : 0) | (left ? 2 : 0) | (right ? 4 : 0) | (night ? 8 : 0);
            if (state == _lampState[i]) continue;
            _lampState[i] = state;
            var (rear, l, r) = _lamps[i];
            if (rear is not null)
            {
                rear.EmissionColor = u.Braking ? rearLampsOn : night ? new Color(rearLampsOn.R * 0.45f, rearLampsOn.G * 0.45f, rearLampsOn.B * 0.45f) : new Color(0.12f, 0f, 0f);
            }
            if (l is not null) l.EmissionColor = left ? indicatorOn : Color.Black;
            if (r is not null) r.EmissionColor = right ? indicatorOn : Color.Black;
        }
        if (honking >= 0 && horn is { IsPlaying: false } source)
        {
            source.Transform.Position = users[honking].Position + new Vector3(0, 1f, 0);
            source.Play();
        }
    }

    private VehicleFootprint? CoachFootprint()
    {
        if (coach is null || !coach.IsActiveAndEnabled) return null;
        var forward = Vector3.Transform(-Vector3.UnitZ, coach.Rotation);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var center = coach.Position;
        center.Y = 0f;
        return new VehicleFootprint(center, forward, coachLength / 2f, coachWidth / 2f, coach.Velocity with { Y = 0f });
    }

    private bool OnFoot => walker is { IsActiveAndEnabled: true };

    private WalkerFootprint? FootprintOfWalker()
    {
        if (walker is not { IsActiveAndEnabled: true } w) return null;
        return new WalkerFootprint(w.Transform.Position with { Y = 0f }, w.Velocity with { Y = 0f }, w.Radius);
    }

    private TrafficView View()
    {
        // On foot the driving camera stands switched off where it was: the walker's eyes are what must not see a
        // road user appear.
        var camera = OnFoot && walkerCamera is not null ? walkerCamera : viewCamera;
        var eye = camera is { } cam ? cam.Transform : coach?.Transform ?? Transform;
        var forward = eye.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        float far = camera?.FarClipPlane ?? maxRadius;
        // Half the view's width on a wide screen, and a margin for the car's length and the turning head.
        float cosHalf = MathF.Cos(75f * MathF.PI / 180f);
        return new TrafficView(eye.Position with { Y = 0f }, forward, Math.Clamp(far, 200f, maxRadius), cosHalf);
    }
}

/// <summary>On each pooled road-user object: the physics' contact with the coach stops its road user, as the
/// overlap test of the simulation does, so that a touch the bodies feel is never missed.</summary>
/// <remarks>The walker's character controller makes no contacts (it sweeps and slides): its touch is the
/// simulation's overlap test alone.</remarks>
public sealed class RoadUserContact : Component
{
    public TrafficController? controller;
    public int slot;

    protected override void OnCollisionEntered(Collision collision) => Touch(collision);

    protected override void OnCollisionStayed(Collision collision) => Touch(collision);

    private void Touch(Collision collision)
    {
        if (controller is not { coach: { } coach, Simulation: { } simulation }) return;
        for (var t = collision.Other.Transform; t is not null; t = t.Parent)
        {
            if (t == coach.Transform)
            {
                simulation.Touch(slot);
                return;
            }
        }
    }
}
