/*
 * Assembles the driving scene in one pass, then leaves the running to the components it attached.
 * Build makes the road network first, then the scenery and colliders that follow from it, the
 * coach, the GPS with its pins, and last the HUD and the remaining builders. Later steps take what
 * earlier ones return, such as the network, the coach, the camera or the minimap, so data largely
 * dictates the order of calls. ChaseCamera, Ground and Hud are helpers of Build. WorldContext
 * bundles what the later builders share, and HudUi carries two HUD panels back to Build.
 */
using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Ui;
using EstradaSul.Content.Vehicles;
using EstradaSul.Content.World;
using EstradaSul.Game.Environment;
using EstradaSul.Game.Garage;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Replay;
using EstradaSul.Game.State;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// The driving scene: the whole map with its towns, farms and highways, the coach at the Santa Cruz bus
/// station, the GPS with its route graph and destination buttons, the minimap and the money.
/// </summary>
public static class WorldScene
{
    public const string Name = "MUNDO";
    /// <summary>
    /// The pins and the player's icon go on the route drawer's own layer, so one bit in a camera's
    /// mask covers them together with it.
    /// </summary>
    public const int MinimapLayer = RouteDrawer.RouteLayer;

    /// <summary>Vehicles: seen by the driving camera, not by the minimap (which shows the player's icon).</summary>
    public const int VehicleLayer = 8;

    /// <summary>
    /// Pairs a place's id on the map with the name of its scene object. Build looks these ids up
    /// again when it fills GPSRoutes, so removing a pair here makes that lookup throw a
    /// KeyNotFoundException.
    /// </summary>
    private static readonly ImmutableArray<(string Id, string ObjectName)> Destinations =
    [
        (WorldMap.Lages, "DestinoLages"), (WorldMap.VeraCruz, "DestinoVeraCruz"), (WorldMap.SantaCruz, "DestinoSantaCruz"),
        (WorldMap.PortoAlegre, "DestinoPortoAlegre"), (WorldMap.FazendaQuerencia, "DestinoFazendaQuerencia"),
        (WorldMap.FazendaFerreira, "DestinoFazendaFerreira"),
    ];

    /// <summary>Where the coach waits at the start: the station's bay, facing north up the driveway that every
    /// trip leaves by.</summary>
    public static readonly Vector3 BusStation = WorldMap.Station;

    public static void Build(Scene scene)
    {
        GameStateObjects.AddData(scene);
        var network = RouteNetwork.Build();

        var sun = scene.Create("Sol");
        sun.Transform.EulerAngles = new Vector3(-52f, 35f, 0f);
        // The light is kept because two later steps need this same one: the Atmosphere takes it as
        // its sun, and WorldMenus.Build receives it too.
        var light = sun.Add<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.15f; l.Color = new Color(1f, 0.96f, 0.9f); l.Shadows = LightShadows.Soft; });
        scene.Create("Ambiente").Add<Atmosphere>(a => a.sun = light);

        // Goes in empty and comes back from WorldGeometry.Build holding rails, cars, posts, kerbs
        // and tree crowns. Read it only after that call.
        var extras = new SceneryExtras();
        var solids = WorldGeometry.Build(scene, network, extras);
        // What comes back is the parent of the street lamps' lights, kept until WorldMenus.Build
        // near the end takes it.
        var streetLamps = WorldRoadside.Build(scene, network);
        // WorldRoadside gives a child of its own root this same name, so a search by name could
        // meet either object. Keep using the reference.
        var walls = scene.Create("Colisores");
        // These boxes carry only a centre and a size and get no rotation, so they stay aligned
        // with the world's axes. Anything that stands at an angle needs a turn as well, as the
        // kerbs below have.
        foreach (var (center, size) in solids.Concat(extras.Rails).Concat(extras.Cars))
        {
            var wall = walls.CreateChild("Parede");
            wall.Transform.Position = center;
            wall.Add<BoxCollider>(c => c.Size = size);
        }
        foreach (var (foot, height, radius) in extras.Posts) RoadsidePost.Add(walls, foot, height, radius);
        // The pavements: a kerb the wheels climb, too low for the body to meet.
        foreach (var (center, size, turn) in extras.Kerbs)
        {
            var slab = walls.CreateChild("Calcada");
            slab.Transform.SetPositionAndRotation(center, turn);
            // The friction equals that of the ground box in Ground, so the pavement and the road
            // surface are set to the same grip.
            slab.Add<BoxCollider>(c => { c.Size = size; c.Friction = 0.9f; });
        }

        // Keyed by place id, so that the GPS routes below can each pick their target object
        // whatever the order of the table.
        var destinations = new Dictionary<string, SceneObject>();
        foreach (var (id, objectName) in Destinations)
        {
            var d = scene.Create(objectName);
            d.Transform.Position = network.Destinations[id];
            destinations[id] = d;
        }

        Ground(scene);
        // The identity rotation faces the coach along -Z, the scene's north. The coach must exist
        // before the HUD, the trips, the traffic and the on-foot mode, which are all handed this
        // object.
        var player = PlayerCoach.Build(scene, BusStation, Quaternion.Identity, Color.FromHex("#1F7A4D"), Palette.Yellow, out var coachParts, VehicleLayer);
        player.Add<SelectedVehicleLivery>(l =>
        {
            l.body = coachParts.Body.Get<MeshRenderer>();
            l.liveries = CoachCatalog.MakeLiveries();
        });
        // The id follows the vehicle index chosen in the garage. With no choice stored, the index
        // falls back to 0.
        player.Add<UniqueID>(u => u.uniqueID = GarageScene.CoachId(scene.Engine.Services.Store.GetInt(SelectionCar.VeiculoSelecionadoKey, 0)));
        // After the catalogue livery, so that the player's own picture, where there is one, wins.
        CoachLiveries.Loader(player, [coachParts]);
        var camera = ChaseCamera(scene, extras.Crowns);

        var gpsObject = scene.Create("GPS");
        // One icon object serves both the GPS, which takes its transform, and the maps built
        // further down.
        var icon = scene.Create("IconeJogador");
        icon.Layer = MinimapLayer;
        var route = gpsObject.Add<RouteDrawer>(d =>
        {
            d.larguraLinha = 5.5f;
            d.materialLinha = new Material(Shader.Unlit, "Rota") { Color = Color.FromHex("#FF7A1A") };
        });
        gpsObject.Add<GPS>(g => { g.points = network.ToPoints(); g.playerIcone = icon.Transform; });
        gpsObject.Add<GpsPlayerLink>();

        var routes = scene.Create("RotasGPS").Add<GPSRoutes>(r =>
        {
            r.destinoLages = destinations[WorldMap.Lages];
            r.destinoVeraCruz = destinations[WorldMap.VeraCruz];
            r.destinoSantaCruz = destinations[WorldMap.SantaCruz];
            r.destinoPortoAlegre = destinations[WorldMap.PortoAlegre];
            r.destinoFazendaQuerencia = destinations[WorldMap.FazendaQuerencia];
            r.destinoFazendaFerreira = destinations[WorldMap.FazendaFerreira];
        });

        // Holds transforms because the billboard component wants those. The GPS component gets the
        // same pins as objects, through Select.
        var pins = new List<Transform>();
        foreach (var d in destinations.Values)
        {
            // As a child of its destination the pin needs only a local offset, 3 units up, and
            // goes wherever the destination object is placed.
            var pin = d.CreateChild("Pino");
            pin.Layer = MinimapLayer;
            pin.Transform.LocalPosition = new Vector3(0, 3, 0);
            pin.Add<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Sphere(16f, 10, 6, "Pino");
                r.SharedMaterial = new Material(Shader.Unlit, "Pino") { Color = Palette.Green };
                r.CastShadows = false;
            });
            pins.Add(pin.Transform);
            // Pins start switched off. PinosDeDestino, added after the loop, is handed them as
            // objects.
            pin.SetActive(false);
        }
        gpsObject.Add<PinosDeDestino>(p => p.pinos = pins.Select(t => t.Object).ToArray());

        // From here on the builders take this bundle, so the canvas and the coach must both be
        // finished first.
        var world = new WorldContext(scene, UiKit.Canvas(scene, "HUD"), player);
        // Before the pause screen: the full map takes the Esc that closes it before the pause screen sees it.
        var maps = WorldMaps.Build(world, network, solids, icon, route);
        scene.Create("IconesMinimapa").Add<BillBoardIcones>(b =>
        {
            b.icones = pins.ToArray();
            b.cameraMinimapa = maps.Minimap.Transform;
        });
        // Needs the maps already built: the HUD shows their minimap texture, and its "Mapa" button
        // opens their whole map.
        var hud = Hud(world, routes, camera, maps);
        // The panel comes before the trips, so its finish zones and panels are still missing here.
        // They are assigned right after WorldTrips.Build returns them.
        var guidance = WorldGuidance.Panel(hud.GpsPanel, network.SpeedLimitsKmh(), network.LaneOffsets());
        var trips = WorldTrips.Build(world, routes, network);
        (guidance.zonasFinalizar, guidance.paineisFinalizar) = (trips.FinishZones, trips.FinishPanels);
        // The career judge gets the same RoadLimits that the promised trip times were worked out
        // from, so fines and times rest on one set of limits.
        var judge = WorldCareer.Build(world, trips.Limits);
        var cab = WorldCab.Build(world);
        var instruments = WorldInstruments.Build(world.Hud, player);
        WorldFuel.Build(world);
        var traffic = WorldTraffic.Build(scene, network, player, camera, VehicleLayer);
        var recorder = scene.Create("GravadorDeViagens").Add<GravadorDeViagens>();
        // Passes each fine the judge announces on to the recorder as a mark with the fine's text,
        // which leaves the two components unaware of each other.
        judge.MultaAplicada += (fine, at) => recorder.Marcar(at, fine.Text);
        var menus = WorldMenus.Build(world, light, traffic, streetLamps, maps.Minimap);
        // Comes after the cab, the trips and the menus, since it takes parts of all three. Its
        // result then joins the list handed to WorldOnFoot, which in turn fills the two walker
        // fields the traffic was built without.
        var keyCaps = WorldControls.Build(world, cab, trips.DoorButton, menus.Pause);
        (traffic.walker, traffic.walkerCamera) = WorldOnFoot.Build(world, camera.Object,
        [
            hud.GpsPanel, trips.OffersPanel, .. cab.Controls, trips.DoorButton, trips.TowButton, hud.ViewPanel, .. cab.Pedals, keyCaps, instruments,
        ]);
    }

    /// <summary>
    /// Puts the view logic and the camera on one object and returns the camera, which the HUD, the
    /// traffic and the on-foot mode use. Each tree crown becomes a sight blocker with the same
    /// centre and radius.
    /// </summary>
    private static Camera ChaseCamera(Scene scene, List<(Vector3 Centre, float Radius)> crowns)
    {
        var cameraObject = scene.Create("CameraPrincipal");
        cameraObject.Tag = "MainCamera";
        cameraObject.Add<CoachCameras>(c =>
        {
            c.CabHiddenLayer = PlayerCoach.ShellLayer;
            c.Foliage = crowns.Select(t => new SightBlocker(t.Centre, t.Radius)).ToArray();
        });
        return cameraObject.Add<Camera>(c =>
        {
            c.FieldOfView = 58f;
            c.FarClipPlane = 1500f;
            c.NearClipPlane = 0.3f;
            // Starts from a mask of all layers and clears a single bit. For a layer numbered 3, 1
            // << 3 is 8, and the AND with its complement drops just that layer. Vehicles keep
            // their bit and stay visible.
            c.CullingMask = Camera.EverythingMask & ~(1 << MinimapLayer);
        });
    }

    /// <summary>
    /// The box is 1 unit thick and centred at -0.5, so its top face lies exactly at height 0, where
    /// the map's ground is. Changing the thickness means moving the centre by half as much.
    /// </summary>
    private static void Ground(Scene scene)
    {
        var ground = scene.Create("ChaoFisico");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>(c => { c.Size = new Vector3(WorldGeometry.GroundSize, 1f, WorldGeometry.GroundSize); c.Friction = 0.9f; });
    }

    /// <summary>
    /// Describes the HUD as nodes, builds them in one call, then uses the nodes as keys to find the
    /// objects made from them. That is why the money label, the slider and two of the panels are
    /// held in locals.
    /// </summary>
    private static HudUi Hud(WorldContext world, GPSRoutes routes, Camera camera, WorldMapsUi maps)
    {
        var money = new LabelNode("MoneyUI", new(Anchor.Right, -14, 0, 180, 48), "R$ 0")
        {
            FontSize = 32f,
            Align = TextAlign.Right,
            Color = Palette.Yellow,
            Bold = true,
        };
        (string Caption, Action Action)[] buttons =
        [
            ("Lages", routes.RotaLages), ("Vera Cruz", routes.RotaVera), ("Santa Cruz", routes.RotaSantaCruz),
            ("Porto Alegre", routes.RotaPortoAlegre), ("Faz. Querência", routes.RotaFazendaQuerencia),
            ("Faz. Ferreira", routes.RotaFazendaFerreira),
        ];
        // Button i sits 50 + i * 56 from the top: the first at 50, the sixth at 330, ending at 378
        // inside the panel's 392. A seventh would end at 434, so the panel would have to grow.
        var gpsPanel = new PanelNode("PainelGPS", new(Anchor.TopLeft, 16, 16, 230, 392))
        {
            Children =
            [
                new LabelNode("TituloGPS", new(Anchor.Top, 0, 8, 210, 34), "GPS: destino") { FontSize = 24f },
                .. buttons.Select((b, i) => new ButtonNode("BotaoRota" + i, new(Anchor.Top, 0, 50 + i * 56, 206, 48), b.Caption) { OnClick = b.Action }),
            ],
        };
        var slider = new SliderNode("SliderVisao", new(Anchor.Bottom, 0, -10, 220, 24), 400f, 2000f, 2000f);
        var viewPanel = new PanelNode("PainelVisao", new(Anchor.BottomRight, -16, -10, 250, 76))
        {
            Children = [new LabelNode("TituloVisao", new(Anchor.Top, 0, 4, 230, 28), "Distância de visão") { FontSize = 20f }, slider],
        };
        var built = UiBuilder.Build(world.Hud,
            new PanelNode("PainelDinheiro", new(Anchor.TopRight, -16, 16, 250, 56))
            {
                Children = [new PanelNode("Moeda", new(Anchor.Left, 12, 0, 36, 36)) { Color = Palette.Yellow, Shape = ImageShape.Circle }, money],
            },
            new PanelNode("MolduraMinimapa", new(Anchor.BottomLeft, 14, -14, 232, 232))
            {
                Color = Palette.PanelLight,
                Shape = ImageShape.Circle,
                Children = [new PictureNode("Minimapa", new(Anchor.Center, 0, 0, 220, 220), maps.MinimapTexture) { Shape = ImageShape.Circle }],
            },
            new ButtonNode("BotaoMapa", new(Anchor.BottomLeft, 14, -252, 110, 44), "Mapa")
            {
                OnClick = maps.WholeMap.Abrir,
                Color = Palette.PanelLight,
                FontSize = 20f,
            },
            new ButtonNode("BotaoMenu", new(Anchor.Top, 0, 16, 140, 48), "Menu")
            {
                OnClick = () => world.Scene.Engine.Scenes.Load(SceneCatalog.Menu),
                Color = Palette.PanelLight,
            },
            gpsPanel,
            viewPanel);
        // Both fields receive the one label, so the HUD has a single text for the money.
        world.Hud.Add<Dinheiro>(d => { d.MoneyUI = built.Label(money); d.MoneyUIof = built.Label(money); });
        built[viewPanel].Add<Rendercamera>(r => { r.cameras = camera; r.slider = built.Slider(slider); r.maxFogDensity = 0.0035f; });
        // Only these two panels go back, because Build hands them on to the guidance and to the
        // on-foot mode.
        return new HudUi(built[gpsPanel], built[viewPanel]);
    }
}

/// <summary>What each builder of the map is handed: the scene, its engine's services, the HUD canvas and the coach.</summary>
internal sealed record WorldContext(Scene Scene, SceneObject Hud, SceneObject Coach)
{
    /// <summary>
    /// Read through the scene at each use, so the services cannot differ from those of the scene in
    /// this record.
    /// </summary>
    public EngineServices Services => Scene.Engine.Services;
}

/// <summary>The HUD's panels that are hidden on foot.</summary>
internal sealed record HudUi(SceneObject GpsPanel, SceneObject ViewPanel);
