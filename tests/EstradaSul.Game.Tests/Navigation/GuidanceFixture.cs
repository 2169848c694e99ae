using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Navigation;

/// <summary>
/// A road along x with route nodes at 0, 10, 20, 30 and 100 (links both ways), a GPS off the origin (so that the
/// player's icon, placed relative to it, is not where the player is), a player, two destinations for guidance
/// and one destination object per route button, each at its own node of <see cref="PlacesLine"/>.
/// </summary>
internal static class GuidanceFixture
{
    public const string SceneName = "ESTRADA";

    public static readonly Vector3[] Nodes = [new(0, 0, 0), new(10, 0, 0), new(20, 0, 0), new(30, 0, 0), new(100, 0, 0)];

    /// <summary>Where the GPS object stands: the icon is the player's position minus this.</summary>
    public static readonly Vector3 GpsAt = new(0, 0, 3);

    /// <summary>The route buttons' destination objects, in the order of the buttons, at x = 10 … 60.</summary>
    public static readonly string[] Places =
        ["DestinoLages", "DestinoVeraCruz", "DestinoSantaCruz", "DestinoPortoAlegre", "DestinoQuerencia", "DestinoFerreira"];

    public static Vector3 PlaceAt(int index) => new(10 * (index + 1), 0, 0);

    /// <summary>A road with a node at 0 and at each place of the route buttons.</summary>
    public static Point[] PlacesLine() => Line([Vector3.Zero, .. Places.Select((_, i) => PlaceAt(i))]);

    public static Point[] Line() => Line(Nodes);

    public static Point[] Line(Vector3[] nodes)
    {
        var points = new Point[nodes.Length];
        for (int i = 0; i < nodes.Length; i++)
        {
            var links = new List<int>();
            if (i > 0) links.Add(i - 1);
            if (i < nodes.Length - 1) links.Add(i + 1);
            points[i] = new Point(nodes[i], 0, links.ToArray());
        }
        return points;
    }

    public static void Build(Scene scene, Point[] points, bool withPlayer = true, bool withRoutes = true)
    {
        var gps = scene.Create("GPS");
        gps.Transform.Position = GpsAt;
        var icon = scene.Create("PlayerIcon");
        gps.Add<GPS>(g => { g.points = points; g.playerIcone = icon.Transform; });
        if (withPlayer)
        {
            var player = scene.Create("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(-1, 0, 0);
        }
        Place(scene, "DestinoLonge", new Vector3(100, 0, 0));
        Place(scene, "DestinoMeio", new Vector3(30, 0, 0));
        var places = Places.Select((name, i) => Place(scene, name, PlaceAt(i))).ToArray();
        if (withRoutes)
        {
            scene.Create("Rotas").Add<GPSRoutes>(r =>
            {
                r.destinoLages = places[0];
                r.destinoVeraCruz = places[1];
                r.destinoSantaCruz = places[2];
                r.destinoPortoAlegre = places[3];
                r.destinoFazendaQuerencia = places[4];
                r.destinoFazendaFerreira = places[5];
            });
        }
    }

    private static SceneObject Place(Scene scene, string name, Vector3 at)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        return o;
    }

    public static GameTestKit Start(Point[]? points = null, Platform.Storage.IPreferenceStore? store = null,
        bool withPlayer = true, bool setPlayer = true)
    {
        var kit = GameTestKit.Create(store, s => s.Register(SceneName, scene => Build(scene, points ?? Line(), withPlayer)))
            .StartScene(SceneName);
        if (withPlayer && setPlayer) GPS.instancia!.DefinirPlayer(kit.FindOrThrow("Player"));
        return kit;
    }

    public static SceneObject Player(this GameTestKit kit) => kit.FindOrThrow("Player");
    public static RouteDrawer Drawer(this GameTestKit kit) => kit.FindOrThrow("GPS").Get<RouteDrawer>()!;
    public static Vector3[] RouteNodes(this GPS gps) => gps.rota.Select(p => p.posicao).ToArray();
}
