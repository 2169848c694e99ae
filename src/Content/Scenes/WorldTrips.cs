/*
 * Builds the objects of the trips and wires them to the components that run them. Build makes the
 * station's zone and offers panel, then gives each entry of Offers a row, a finish zone, a finish
 * panel and a trip panel, packed into a Jobs.Job for the trip board. TowTruck, TripScreens,
 * BusStops and Passengers add what surrounds a trip, and Zone makes the trigger volumes. The
 * toSave list runs through the build, collecting the objects whose state the ObjectStateSaver
 * keeps, and the saver is created before that list is full.
 */
using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Game.Trips;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// The trips of the map: the offers at the Santa Cruz station (shown while the coach stands in the station's
/// zone), a finish zone at each destination, a bus stop on each highway, the panels of a trip in progress, the
/// front door and the passengers who board and alight, and the scene-state saver that keeps it all across a
/// restart.
/// </summary>
internal static class WorldTrips
{
    /// <summary>
    /// Place is the map id that finds the destination, while ObjectName is the text shown to the
    /// player. Route is a function because this static table exists before any GPSRoutes does:
    /// given one, it returns that instance's method as the button's action.
    /// </summary>
    private sealed record Offer(string Place, string ObjectName, float Fare, Func<GPSRoutes, Action> Route);

    /// <summary>
    /// An offer's position here is its number throughout: it names the UI nodes, places the row and
    /// indexes the finish zones and panels. Santa Cruz is absent because the trips start there.
    /// </summary>
    private static readonly ImmutableArray<Offer> Offers =
    [
        new(WorldMap.VeraCruz, "Vera Cruz", 5000f, r => r.RotaVera),
        new(WorldMap.PortoAlegre, "Porto Alegre", 7400f, r => r.RotaPortoAlegre),
        new(WorldMap.Lages, "Lages", 9800f, r => r.RotaLages),
        new(WorldMap.FazendaQuerencia, "Fazenda Querência", 6500f, r => r.RotaFazendaQuerencia),
        new(WorldMap.FazendaFerreira, "Fazenda Ferreira", 7000f, r => r.RotaFazendaFerreira),
    ];

    /// <summary>
    /// Expects the HUD canvas and the coach to exist already, and a network with a destination for
    /// each offer's place. The result lets other builders reach the zones, panels, buttons and
    /// limits without searching the scene.
    /// </summary>
    public static WorldTripsUi Build(WorldContext world, GPSRoutes routes, RouteNetwork network)
    {
        var (scene, canvas, coach) = (world.Scene, world.Hud, world.Coach);
        var destinations = network.Destinations;
        // Used below for the promised times, then returned so that the career judge works from the
        // same object.
        var limits = new RoadLimits(network);
        // One list for the whole build. The loop and BusStops go on adding to it after the saver
        // has received it.
        var toSave = new List<SceneObject>();

        // Where trips start: the station's zone shows the offers while the coach is in it.
        var startTriggers = scene.Create("TriggersIniciarViagem");
        // Not marked Hidden, unlike the finish and trip panels: the coach starts at BusStation, in
        // the middle of the zone that shows this one.
        var offersNode = new PanelNode("PainelViagens", new(Anchor.Center, 0, -20, 700, 392))
        {
            Children = [new LabelNode("TituloViagens", new(Anchor.Top, 0, 12, 670, 40), "Rodoviária de Santa Cruz — viagens") { FontSize = 28f, Bold = true }],
        };
        var offersPanel = UiBuilder.Build(canvas, offersNode)[offersNode];
        // The volume is 4 high and centred 2 up, so it reaches from the station's ground level to
        // 4 above it.
        Zone(startTriggers, "ZonaRodoviaria", WorldScene.BusStation + new Vector3(0, 2, 0), new Vector3(16, 4, 36), offersPanel);
        toSave.Add(startTriggers);

        // Parent of each bus stop's zone. Switching it off here keeps the stops closed together,
        // whatever their own state, until it is switched on. Each job receives it for that
        // purpose.
        var stopTriggers = scene.Create("TriggersPontosDeOnibus");
        stopTriggers.SetActive(false);
        toSave.Add(stopTriggers);

        var noTripNode = new PanelNode("PainelSemViagens", new(Anchor.Bottom, 0, -16, 560, 48))
        {
            Children = [new LabelNode("TextoSemViagens", new(Anchor.Center, 0, 0, 540, 40), "Pegue uma viagem na rodoviária de Santa Cruz.") { FontSize = 22f }],
        };
        var noTrip = UiBuilder.Build(canvas, noTripNode)[noTripNode];
        toSave.Add(noTrip);

        // Created this early because the tow truck, the jobs and the bus stops each need a
        // reference to it. The list it gets is still growing, so this relies on the saver holding
        // the list itself and not a copy taken now.
        var saver = scene.Create("EstadoDaCena").Add<ObjectStateSaver>(s =>
        {
            s.objectsToSave = toSave;
            s.initialPosition = WorldScene.BusStation;
        });

        var (towButton, tow) = TowTruck(scene, canvas, network, saver);
        var (screens, cancelled) = TripScreens(scene, canvas);
        // Added here and not in TowTruck, because the loading screen exists only once TripScreens
        // has run. The press therefore has several listeners, this one among them.
        towButton.OnClick.AddListener(screens.IniciarLoad);

        // One speaker for the station, shared by the jobs.
        var speaker = scene.Create("AltoFalanteRodoviaria").Add<AudioSource>();
        var jobs = new List<Jobs.Job>();
        // Both arrays run parallel to Offers: slot i holds the zone and the panel of offer i. The
        // guidance receives them as a pair, so they must keep the same order.
        var finishZones = new SceneObject[Offers.Length];
        var finishPanels = new SceneObject[Offers.Length];
        for (int i = 0; i < Offers.Length; i++)
        {
            var offer = Offers[i];
            // The texts start empty. The labels are handed to the job below, through its txt
            // fields.
            LabelNode saida = new($"Saida{i}", new(Anchor.TopLeft, 12, 0, 300, 26), "") { FontSize = 18f, Align = TextAlign.Left, Color = Palette.TextDim },
                destino = new($"Destino{i}", new(Anchor.BottomLeft, 12, 0, 320, 32), "") { FontSize = 22f, Align = TextAlign.Left },
                ganhos = new($"Ganhos{i}", new(Anchor.Center, 90, 12, 170, 32), "") { FontSize = 22f, Align = TextAlign.Right, Color = Palette.Yellow },
                promise = new($"ChegadaPrevista{i}", new(Anchor.TopLeft, 330, 2, 200, 24), "") { FontSize = 16f, Align = TextAlign.Right, Color = Palette.TextDim };
            // Route is called now, while building, and yields the action for the click. For the
            // Lages offer that is RotaLages, so accepting the trip also sets the GPS to its
            // destination.
            var accept = new ButtonNode($"AceitarViagem{i}", new(Anchor.Right, -8, 0, 130, 48), "Aceitar") { OnClick = offer.Route(routes), FontSize = 22f };
            // Row i starts 60 + i * 64 from the top: the fifth at 316, ending at 376 inside the
            // panel's 392. A sixth would end at 440 and need a taller panel.
            var row = UiBuilder.Build(offersPanel,
                new GroupNode($"Oferta{i}", new(Anchor.Top, 0, 60 + i * 64, 670, 60)) { Children = [saida, destino, ganhos, promise, accept] });

            // The click itself brings up the saving screen. The job also receives this button, for
            // its own part in ending the trip.
            var finish = new ButtonNode($"FinalizarViagem{i}", new(Anchor.Bottom, 0, -18, 260, 60), "Finalizar viagem") { OnClick = screens.Saving, FontSize = 26f };
            // Hidden until the coach is in the zone: the zone's own component cannot hide it while its group is off.
            var finishNode = new PanelNode($"PainelFinalizar{i}", new(Anchor.Center, 0, 0, 460, 170))
            {
                Hidden = true,
                Children = [new LabelNode("Chegada", new(Anchor.Top, 0, 18, 440, 40), $"Você chegou a {offer.ObjectName}!") { FontSize = 28f, Bold = true }, finish],
            };
            var finishUi = UiBuilder.Build(canvas, finishNode);
            var finishPanel = finishUi[finishNode];
            // The zone gets a parent object of its own so that it can be switched through that
            // parent. Its square footprint, Bays.FinishZone on a side, is centred on the
            // destination.
            var finishZone = Zone(scene.Create($"TriggerFinalizarViagem{i}"), "Zona", destinations[offer.Place] + new Vector3(0, 2, 0),
                new Vector3(Bays.FinishZone, 4, Bays.FinishZone), finishPanel);
            // Only the parent is switched off and the zone keeps its own active flag, so turning
            // the parent on is enough to open it. The parent is never null here, since Zone
            // creates the zone as its child.
            finishZone.Parent!.SetActive(false);
            (finishZones[i], finishPanels[i]) = (finishZone, finishPanel);
            // Saves the parent, the object the job switches, and not the zone inside it.
            toSave.Add(finishZone.Parent!);

            var toReceive = new LabelNode("Receber", new(Anchor.TopLeft, 16, 4, 390, 30), "") { FontSize = 21f, Align = TextAlign.Left, Color = Palette.Yellow };
            var tripTime = new LabelNode("TempoViagem", new(Anchor.BottomLeft, 16, -4, 390, 26), "") { FontSize = 17f, Align = TextAlign.Left, Color = Palette.TextDim };
            var cancel = new ButtonNode($"CancelarViagem{i}", new(Anchor.Right, -10, 0, 170, 48), "Cancelar viagem") { OnClick = cancelled.CancelouAViagem, Color = Palette.Red, FontSize = 20f };
            // Starts hidden. It shares its place at the bottom of the screen with the "no trip"
            // notice, so the two are meant to alternate.
            var tripNode = new PanelNode($"PainelCancelarViagem{i}", new(Anchor.Bottom, 0, -16, 600, 64)) { Hidden = true, Children = [toReceive, tripTime, cancel] };
            var tripUi = UiBuilder.Build(canvas, tripNode);
            var tripPanel = tripUi[tripNode];
            toSave.Add(tripPanel);

            // One job per offer. The start zone, stop triggers, offers panel, "no trip" notice,
            // saver, speaker and tow button are the same objects in each job, while the finish
            // zone and the finish and trip panels belong to this one. The promised time comes from
            // the seconds the route takes under the road limits, passed through PromisedSeconds.
            jobs.Add(new Jobs.Job
            {
                saida = "Santa Cruz",
                destino = offer.ObjectName,
                ganhosViagem = offer.Fare,
                segundosPrometidos = RoadLimits.PromisedSeconds(limits.RouteSeconds(network, offer.Place)),
                txtChegadaPrevista = row.Label(promise),
                txtTempoViagem = tripUi.Label(tripTime),
                txtSaida = row.Label(saida),
                txtDestino = row.Label(destino),
                txtValorCarga = row.Label(ganhos),
                txtValorReceberViagem = tripUi.Label(toReceive),
                aceitarViagem = row.Button(accept),
                botãoFinalizarViagem = finishUi.Button(finish),
                botãoCancelarViagem = tripUi.Button(cancel),
                // One tow button for every offer: it cancels the running trip (see Jobs.Guincho) and tows.
                botãoGuincho = towButton,
                triggersIniciarViagem = startTriggers,
                triggersPontosDeOnibus = stopTriggers,
                triggerFinalizarViagem = finishZone.Parent,
                painelIniciar = offersPanel,
                painelFinalizar = finishPanel,
                painelSemViagens = noTrip,
                painelCancelarViagem = tripPanel,
                ObjectStateSaver = saver,
                autoFalante = speaker,
                somRodoviaria = ProceduralSounds.Chime(),
            });
        }
        // Added after the loop, so the board gets a complete list of jobs.
        var board = scene.Create("QuadroDeViagens").Add<Jobs>(j =>
        {
            j.ObjectStateSaver = saver;
            j.listaJobs = jobs;
        });
        board.Object.Add<AvisosDeViagem>(a => a.jobs = board);
        // Can be set only now, since the zones are made in the loop while the tow truck had to
        // come before it to supply the button for each job.
        tow.zonasProibidas = finishZones;

        // Still adds to toSave: each stop's zone goes in there.
        BusStops(scene, canvas, stopTriggers, saver, toSave);
        var door = Passengers(scene, canvas, coach);
        // The door's object comes from Passengers and the tow button's from TowTruck. The limits
        // travel along for the career judge.
        return new WorldTripsUi(offersPanel, door, towButton.Object, finishZones, finishPanels, limits);
    }

    /// <summary>
    /// The tow truck (its button under the luggage hatch's): it takes the coach to the nearest place's tow point (see
    /// <see cref="TowPoints"/>), clear of every finish zone, says where on a notice, and, during a trip, cancels it
    /// first (the trip board's listener on the same button; the trip's line says so).
    /// </summary>
    private static (Button Button, TeleportTrigger Tow) TowTruck(Scene scene, SceneObject canvas, RouteNetwork network, ObjectStateSaver saver)
    {
        // ColumnY and ColumnHeight place this button in the cab's column. The door button takes
        // slot 4 the same way, so a new button needs a free slot.
        var button = new ButtonNode("BotaoGuincho", new(Anchor.Right, -16, WorldCab.ColumnY(6), 130, WorldCab.ColumnHeight), PrecoGuincho.Legenda) { Color = Palette.PanelLight, FontSize = 16f };
        var line = new LabelNode("TextoGuincho", new(Anchor.Center, 0, 0, 620, 44), "O guincho levou o ônibus até a cidade mais próxima.") { FontSize = 22f };
        var notice = new PanelNode("PainelGuincho", new(Anchor.Top, 0, 90, 640, 56)) { Color = Palette.PanelLight, Hidden = true, Children = [line] };
        var ui = UiBuilder.Build(canvas, button, notice);
        // Kept in a variable because the points and the city names below are both read from it and
        // must match index by index.
        var plan = TowPoints.Plan(network);
        var points = plan.Select(p =>
        {
            var point = scene.Create("Cidade" + p.Id);
            // Stands the point at its planned position and turns it to the planned facing, with Y
            // as up.
            point.Transform.SetPositionAndRotation(p.Position, MathUtil.LookRotation(p.Facing, Vector3.UnitY));
            return (SceneObject?)point;
        }).ToArray();
        var tow = scene.Create("Guincho").Add<TeleportTrigger>(t =>
        {
            t.localcidades = points;
            // Name i belongs to point i. Filtering or sorting one of the two arrays alone would
            // make the notice name the wrong town.
            t.nomesCidades = plan.Select(p => WorldMap.Place(p.Id).Name).ToArray();
            t.panelTeleporting = ui[notice];
            t.textoAviso = ui.Label(line);
            t.guinchoButton = ui.Button(button);
            t.ObjectStateSaver = saver;
        });
        // Its price by the distance to where it would go, on its caption, paid at the press.
        tow.Object.Add<PrecoGuincho>(p =>
        {
            p.guincho = tow;
            // The caption is a label somewhere under the button's object, so it is looked up among
            // the children and not taken from the button itself.
            p.legenda = ui.Button(button).Object.GetInChildren<Label>();
        });
        // Build needs both: the button for the loading screen and the jobs, and the trigger to
        // tell it the finish zones later.
        return (ui.Button(button), tow);
    }

    /// <summary>
    /// The screens around a trip: "Carregando..." while the tow truck moves the coach, "Salvando viagem..." once a
    /// trip is finished (each for its fixed time), and the cancelled-trip notice, after which the game returns to
    /// the menu.
    /// </summary>
    private static (FakeLoad Screens, ViagemCancelada Cancelled) TripScreens(Scene scene, SceneObject canvas)
    {
        var loading = new PanelNode("TelaCarregando", new(Anchor.Center, 0, 0, 420, 110))
        {
            Hidden = true,
            Children = [new LabelNode("TextoCarregando", new(Anchor.Center, 0, 0, 400, 50), "Carregando...") { FontSize = 32f, Bold = true }],
        };
        var saving = new PanelNode("TelaSalvando", new(Anchor.Bottom, 0, -76, 320, 44))
        {
            Color = Palette.PanelLight,
            Hidden = true,
            Children = [new LabelNode("TextoSalvando", new(Anchor.Center, 0, 0, 300, 36), "Salvando viagem...") { FontSize = 22f }],
        };
        var cancelled = new PanelNode("PainelViagemCancelada", new(Anchor.Center, 0, 0, 480, 150))
        {
            Hidden = true,
            Children =
            [
                new LabelNode("TituloViagemCancelada", new(Anchor.Top, 0, 22, 460, 44), "Viagem cancelada") { FontSize = 32f, Bold = true, Color = Palette.Red },
                new LabelNode("TextoViagemCancelada", new(Anchor.Top, 0, 82, 460, 36), "Voltando ao menu...") { FontSize = 22f, Color = Palette.TextDim },
            ],
        };
        // The three panels are built hidden, in one call, and then found by their nodes.
        var ui = UiBuilder.Build(canvas, loading, saving, cancelled);
        // The components live on an object of their own and not on the panels, which start hidden.
        // Code on a hidden panel could not be counted on to show it.
        var screens = scene.Create("TelasDeViagem");
        var fake = screens.Add<FakeLoad>(f => { f.CanvasLoad = ui[loading]; f.CanvasSave = ui[saving]; });
        var notice = screens.Add<ViagemCancelada>(v => v.painelViagemCancelada = ui[cancelled]);
        return (fake, notice);
    }

    /// <summary>A trigger volume that shows <paramref name="shows"/> while the coach is inside.</summary>
    private static SceneObject Zone(SceneObject parent, string name, Vector3 center, Vector3 size, SceneObject shows)
    {
        // Returns the zone itself, and callers that switch a whole group reach it through Parent.
        // The zone does not hide its panel at the start, so the caller has to mark it Hidden where
        // that is wanted.
        var zone = parent.CreateChild(name);
        zone.Transform.Position = center;
        // As a trigger the box reports the coach without stopping it.
        zone.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        zone.Add<AtivarObjetosTrigger>(a => a.objetoAtivado = shows);
        return zone;
    }

    /// <summary>One stop halfway along each highway, with a shelter by the road and its prompt.</summary>
    private static void BusStops(Scene scene, SceneObject canvas, SceneObject stopTriggers, ObjectStateSaver saver, List<SceneObject> toSave)
    {
        // Each shelter goes into this one mesh, built once after the loop, while the colliders are
        // separate objects made stop by stop.
        var shelters = new MeshBuilder();
        var solidShelters = scene.Create("AbrigosSolidos");
        var waitingLooks = HumanFigure.SimpleVariety(6, 31);
        var waitingMaterial = new Material(Shader.Standard, "PassageirosEsperando") { Smoothness = 0.15f };
        // Counts only the roads that pass the filter, so the stops are numbered without gaps.
        int k = 0;
        // A width of 10 or more is what makes a road a highway here. Widening a smaller road past
        // that would give it a bus stop.
        foreach (var road in WorldMap.Roads.Where(r => r.Width >= 10f))
        {
            var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing);
            // Integer division picks the middle sample: index 4 of 9, or index 5 of 10. The same
            // index goes to Heading, so position and direction belong to one point.
            var at = samples[samples.Count / 2];
            var (dir, side) = WorldMap.Heading(samples, samples.Count / 2);
            // Zero yaw faces -Z, hence the two minus signs. A road running towards +X has dir (1,
            // 0, 0), and Atan2(-1, 0) gives -90 degrees, which turns -Z onto +X.
            float yaw = MathF.Atan2(-dir.X, -dir.Z) * MathUtil.Rad2Deg;
            // Sets the shelter's middle 3 units beyond the road's edge: on a road 10 wide that is
            // 5 + 3 = 8 from the sampled point.
            var shelter = at + side * (road.Width / 2f + 3f);
            var turn = MathUtil.FromEuler(0, yaw, 0);
            shelters.Box(shelter + new Vector3(0, 2.6f, 0), new Vector3(1.6f, 0.15f, 4.5f), Palette.Green, turn);
            // The back wall stands off the shelter's middle, so its offset is turned along with
            // it. The roof is only raised, and a turn about the vertical would not change that.
            shelters.Box(shelter + Vector3.Transform(new Vector3(0.7f, 1.3f, 0), turn), new Vector3(0.1f, 2.6f, 4.5f), new Color(0.75f, 0.8f, 0.85f), turn);
            shelters.Box(shelter + new Vector3(0, 1.5f, 2.4f), new Vector3(0.12f, 3f, 0.12f), new Color(0.3f, 0.3f, 0.32f), turn);
            // Solid like the rest of the roadside: the roof and the back wall as boxes (the wall a little thicker
            // than drawn), the post round.
            foreach (var (centre, size) in new[] { (new Vector3(0, 2.6f, 0), new Vector3(1.6f, 0.15f, 4.5f)), (new Vector3(0.7f, 1.3f, 0), new Vector3(0.3f, 2.6f, 4.5f)) })
            {
                var part = solidShelters.CreateChild("Abrigo");
                // Applies the turn to both the offset and the box, as for the drawn parts, so the
                // collider lies where the shelter is seen.
                part.Transform.SetPositionAndRotation(shelter + Vector3.Transform(centre, turn), turn);
                part.Add<BoxCollider>(c => { c.Size = size; c.Friction = 0f; });
            }
            // Given by its foot and height: 3 units from the ground, the same span as the drawn
            // post, whose centre is at 1.5.
            RoadsidePost.Add(solidShelters, shelter + new Vector3(0, 0, 2.4f), 3f, 0.1f);

            var yes = new ButtonNode($"EmbarcarPonto{k}", new(Anchor.BottomLeft, 24, -18, 200, 56), "Embarcar");
            var no = new ButtonNode($"RecusarPonto{k}", new(Anchor.BottomRight, -24, -18, 200, 56), "Seguir viagem") { Color = Palette.PanelLight };
            var promptNode = new PanelNode($"PainelPonto{k}", new(Anchor.Center, 0, 0, 480, 190))
            {
                Hidden = true,
                Children =
                [
                    new LabelNode("Pergunta", new(Anchor.Top, 0, 18, 460, 40), "Ponto de ônibus: embarcar passageiros?") { FontSize = 24f, Bold = true },
                    new LabelNode("Pagamento", new(Anchor.Top, 0, 60, 460, 32), "+ R$ 200 por embarque") { FontSize = 22f, Color = Palette.Yellow },
                    yes, no,
                ],
            };
            var promptUi = UiBuilder.Build(canvas, promptNode);
            var prompt = promptUi[promptNode];
            // Centred on the road point and not on the shelter, so that the coach meets it while
            // driving past. It opens only while its parent, stopTriggers, is on.
            var zone = Zone(stopTriggers, $"TriggerPonto{k}", at + new Vector3(0, 2, 0), new Vector3(18, 4, 18), prompt);
            // Stops are saved one by one, besides their parent, so an answered stop can stay
            // closed while the others remain open.
            toSave.Add(zone);
            Waiting(zone, shelter, side, waitingLooks, waitingMaterial, k);
            // Sits outside the zone on purpose: this component is handed the zone to control, and
            // would be switched off along with it if it were placed inside.
            scene.Create($"Ponto{k}").Add<PontosDeOnibus>(p =>
            {
                p.painelPonto = prompt;
                p.triggerPonto = zone;
                p.aceitarButton = promptUi.Button(yes);
                p.cancelarButton = promptUi.Button(no);
                p.ObjectStateSaver = saver;
            });
            k++;
        }
        // Drawn as one object for the whole map, after the last shelter has been added to the
        // mesh.
        var drawn = scene.Create("Abrigos");
        drawn.Add<MeshRenderer>(r => { r.Mesh = shelters.Build("Abrigos"); r.SharedMaterial = new Material(Shader.Standard, "Abrigo"); });
    }

    /// <summary>Passengers waiting under stop <paramref name="k"/>'s shelter, facing the road: children of the stop's
    /// trigger zone, so that they stand there while the stop is open and are gone once it is answered (and after a
    /// restart that finds it closed).</summary>
    private static void Waiting(SceneObject zone, Vector3 shelter, Vector3 side, List<Mesh> looks, Material material, int k)
    {
        // Turns the passenger's -Z front to -side, back towards the road: for side (1, 0, 0) the
        // yaw is a quarter turn and the front points to -X. The value stays in radians, as
        // CreateFromAxisAngle expects, unlike the shelter's yaw in degrees.
        float yaw = MathF.Atan2(side.X, side.Z);
        // The side vector turned by a right angle on the ground, so it runs along the shelter: (1,
        // 0, 0) becomes (0, 0, 1).
        var along = new Vector3(-side.Z, 0, side.X);
        // Distances from the shelter's middle, all within its length of 4.5, which reaches 2.25
        // either way.
        float[] places = [-1.3f, -0.2f, 0.9f];
        for (int i = 0; i < places.Length; i++)
        {
            var person = zone.CreateChild("PassageiroEsperando");
            // Moves the person along the shelter and a little towards the road: 0.2 for the first
            // and third, 0.45 for the second. The yaw varies too, by -0.3, 0 and 0.3 radians, so
            // the three do not stand in a rigid line.
            person.Transform.SetPositionAndRotation(shelter + along * places[i] - side * (0.2f + 0.25f * (i % 2)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw + 0.3f * (i - 1)));
            // Steps three looks per stop and wraps round. With six looks, stop 0 takes 0 to 2,
            // stop 1 takes 3 to 5 and stop 2 starts again at 0.
            var mesh = looks[(k * 3 + i) % looks.Count];
            person.Add<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = material;
                r.DrawRange = new DrawRange(null, 0f, 250f);
            });
        }
    }

    /// <summary>The front door, the door button, the passengers who walk in and out, the ones seated inside,
    /// and the little camera that watches the door while they do.</summary>
    private static SceneObject Passengers(Scene scene, SceneObject canvas, SceneObject coach)
    {
        // The turning point of the door, at the coach's front right: the front is towards -Z and
        // the right towards +X.
        var hinge = coach.CreateChild("PortaDianteira");
        hinge.Transform.LocalPosition = new Vector3(1.31f, 0.45f, -5.9f);
        var leaf = hinge.CreateChild("Folha");
        // Half the leaf's size, 2.4 high and 1.1 long, puts its lower front edge on the hinge.
        // Turning the hinge then swings the leaf about that edge and not about its middle.
        leaf.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.55f);
        leaf.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(0.06f, 2.4f, 1.1f), "Porta");
            r.SharedMaterial = new Material(Shader.Standard, "Porta") { Color = new Color(0.12f, 0.16f, 0.2f), Smoothness = 0.8f };
        });
        var doorSound = hinge.Add<AudioSource>();
        // Turns the hinge and not the leaf, for the reason above. Both passenger walks below are
        // given this component.
        var door = hinge.Add<AbrirPorta>(d =>
        {
            d.objectToRotate = hinge.Transform;
            d.rotationAxis = 1;
            d.rotationAmount = 95f;
            d.rotationSpeed = 3f;
            d.audioSource = doorSound;
            d.somAbrirPorta = ProceduralSounds.Door();
            d.somFecharPorta = ProceduralSounds.Door();
        });
        // The door component is not handed this button. The name taken from AbrirPorta.NomeBotao
        // is the only tie between them here, so keep it.
        var doorButton = new ButtonNode(AbrirPorta.NomeBotao, new(Anchor.Right, -16, WorldCab.ColumnY(4), 130, WorldCab.ColumnHeight), "Porta") { Color = Palette.PanelLight, FontSize = 20f };
        var doorUi = UiBuilder.Build(canvas, doorButton);

        // The way in, in the coach's own coordinates: from 7 units out on the door side, up to the
        // door, onto the step at 0.45 and then inside at height 1.0.
        var path = new[] { new Vector3(7f, 0f, -6.3f), new Vector3(2.4f, 0f, -6.3f), new Vector3(1.0f, 0.45f, -6.1f), new Vector3(0.2f, 1.0f, -4.2f) };
        // Makes the point a child of the given object, so that the path follows the coach wherever
        // it stops.
        Transform Point(SceneObject parent, string name, Vector3 local)
        {
            var p = parent.CreateChild(name);
            p.Transform.LocalPosition = local;
            return p.Transform;
        }
        var boardingPath = path.Select((p, i) => Point(coach, $"Embarque{i}", p)).ToArray();
        // The same four places in the opposite order, as separate objects: the first one to leave
        // from is (0.2, 1.0, -4.2), where boarding ends.
        var alightingPath = path.Reverse().Select((p, i) => Point(coach, $"Desembarque{i}", p)).ToArray();
        Color[] shirts = [new(0.8f, 0.2f, 0.2f), new(0.2f, 0.4f, 0.75f), new(0.95f, 0.85f, 0.3f), new(0.3f, 0.6f, 0.35f)];
        var person = new Material(Shader.Standard, "Pessoa") { Smoothness = 0.15f };
        // The count of 4 must not exceed the number of shirts, or shirts[i] would be out of range.
        // Skin tones wrap round with the remainder instead.
        var templates = Enumerable.Range(0, 4).Select(i =>
        {
            var t = SceneObject.CreateTemplate($"Passageiro{i}");
            var mesh = HumanFigure.Mesh(shirts[i], new Color(0.2f, 0.2f, 0.25f), HumanFigure.SkinTones[i % HumanFigure.SkinTones.Length],
                new Color(0.15f, 0.1f, 0.06f));
            t.Add<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = person; });
            return t;
        }).ToArray();

        // Figures for the passengers on board, kept under one parent so that they can be shown or
        // hidden together.
        var seated = coach.CreateChild("PassageirosInterno");
        for (int i = 0; i < 8; i++)
        {
            var figure = HumanFigure.Create(scene, $"Sentado{i}", 200 + i, seated);
            // Even numbers sit on the left and odd ones on the right. i / 2 is an integer
            // division, so pairs share a row: 0 and 1 at -3, 6 and 7 at -3 + 3 * 2.2 = 3.6.
            figure.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0.6f, -3f + i / 2 * 2.2f);
            figure.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        }
        seated.SetActive(false);

        var watcher = coach.CreateChild("CameraPassageiros");
        watcher.Transform.LocalPosition = new Vector3(9f, 3.2f, -11f);
        // LookAt is given a world position, so the point near the door is converted from the
        // coach's coordinates first. The camera must already be in its place, or the direction
        // would be worked out from the wrong spot.
        watcher.Transform.LookAt(coach.Transform.TransformPoint(new Vector3(1.2f, 1.2f, -5.8f)));
        // The viewport is in fractions of a 1280 by 720 layout. 224 / 1280 and 126 / 720 both come
        // to 0.175, so the picture keeps the proportions of the screen. The mask hides the route
        // and the pins, as in the driving camera.
        watcher.Add<Camera>(c =>
        {
            // Left of the cab buttons, under the diesel gauge, clear of both.
            c.Viewport = new Vector4(902f / 1280f, 150f / 720f, 224f / 1280f, 126f / 720f);
            c.Depth = 2f;
            c.FieldOfView = 45f;
            c.CullingMask = Camera.EverythingMask & ~(1 << WorldScene.MinimapLayer);
        });
        // Off until passengers walk. Both walking components receive it.
        watcher.SetActive(false);

        var body = coach.Get<RigidBody>();
        // Boarding and alighting share the templates, the seated figures, the camera, the door and
        // the coach's body. They differ in the path and in the component that walks it, so a
        // change to the shared parts affects both.
        scene.Create("Embarque").Add<WaypointMovement>(w =>
        {
            w.waypoints = boardingPath;
            w.prefabsToMove = templates;
            w.passageirosInterno = seated;
            w.CameraPassageiros = watcher;
            w.AbrirPorta = door;
            w.rb = body;
        });
        scene.Create("Desembarque").Add<WaypointMovement2>(w =>
        {
            w.waypoints = alightingPath;
            w.prefabsToMove = templates;
            w.passageirosInterno = seated;
            w.CameraPassageiros = watcher;
            w.AbrirPorta = door;
            w.rb = body;
        });
        // The button's object is returned, and not the door, because that is what the on-foot mode
        // and the key captions work with.
        return doorUi[doorButton];
    }
}

/// <summary>What the trips builder made that others use: the offers panel, the door and the tow buttons (hidden on
/// foot), and each offer's finish zone with the panel it shows (the guidance says "Você chegou" only where that
/// panel shows).</summary>
internal sealed record WorldTripsUi(SceneObject OffersPanel, SceneObject DoorButton, SceneObject TowButton, SceneObject[] FinishZones,
    SceneObject[] FinishPanels, RoadLimits Limits);
