/*
 * Builds the whole station scene in one pass, either through Register under SceneName or by a
 * direct call to Build from a test that adds objects of its own. Shared objects come first,
 * because the offers, the saver and the walkers are wired to them by reference. The two offers
 * have their own labels, buttons and start and finish panels, but share the trigger groups, the
 * cancel and no-trips panels, the saver and the sound. The extension methods at the end let tests
 * reach the board, an offer or an object's visibility.
 */
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Tests.Trips;

/// <summary>
/// A station with two offers (A: Santa Cruz → Lages for 5000, B: Santa Cruz → Porto Alegre for 6000), each with
/// its labels, four buttons, panels and trigger groups; a scene-state saver; boarding and alighting walkers with
/// one template each; a seated group of passengers; the guidance road with its GPS, player and saved destinations.
/// </summary>
internal static class TripFixture
{
    public const string SceneName = "RODOVIARIA";

    public static void Register(SceneSystem scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var data = scene.Create("DATA");
        data.Tag = DataGame.DataTag;
        data.Add<DataGame>();
        data.Add<Viagens>();
        var canvas = Ui.Canvas(scene);
        // The starting state is that of a station with no trip under way: the start triggers are
        // active, the stop and finish triggers hidden. These three are also the objects the saver
        // is given.
        var start = scene.Create("TriggersIniciar");
        var stops = scene.Create("TriggersPontos");
        stops.SetActive(false);
        var finish = scene.Create("TriggerFinalizar");
        finish.SetActive(false);
        var none = scene.Create("PainelSemViagens");
        var cancelPanel = scene.Create("PainelCancelar");
        cancelPanel.SetActive(false);
        var saver = scene.Create("Salvador").Add<ObjectStateSaver>(s => s.objectsToSave = [start, stops, finish]);
        var speaker = scene.Create("AltoFalante").Add<AudioSource>();
        // The samples are left at zero, so the clip is silent.
        var clip = new AudioClip("rodoviaria", new float[44100]);

        // Captures the shared objects above and names its own by suffix, so offer B's accept
        // button is AceitarB; tests click by these names.
        Jobs.Job Offer(string id, string destination, float fare, int row)
        {
            // Row 0 sits at -300 and row 1 at 0. The highest button of a row is 180 above its
            // base, so row 0 ends at -120 and doesn't reach row 1.
            var y = row * 300f - 300f;
            return new Jobs.Job
            {
                saida = "Santa Cruz",
                destino = destination,
                ganhosViagem = fare,
                txtSaida = Ui.Label(canvas, "Saida" + id, new(0, y)),
                txtDestino = Ui.Label(canvas, "Destino" + id, new(0, y + 40)),
                txtValorCarga = Ui.Label(canvas, "Ganhos" + id, new(0, y + 80)),
                txtValorReceberViagem = Ui.Label(canvas, "Receber" + id, new(0, y + 120)),
                aceitarViagem = Ui.Button(canvas, "Aceitar" + id, new(-400, y)),
                botãoFinalizarViagem = Ui.Button(canvas, "Finalizar" + id, new(-400, y + 60)),
                botãoCancelarViagem = Ui.Button(canvas, "Cancelar" + id, new(-400, y + 120)),
                botãoGuincho = Ui.Button(canvas, "Guincho" + id, new(-400, y + 180)),
                triggersIniciarViagem = start,
                triggersPontosDeOnibus = stops,
                triggerFinalizarViagem = finish,
                painelIniciar = scene.Create("PainelIniciar" + id),
                painelFinalizar = scene.Create("PainelFinalizar" + id),
                painelSemViagens = none,
                painelCancelarViagem = cancelPanel,
                ObjectStateSaver = saver,
                autoFalante = speaker,
                somRodoviaria = clip,
            };
        }

        var board = scene.Create("Quadro").Add<Jobs>(j =>
        {
            j.ObjectStateSaver = saver;
            // The order fixes the indices tests use: 0 is the Lages offer, 1 the Porto Alegre one.
            j.listaJobs = [Offer("A", "Lages", 5000f, 0), Offer("B", "Porto Alegre", 6000f, 1)];
        });
        board.Object.Add<AvisosDeViagem>(a => a.jobs = board);

        GuidanceFixture.Build(scene, GuidanceFixture.Line());

        var seated = scene.Create("PassageirosSentados");
        seated.SetActive(false);
        var door = scene.Create("Porta");
        var path = scene.Create("Caminho");
        var walker = SceneObject.CreateTemplate("Passageiro");
        // Boarding and alighting work on the same path object, walker template and seated group,
        // so a change to the seated group by one is seen by the other.
        scene.Create("Embarque").Add<WaypointMovement>(w => { w.waypoints = [path.Transform]; w.prefabsToMove = [walker]; w.passageirosInterno = seated; });
        scene.Create("Desembarque").Add<WaypointMovement2>(w => { w.waypoints = [path.Transform]; w.prefabsToMove = [walker]; w.passageirosInterno = seated; });
    }

    /// <summary>
    /// Needs a loaded scene with a board in it; the null result is not checked here.
    /// </summary>
    public static Jobs Board(this Testing.GameTestKit kit) => kit.Scenes.FindFirst<Jobs>()!;
    public static Jobs.Job Offer(this Testing.GameTestKit kit, int index) => kit.Board().listaJobs[index];
    /// <summary>
    /// Names must be unique in the scene, since Single throws on a missing or repeated one. A
    /// misspelt name therefore fails the test instead of passing as hidden.
    /// </summary>
    public static bool Shown(this Testing.GameTestKit kit, string name) => kit.Scenes.Objects.Single(o => o.Name == name).ActiveSelf;
}
