using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The guidance panel: while the GPS guides, shows the next manoeuvre with its arrow and distance, and the
/// distance along the route to the destination with an estimated time. Near the end of a trip it says where to
/// stop ("Pare no ponto final", an arrow to the bay and the metres to its middle) until the coach stands in the
/// trip's finish zone, and only then "Você chegou": arrival is what the finish panel says, not the GPS, whose own
/// arrival radius reaches past the zone. Without a trip's zone at the destination, "Você chegou" follows the GPS's
/// arrival until the driver leaves the destination. Refreshed a few times a second, not every frame; announcements
/// are steadied (see <see cref="RouteGuide.BackOnRouteDistance"/> and <see cref="MargemDistancia"/>).
/// </summary>
public sealed class RouteGuidance : Component
{
    /// <summary>The GPS followed; none means <see cref="GPS.instancia"/>.</summary>
    public GPS? gps;

    /// <summary>The coach, for its current speed; none means the vehicle on the GPS's player, if any.</summary>
    public VehicleController? veiculo;

    /// <summary>Speed limit in km/h of each route node, by node index; missing entries use the current speed.</summary>
    public float[] limitesVelocidade = [];

    /// <summary>Metres right of the centre line the coach drives at each route node, by node index (0 on a
    /// one-way road); missing entries are a town lane. A turn is announced where the coach must begin to steer
    /// for it from that lane (<see cref="TurnStart"/>).</summary>
    public float[] desviosFaixa = [];

    /// <summary>The panel shown while there is something to say; hidden otherwise.</summary>
    public SceneObject? painel;

    public Label? textoManobra;
    public Label? textoDistancia;
    public Image? seta;

    /// <summary>The arrow picture of each <see cref="ManoeuvreKind"/>, by its value.</summary>
    public Texture?[] setas = [];

    /// <summary>Seconds of game time between refreshes.</summary>
    public float intervalo = 0.25f;

    /// <summary>"Você chegou" (or where to stop) stays until the driver is this far from the destination.</summary>
    public float raioChegada = 60f;

    /// <summary>The trips' finish zones (trigger volumes, each shown while its trip runs) and, by the same index,
    /// the finish panel each shows while the coach is in it.</summary>
    public SceneObject?[] zonasFinalizar = [];
    public SceneObject?[] paineisFinalizar = [];

    /// <summary>With no turn left, this near the destination (metres along the route) the panel says where to stop.</summary>
    public float distanciaParada = 50f;

    /// <summary>The distance of the manoeuvre shown may grow by up to this, in metres, without the text following
    /// it: a coach creeping or rolling back at a threshold ("agora", a rounding step) does not flicker.</summary>
    public const float MargemDistancia = 5f;

    /// <summary>A move of the player farther than this in one frame (the tow) starts the guidance afresh.</summary>
    public const float Salto = 50f;

    /// <summary>The GPS's last passed node counts for the heading into the route only this near the player, metres:
    /// one left from before a jump (or from an old route) would turn the route's first piece into a false turn.</summary>
    private const float PassedReach = 60f;

    /// <summary>A finish zone's centre this near the GPS's destination (horizontally) is that destination's.</summary>
    private const float ZoneMatch = 5f;

    private readonly List<Vector3> _route = new();
    private readonly List<float> _limits = new();
    private readonly List<float> _offsets = new();
    private float _sinceRefresh;
    private bool _shown;
    private bool _inZone;
    private Vector3? _lastPlayer;

    /// <summary>The manoeuvre last shown.</summary>
    public Manoeuvre Proxima { get; private set; }

    /// <summary>Metres along the route to the destination, as last shown.</summary>
    public float DistanciaRestante { get; private set; }

    /// <summary>Estimated seconds to the destination, as last shown.</summary>
    public float SegundosRestantes { get; private set; }

    protected override void OnFirstFrame() => Show(false);

    protected override void OnFrame()
    {
        var g = gps ?? GPS.instancia;
        if (g?.Jogador is not { } player)
        {
            Show(false);
            return;
        }

        var position = player.Position;
        bool jumped = _lastPlayer is { } last && Vector3.DistanceSquared(last, position) > Salto * Salto;
        _lastPlayer = position;
        if (jumped) Proxima = default;

        bool guiding = g.Ativado;
        var destination = g.Destino?.Position;
        bool near = destination is { } d && Vector3.Distance(position, d) <= raioChegada;
        int finish = FinishAt(destination);
        bool inZone = finish >= 0 && paineisFinalizar[finish] is { ActiveInHierarchy: true };
        bool show = guiding || inZone || (g.Chegou && (near || finish >= 0));
        bool changed = (show && !_shown) || inZone != _inZone || jumped;
        _inZone = inZone;
        Show(show);
        if (!show) return;

        _sinceRefresh += Time.DeltaTime;
        if (!changed && _sinceRefresh < intervalo) return;
        _sinceRefresh = 0f;
        Refresh(g, player, guiding, finish >= 0, inZone);
    }

    // The index of the running trip's finish zone at the destination, or -1.
    private int FinishAt(Vector3? destination)
    {
        if (destination is not { } d) return -1;
        int count = Math.Min(zonasFinalizar.Length, paineisFinalizar.Length);
        for (int i = 0; i < count; i++)
        {
            if (zonasFinalizar[i] is not { ActiveInHierarchy: true } zone) continue;
            var c = zone.Transform.Position;
            float dx = c.X - d.X, dz = c.Z - d.Z;
            if (dx * dx + dz * dz <= ZoneMatch * ZoneMatch) return i;
        }
        return -1;
    }

    private void Refresh(GPS g, Transform player, bool guiding, bool tripEnd, bool inZone)
    {
        var position = player.Position;
        if (inZone || (!guiding && !tripEnd))
        {
            Proxima = new Manoeuvre(ManoeuvreKind.Arrived, 0f);
            DistanciaRestante = 0f;
            SegundosRestantes = 0f;
            ShowTexts(RouteGuide.Text(Proxima), "");
            return;
        }
        if (!guiding)
        {
            StopHint(g, player);
            return;
        }

        _route.Clear();
        _limits.Clear();
        _offsets.Clear();
        foreach (var node in g.rota)
        {
            _route.Add(node.posicao);
            _limits.Add(node.Index >= 0 && node.Index < limitesVelocidade.Length ? limitesVelocidade[node.Index] : 0f);
            _offsets.Add(node.Index >= 0 && node.Index < desviosFaixa.Length ? desviosFaixa[node.Index] : -1f);
        }
        veiculo ??= g.Jogador?.Object.Get<VehicleController>();
        float speed = veiculo?.SpeedKmh ?? 0f;

        Vector3? passed = g.UltimoPonto?.posicao is { } p && Vector3.Distance(p, position) <= PassedReach
                          && !(_route.Count > 0 && Vector3.DistanceSquared(p, _route[0]) < 1e-6f) ? p : null;
        // With no point passed near (the GPS just switched on, searched again, or the coach was towed), the way into
        // the route is the way the coach faces: read from the coach itself, a first point a few metres to the side
        // (the coach keeps to its lane) would look like a turn.
        var facing = player.Forward with { Y = 0f };
        if (passed is null && _route.Count > 0 && facing.LengthSquared() > 1e-6f)
            passed = _route[0] - Vector3.Normalize(facing) * RouteGuide.HeadingWindow;
        var start = TurnStart.For(veiculo, speed, intervalo);
        var next = RouteGuide.NextManoeuvre(position, passed, _route, player.Forward,
                                            Proxima.Kind == ManoeuvreKind.BackToRoute, start, _offsets);
        DistanciaRestante = RouteGuide.RemainingDistance(position, _route);
        SegundosRestantes = RouteGuide.EstimatedSeconds(position, _route, _limits, speed);
        if (tripEnd && next.Kind == ManoeuvreKind.Straight && DistanciaRestante <= distanciaParada)
        {
            StopHint(g, player);
            return;
        }
        Proxima = Steady(next);
        ShowTexts(RouteGuide.Text(Proxima),
                  $"{RouteGuide.DistanceText(DistanciaRestante)} · {RouteGuide.TimeText(SegundosRestantes)}");
    }

    // The same manoeuvre a little farther than last shown keeps the distance shown.
    private Manoeuvre Steady(Manoeuvre next)
    {
        var shown = Proxima;
        if (next.Kind == shown.Kind && next.Kind is ManoeuvreKind.Left or ManoeuvreKind.Right or ManoeuvreKind.UTurn
            && next.Distance > shown.Distance && next.Distance - shown.Distance <= MargemDistancia)
            return shown;
        return next;
    }

    private void StopHint(GPS g, Transform player)
    {
        var bay = g.Destino!.Position - player.Position;
        float metres = MathF.Sqrt(bay.X * bay.X + bay.Z * bay.Z);
        float bearing = RouteGuide.TurnDegreesBetween(player.Forward, bay);
        Proxima = new Manoeuvre(ManoeuvreKind.Stop, metres, float.IsFinite(bearing) ? bearing : 0f);
        DistanciaRestante = metres;
        SegundosRestantes = 0f;
        ShowTexts(RouteGuide.Text(Proxima), RouteGuide.MetresText(metres));
    }

    private void ShowTexts(string manoeuvre, string remaining)
    {
        if (textoManobra is not null) textoManobra.Text = manoeuvre;
        if (textoDistancia is not null) textoDistancia.Text = remaining;
        int kind = (int)Proxima.Kind;
        if (seta is not null && kind < setas.Length) seta.Texture = setas[kind];
        // The way back and the way to the bay are the straight arrow turned toward them (UI turns are
        // counter-clockwise).
        if (seta?.Object.Get<UIRect>() is { } rect)
            rect.Rotation = Proxima.Kind is ManoeuvreKind.BackToRoute or ManoeuvreKind.Stop ? -Proxima.Bearing : 0f;
    }

    private void Show(bool show)
    {
        _shown = show;
        if (painel is not null && painel.ActiveSelf != show) painel.SetActive(show);
    }
}
