using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// Holds the minimap camera straight above the player, looking down. By default the map turns with the player
/// (its heading at the top); the player may keep north (−z) at the top instead, a choice kept under
/// <see cref="NorthUpKey"/>. The view widens with speed: at a standstill and town speeds a street and its lanes
/// are readable, on the highway the road ahead reaches further. The player's marker and the route line grow
/// with the view, so that they keep their size on the screen. Runs after every frame, once the player has moved.
/// </summary>
public sealed class MinimapCameraRig : Component
{
    /// <summary>Integer key: 1 keeps north at the top of the minimap; absent or 0 turns it with the player.</summary>
    public const string NorthUpKey = "MinimapaNorte";

    public const string HeadingUpCaption = "Minimapa: gira";
    public const string NorthUpCaption = "Minimapa: norte";

    public Transform? alvo;
    public float altura = 180f;

    /// <summary>Turns the map with the player's heading instead of keeping north up.</summary>
    public bool girarComJogador = true;

    /// <summary>Half the view's height in scene units at town speeds and below.</summary>
    public float escalaCidade = 100f;

    /// <summary>Half the view's height at highway speeds and above.</summary>
    public float escalaEstrada = 250f;

    /// <summary>Up to this speed (km/h) the view stays at <see cref="escalaCidade"/>.</summary>
    public float velocidadeCidadeKmh = 30f;

    /// <summary>From this speed (km/h) on the view is <see cref="escalaEstrada"/>.</summary>
    public float velocidadeEstradaKmh = 90f;

    /// <summary>Seconds (game time) in which the view covers about two thirds of the way to a new scale.</summary>
    public float tempoZoom = 1.5f;

    /// <summary>The player's marker: scaled across the ground with the view, so that it keeps its size on the
    /// screen.</summary>
    public Transform? marcador;

    /// <summary>The route line, widened with the view the same way; <see cref="larguraRota"/> is its width at
    /// <see cref="escalaCidade"/>.</summary>
    public RouteDrawer? rota;
    public float larguraRota = 5.5f;

    /// <summary>The pause screen's button caption that tells which way the map is held.</summary>
    public Label? rotuloOrientacao;

    private Camera? _camera;
    private RigidBody? _body;
    private float _escala;
    private bool _escalaIniciada;
    private Vector3 _ultimaPosicao;

    /// <summary>Half the view's height in scene units, as set after the last frame.</summary>
    public float Escala => _escala;

    protected override void OnFirstFrame()
    {
        _camera = Object.Get<Camera>();
        girarComJogador = Store.GetInt(NorthUpKey, 0) != 1;
        ShowCaption();
    }

    /// <summary>Switches between a map that turns with the player and one with north at the top, and stores
    /// the choice.</summary>
    public void AlternarOrientacao()
    {
        girarComJogador = !girarComJogador;
        Store.SetInt(NorthUpKey, girarComJogador ? 0 : 1);
        ShowCaption();
    }

    protected override void OnAfterFrame()
    {
        if (alvo is null) return;
        Transform.Position = alvo.Position + new Vector3(0, altura, 0);
        var up = -Vector3.UnitZ;
        if (girarComJogador)
        {
            var f = alvo.Forward;
            var h = new Vector3(f.X, 0, f.Z);
            if (h.LengthSquared() > 1e-8f) up = Vector3.Normalize(h);
        }
        Transform.LookAt(alvo.Position, up);
        Zoom();
    }

    private void Zoom()
    {
        float dt = Time.DeltaTime;
        float speedKmh = SpeedKmh(dt);
        float t = (speedKmh - velocidadeCidadeKmh) / MathF.Max(velocidadeEstradaKmh - velocidadeCidadeKmh, 1e-3f);
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        float target = escalaCidade + (escalaEstrada - escalaCidade) * t;
        if (!_escalaIniciada)
        {
            _escala = target;
            _escalaIniciada = true;
        }
        else if (dt > 0f)
        {
            _escala += (target - _escala) * (1f - MathF.Exp(-dt / MathF.Max(tempoZoom, 1e-3f)));
        }
        if (_camera is not null) _camera.OrthographicSize = _escala;
        float k = _escala / escalaCidade;
        if (marcador is not null) marcador.LocalScale = new Vector3(k, 1f, k);
        rota?.DefinirLargura(larguraRota * k);
    }

    /// <summary>The player's speed over the ground: its body's when it has one, else from how far it moved.</summary>
    private float SpeedKmh(float dt)
    {
        _body ??= alvo!.Object.Get<RigidBody>();
        var here = alvo!.Position;
        float metresPerSecond;
        if (_body is not null)
        {
            var v = _body.Velocity;
            metresPerSecond = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        else
        {
            var d = here - _ultimaPosicao;
            metresPerSecond = dt > 0f && _escalaIniciada ? MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt : 0f;
        }
        _ultimaPosicao = here;
        return metresPerSecond * 3.6f;
    }

    private void ShowCaption()
    {
        if (rotuloOrientacao is not null) rotuloOrientacao.Text = girarComJogador ? HeadingUpCaption : NorthUpCaption;
    }
}
