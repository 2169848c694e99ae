using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The guidance panel: while the GPS guides, shows the next manoeuvre with its arrow and distance, and the
/// distance along the route to the destination with an estimated time; after the GPS reports arrival, "Você
/// chegou" until the driver leaves the destination or the GPS is switched off (the trip is finished). Refreshed
/// a few times a second, not every frame.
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

    /// <summary>"Você chegou" stays until the driver is this far from the destination.</summary>
    public float raioChegada = 60f;

    private readonly List<Vector3> _route = new();
    private readonly List<float> _limits = new();
    private readonly List<float> _offsets = new();
    private float _sinceRefresh;
    private bool _shown;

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

        bool guiding = g.Ativado;
        var destination = g.Destino?.Position;
        bool arrived = g.Chegou && destination is { } d && Vector3.Distance(player.Position, d) <= raioChegada;
        bool show = guiding || arrived;
        bool appearing = show && !_shown;
        Show(show);
        if (!show) return;

        _sinceRefresh += Time.DeltaTime;
        if (!appearing && _sinceRefresh < intervalo) return;
        _sinceRefresh = 0f;
        Refresh(g, player.Position, guiding);
    }

    private void Refresh(GPS g, Vector3 player, bool guiding)
    {
        if (!guiding)
        {
            Proxima = new Manoeuvre(ManoeuvreKind.Arrived, 0f);
            DistanciaRestante = 0f;
            SegundosRestantes = 0f;
            ShowTexts(RouteGuide.Text(Proxima), "");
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

        var start = TurnStart.For(veiculo, speed, intervalo);
        Proxima = RouteGuide.NextManoeuvre(player, g.UltimoPonto?.posicao, _route, g.Jogador?.Forward, start, _offsets);
        DistanciaRestante = RouteGuide.RemainingDistance(player, _route);
        SegundosRestantes = RouteGuide.EstimatedSeconds(player, _route, _limits, speed);
        ShowTexts(RouteGuide.Text(Proxima),
                  $"{RouteGuide.DistanceText(DistanciaRestante)} · {RouteGuide.TimeText(SegundosRestantes)}");
    }

    private void ShowTexts(string manoeuvre, string remaining)
    {
        if (textoManobra is not null) textoManobra.Text = manoeuvre;
        if (textoDistancia is not null) textoDistancia.Text = remaining;
        int kind = (int)Proxima.Kind;
        if (seta is not null && kind < setas.Length) seta.Texture = setas[kind];
        // The way back is the straight arrow turned toward the route (UI turns are counter-clockwise).
        if (seta?.Object.Get<UIRect>() is { } rect)
            rect.Rotation = Proxima.Kind == ManoeuvreKind.BackToRoute ? -Proxima.Bearing : 0f;
    }

    private void Show(bool show)
    {
        _shown = show;
        if (painel is not null && painel.ActiveSelf != show) painel.SetActive(show);
    }
}
