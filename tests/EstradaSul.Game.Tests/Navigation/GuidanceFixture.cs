using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Navigation;

/// <summary>
/// A road along x with route nodes at 0, 10, 20, 30 and 100 (links both ways), a GPS at the origin, a player
/// and destination objects at the six places of the route buttons.
/// </summary>
internal static class GuidanceFixture
{
    public const string SceneName = "ESTRADA";

    public static readonly Vector3[] Nodes = [new(0, 0, 0), new(10, 0, 0), new(20, 0, 0), new(30, 0, 0), new(100, 0, 0)];

    public static Point[] Line()
    {
        var points = new Point[Nodes.Length];
        for (int i = 0; i < Nodes.Length; i++)
        {
            var links = new List<int>();
            if (i > 0) links.Add(i - 1);
            if (i < Nodes.Length - 1) links.Add(i + 1);
            points[i] = new Point(Nodes[i], 0, links.ToArray());
        }
        return points;
    }

    public static void Build(Scene scene, Point[] points, bool withPlayer = true, bool withRoutes = true)
    {
        var gps = scene.Create("GPS");
        var icon = scene.Create("PlayerIcon");
        gps.Add<GPS>(g => { g.points = points; g.playerIcone = icon.Transform; });
        if (withPlayer)
        {
            var player = scene.Create("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(-1, 0, 0);
        }
        var far = Place(scene, "DestinoLonge", new Vector3(100, 0, 0));
        var mid = Place(scene, "DestinoMeio", new Vector3(30, 0, 0));
        if (withRoutes)
        {
            scene.Create("Rotas").Add<GPSRoutes>(r =>
            {
                r.destinoLages = far;
                r.destinoVeraCruz = mid;
                r.destinoSantaCruz = far;
                r.destinoPortoAlegre = far;
                r.destinoFazendaQuerencia = mid;
                r.destinoFazendaFerreira = far;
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
