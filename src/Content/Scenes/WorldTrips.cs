using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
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
    private sealed record Offer(string Place, string ObjectName, float Fare, Func<GPSRoutes, Action> Route);

    private static readonly ImmutableArray<Offer> Offers =
    [
        new(WorldMap.VeraCruz, "Vera Cruz", 5000f, r => r.RotaVera),
        new(WorldMap.PortoAlegre, "Porto Alegre", 7400f, r => r.RotaPortoAlegre),
        new(WorldMap.Lages, "Lages", 9800f, r => r.RotaLages),
        new(WorldMap.FazendaQuerencia, "Fazenda Querência", 6500f, r => r.RotaFazendaQuerencia),
        new(WorldMap.FazendaFerreira, "Fazenda Ferreira", 7000f, r => r.RotaFazendaFerreira),
    ];

    public static void Build(Scene scene, SceneObject canvas, SceneObject coach, GPSRoutes routes,
        IReadOnlyDictionary<string, Vector3> destinations)
    {
        var toSave = new List<SceneObject>();

        // Where trips start: the station's zone shows the offers while the coach is in it.
        var startTriggers = scene.Create("TriggersIniciarViagem");
        var offersPanel = UiKit.Panel(canvas, "PainelViagens", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(620, 420));
        UiKit.Label(offersPanel, "TituloViagens", "Rodoviária de Santa Cruz — viagens", new Vector2(0.5f, 0), new Vector2(0, 12),
            new Vector2(590, 40), 28f).Bold = true;
        Zone(startTriggers, "ZonaRodoviaria", WorldScene.BusStation + new Vector3(0, 2, 0), new Vector3(16, 4, 36), offersPanel);
        toSave.Add(startTriggers);

        var stopTriggers = scene.Create("TriggersPontosDeOnibus");
        stopTriggers.SetActive(false);
        toSave.Add(stopTriggers);

        var noTrip = UiKit.Panel(canvas, "PainelSemViagens", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(560, 48));
        UiKit.Label(noTrip, "TextoSemViagens", "Pegue uma viagem na rodoviária de Santa Cruz.", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(540, 40), 22f);
        toSave.Add(noTrip);

        var saver = scene.Create("EstadoDaCena").Add<ObjectStateSaver>(s =>
        {
            s.objectsToSave = toSave;
            s.initialPosition = WorldScene.BusStation;
        });

        var speaker = scene.Create("AltoFalanteRodoviaria").Add<AudioSource>();
        var jobs = new List<Jobs.Job>();
        for (int i = 0; i < Offers.Length; i++)
        {
            var offer = Offers[i];
            float rowY = 64 + i * 68;
            var row = UiKit.Element(offersPanel, $"Oferta{i}", new Vector2(0.5f, 0), new Vector2(0, rowY), new Vector2(590, 60));
            var saida = UiKit.Label(row, $"Saida{i}", "", new Vector2(0, 0), new Vector2(12, 0), new Vector2(200, 26), 18f, TextAlign.Left, Palette.TextDim);
            var destino = UiKit.Label(row, $"Destino{i}", "", new Vector2(0, 1), new Vector2(12, 0), new Vector2(280, 32), 24f, TextAlign.Left);
            var ganhos = UiKit.Label(row, $"Ganhos{i}", "", new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(170, 40), 22f,
                TextAlign.Right, Palette.Yellow);
            var accept = UiKit.Button(row, $"AceitarViagem{i}", "Aceitar", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(130, 48),
                offer.Route(routes), Palette.Green, 22f);

            var finishPanel = UiKit.Panel(canvas, $"PainelFinalizar{i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 170));
            UiKit.Label(finishPanel, "Chegada", $"Você chegou a {offer.ObjectName}!", new Vector2(0.5f, 0), new Vector2(0, 18),
                new Vector2(440, 40), 28f).Bold = true;
            var finish = UiKit.Button(finishPanel, $"FinalizarViagem{i}", "Finalizar viagem", new Vector2(0.5f, 1), new Vector2(0, -18),
                new Vector2(260, 60), null, Palette.Green, 26f);
            // Hidden until the coach is in the zone: the zone's own component cannot hide it while its group is off.
            finishPanel.SetActive(false);
            var finishZone = Zone(scene.Create($"TriggerFinalizarViagem{i}"), "Zona", destinations[offer.Place] + new Vector3(0, 2, 0),
                new Vector3(40, 4, 40), finishPanel);
            finishZone.Parent!.SetActive(false);
            toSave.Add(finishZone.Parent!);

            var tripPanel = UiKit.Panel(canvas, $"PainelCancelarViagem{i}", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(760, 64));
            var toReceive = UiKit.Label(tripPanel, "Receber", "", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(420, 40), 22f,
                TextAlign.Left, Palette.Yellow);
            var cancel = UiKit.Button(tripPanel, $"CancelarViagem{i}", "Cancelar viagem", new Vector2(1, 0.5f), new Vector2(-150, 0),
                new Vector2(170, 48), null, Palette.Red, 20f);
            var tow = UiKit.Button(tripPanel, $"Guincho{i}", "Guincho", new Vector2(1, 0.5f), new Vector2(-10, 0),
                new Vector2(130, 48), null, Palette.PanelLight, 20f);
            tripPanel.SetActive(false);
            toSave.Add(tripPanel);

            jobs.Add(new Jobs.Job
            {
                saida = "Santa Cruz",
                destino = offer.ObjectName,
                ganhosViagem = offer.Fare,
                txtSaida = saida,
                txtDestino = destino,
                txtValorCarga = ganhos,
                txtValorReceberViagem = toReceive,
                aceitarViagem = accept,
                botãoFinalizarViagem = finish,
                botãoCancelarViagem = cancel,
                botãoGuincho = tow,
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
        scene.Create("QuadroDeViagens").Add<Jobs>(j =>
        {
            j.ObjectStateSaver = saver;
            j.listaJobs = jobs;
        });

        BusStops(scene, canvas, stopTriggers, saver, toSave);
        Passengers(scene, canvas, coach);
    }

    /// <summary>A trigger volume that shows <paramref name="shows"/> while the coach is inside.</summary>
    private static SceneObject Zone(SceneObject parent, string name, Vector3 center, Vector3 size, SceneObject shows)
    {
        var zone = parent.CreateChild(name);
        zone.Transform.Position = center;
        zone.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        zone.Add<AtivarObjetosTrigger>(a => a.objetoAtivado = shows);
        return zone;
    }

    /// <summary>One stop halfway along each highway, with a shelter by the road and its prompt.</summary>
    private static void BusStops(Scene scene, SceneObject canvas, SceneObject stopTriggers, ObjectStateSaver saver, List<SceneObject> toSave)
    {
        var shelters = new MeshBuilder();
        int k = 0;
        foreach (var road in WorldMap.Roads.Where(r => r.Width >= 10f))
        {
            var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing);
            var at = samples[samples.Count / 2];
            var (dir, side) = WorldMap.Heading(samples, samples.Count / 2);
            float yaw = MathF.Atan2(-dir.X, -dir.Z) * MathUtil.Rad2Deg;
            var shelter = at + side * (road.Width / 2f + 3f);
            var turn = MathUtil.FromEuler(0, yaw, 0);
            shelters.Box(shelter + new Vector3(0, 2.6f, 0), new Vector3(1.6f, 0.15f, 4.5f), Palette.Green, turn);
            shelters.Box(shelter + Vector3.Transform(new Vector3(0.7f, 1.3f, 0), turn), new Vector3(0.1f, 2.6f, 4.5f), new Color(0.75f, 0.8f, 0.85f), turn);
            shelters.Box(shelter + new Vector3(0, 1.5f, 2.4f), new Vector3(0.12f, 3f, 0.12f), new Color(0.3f, 0.3f, 0.32f), turn);

            var prompt = UiKit.Panel(canvas, $"PainelPonto{k}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 190));
            UiKit.Label(prompt, "Pergunta", "Ponto de ônibus: embarcar passageiros?", new Vector2(0.5f, 0), new Vector2(0, 18),
                new Vector2(460, 40), 24f).Bold = true;
            UiKit.Label(prompt, "Pagamento", "+ R$ 200 por embarque", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(460, 32), 22f,
                color: Palette.Yellow);
            var yes = UiKit.Button(prompt, $"EmbarcarPonto{k}", "Embarcar", new Vector2(0, 1), new Vector2(24, -18), new Vector2(200, 56));
            var no = UiKit.Button(prompt, $"RecusarPonto{k}", "Seguir viagem", new Vector2(1, 1), new Vector2(-24, -18), new Vector2(200, 56),
                null, Palette.PanelLight);
            prompt.SetActive(false);
            var zone = Zone(stopTriggers, $"TriggerPonto{k}", at + new Vector3(0, 2, 0), new Vector3(18, 4, 18), prompt);
            toSave.Add(zone);
            scene.Create($"Ponto{k}").Add<PontosDeOnibus>(p =>
            {
                p.painelPonto = prompt;
                p.triggerPonto = zone;
                p.aceitarButton = yes;
                p.cancelarButton = no;
                p.ObjectStateSaver = saver;
            });
            k++;
        }
        var drawn = scene.Create("Abrigos");
        drawn.Add<MeshRenderer>(r => { r.Mesh = shelters.Build("Abrigos"); r.SharedMaterial = new Material(Shader.Standard, "Abrigo"); });
    }

    /// <summary>The front door, the door button, the passengers who walk in and out, the ones seated inside,
    /// and the little camera that watches the door while they do.</summary>
    private static void Passengers(Scene scene, SceneObject canvas, SceneObject coach)
    {
        var hinge = coach.CreateChild("PortaDianteira");
        hinge.Transform.LocalPosition = new Vector3(1.31f, 0.45f, -5.9f);
        var leaf = hinge.CreateChild("Folha");
        leaf.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.55f);
        leaf.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(0.06f, 2.4f, 1.1f), "Porta");
            r.SharedMaterial = new Material(Shader.Standard, "Porta") { Color = new Color(0.12f, 0.16f, 0.2f), Smoothness = 0.8f };
        });
        var doorSound = hinge.Add<AudioSource>();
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
        UiKit.Button(canvas, AbrirPorta.NomeBotao, "Porta", new Vector2(1, 0.5f), new Vector2(-16, 120), new Vector2(130, 52),
            null, Palette.PanelLight, 20f);

        var path = new[] { new Vector3(7f, 0f, -6.3f), new Vector3(2.4f, 0f, -6.3f), new Vector3(1.0f, 0.45f, -6.1f), new Vector3(0.2f, 1.0f, -4.2f) };
        Transform Point(SceneObject parent, string name, Vector3 local)
        {
            var p = parent.CreateChild(name);
            p.Transform.LocalPosition = local;
            return p.Transform;
        }
        var boardingPath = path.Select((p, i) => Point(coach, $"Embarque{i}", p)).ToArray();
        var alightingPath = path.Reverse().Select((p, i) => Point(coach, $"Desembarque{i}", p)).ToArray();
        Color[] shirts = [new(0.8f, 0.2f, 0.2f), new(0.2f, 0.4f, 0.75f), new(0.95f, 0.85f, 0.3f), new(0.3f, 0.6f, 0.35f)];
        var person = new Material(Shader.Standard, "Pessoa") { Smoothness = 0.15f };
        var templates = Enumerable.Range(0, 4).Select(i =>
        {
            var t = SceneObject.CreateTemplate($"Passageiro{i}");
            var mesh = HumanFigure.Mesh(shirts[i], new Color(0.2f, 0.2f, 0.25f), HumanFigure.SkinTones[i % HumanFigure.SkinTones.Length],
                new Color(0.15f, 0.1f, 0.06f));
            t.Add<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = person; });
            return t;
        }).ToArray();

        var seated = coach.CreateChild("PassageirosInterno");
        for (int i = 0; i < 8; i++)
        {
            var figure = HumanFigure.Create(scene, $"Sentado{i}", 200 + i, seated);
            figure.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0.6f, -3f + i / 2 * 2.2f);
            figure.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        }
        seated.SetActive(false);

        var watcher = coach.CreateChild("CameraPassageiros");
        watcher.Transform.LocalPosition = new Vector3(9f, 3.2f, -11f);
        watcher.Transform.LookAt(coach.Transform.TransformPoint(new Vector3(1.2f, 1.2f, -5.8f)));
        watcher.Add<Camera>(c =>
        {
            c.Viewport = new Vector4(0.7f, 0.12f, 0.28f, 0.28f);
            c.Depth = 2f;
            c.FieldOfView = 45f;
            c.CullingMask = Camera.EverythingMask & ~(1 << WorldScene.MinimapLayer);
        });
        watcher.SetActive(false);

        var body = coach.Get<RigidBody>();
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
    }
}
