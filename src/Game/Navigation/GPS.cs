using System.Numerics;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// Guidance: keeps a route from the route node nearest the player to the node nearest the destination, drops
/// nodes as the player passes them, searches again every <see cref="limiteTempo"/> seconds when the player
/// strays, has the <see cref="RouteDrawer"/> draw the line, and switches itself off on arrival. Independently,
/// it moves the player's minimap icon every frame.
/// </summary>
public sealed partial class GPS : Component
{
    private static GPS? s_instancia;

    /// <summary>Authoring aids; not read by the game.</summary>
    public float gizmoSize = 1f;
    public bool mostrarGizmos = true;
    public float alturaAutomatica = 1f;
    public SceneObject? DirectionalGizmo;

    /// <summary>The player's icon on the minimap.</summary>
    public Transform? playerIcone;

    /// <summary>The baked route graph, stored with the scene.</summary>
    public Point[] points = [];

    /// <summary>Distância mínima para considerar o destino como alcançado.</summary>
    public float distanciadestino = 20f;

    private Transform? origemT;
    private Transform? destinoT;
    private RouteGraph? graph;
    private RouteDrawer? routeDrawer;
    private float tempo;
    private readonly float limiteTempo = 0.1f;
    private bool gpsAtivado;
    private float distanciadestinosqr;
    private List<Vector3>? posicoes;
    private Ponto? ultimoPonto;

    /// <summary>The live GPS: the one created last, or null when it was destroyed.</summary>
    public static GPS? instancia => s_instancia is { IsDestroyed: false } gps ? gps : null;

    /// <summary>Guidance is on.</summary>
    public bool Ativado => gpsAtivado;

    /// <summary>The runtime graph, once the first frame has built it.</summary>
    public RouteGraph? Graph => graph;

    /// <summary>The remaining route; its first node is the next to reach.</summary>
    public IReadOnlyList<Ponto> rota => (IReadOnlyList<Ponto>?)graph?.rota ?? [];

    public Ponto? UltimoPonto => ultimoPonto;

    /// <summary>The player guided from, once set.</summary>
    public Transform? Jogador => origemT;

    /// <summary>The destination of the latest switch-on.</summary>
    public Transform? Destino => destinoT;

    /// <summary>Guidance ended by arrival, and has not been switched on or off since.</summary>
    public bool Chegou { get; private set; }

    protected override void OnCreate()
    {
        s_instancia = this;
        if (Object.Get<RouteDrawer>() is null) Object.Add<RouteDrawer>();
    }

    protected override void OnFirstFrame()
    {
        graph = new RouteGraph(points);
        foreach (var problem in graph.Problems) Log.Warning($"GPS: {problem.Message}");
        routeDrawer = Object.Get<RouteDrawer>();
        mostrarGizmos = false;
        distanciadestinosqr = distanciadestino * distanciadestino;
        posicoes = new List<Vector3>();
    }

    internal static void ResetInstance() => s_instancia = null;
}
