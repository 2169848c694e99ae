using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.State;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>
/// The tow truck: its button moves the player to the nearest of the city points, with the point's rotation, and
/// shows a notice for <see cref="DuracaoAviso"/> seconds of game time. A point that would leave the player in one of
/// <see cref="zonasProibidas"/> (the trips' finish zones: a tow is no way to finish a trip) is passed over for the
/// next nearest. The coach arrives standing still, its pose is saved at once (a restart finds it where the tow left
/// it), and guidance under way is searched again from there.
/// </summary>
/// <remarks>A second press while the notice is up moves the player again and starts a second notice routine; the
/// first one to end hides the notice.</remarks>
public sealed class TeleportTrigger : Component
{
    public const string TagJogador = "Player";
    public const float DuracaoAviso = 9f;

    /// <summary>The city points the player can be moved to; at least one.</summary>
    public SceneObject?[] localcidades = [];

    /// <summary>The notice shown after a move.</summary>
    public SceneObject? panelTeleporting;

    /// <summary>The tow-truck button.</summary>
    public Button? guinchoButton;

    /// <summary>The name of each city point's place, by the same index, for the notice (see <see cref="AvisoTexto"/>).</summary>
    public string[] nomesCidades = [];

    /// <summary>The notice's line; left as the scene wrote it when the point has no name.</summary>
    public Label? textoAviso;

    /// <summary>Trigger volumes (box colliders, unrotated and unscaled) that no tow may leave the player in, shown or
    /// not.</summary>
    public SceneObject?[] zonasProibidas = [];

    /// <summary>How far from a city point the player's body reaches, metres (half a coach and some room).</summary>
    public float alcance = 8f;

    /// <summary>The saver that records the pose after the move.</summary>
    public ObjectStateSaver? ObjectStateSaver;

    /// <summary>"O guincho levou o ônibus até Vera Cruz."</summary>
    public static string AvisoTexto(string place) => $"O guincho levou o ônibus até {place}.";

    protected override void OnFirstFrame() => guinchoButton?.OnClick.AddListener(Teleport);

    public void Teleport()
    {
        var player = Scenes.FindWithTag(TagJogador);
        if (player is null) return;
        int point = TeleportToNearestCity(player);
        if (point >= 0 && point < nomesCidades.Length && textoAviso is not null) textoAviso.Text = AvisoTexto(nomesCidades[point]);
        if (player.Get<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        ObjectStateSaver?.SaveObjectStates();
        if (GPS.instancia is { Ativado: true, Destino: { } destination } gps) gps.LigarGPS(destination.Object);
        StartRoutine(Teleporting(), nameof(Teleporting));
    }

    /// <summary>Moves <paramref name="player"/> to the city point nearest it in straight-line distance, of points
    /// equally near the one listed first, leaving out points in a forbidden zone while any other is left; returns
    /// the index of the point, or -1 when there is none.</summary>
    public int TeleportToNearestCity(SceneObject player)
    {
        int best = NearestCity(player.Transform.Position);
        if (best < 0) return -1;
        var chosen = localcidades[best]!;
        player.Transform.Position = chosen.Transform.Position;
        player.Transform.Rotation = chosen.Transform.Rotation;
        return best;
    }

    /// <summary>The city point a tow from <paramref name="p"/> goes to (as <see cref="TeleportToNearestCity"/>
    /// chooses it), or -1 when there is none.</summary>
    public int NearestCity(Vector3 p)
    {
        int best = -1;
        bool bestClear = false;
        float menorDistancia = float.PositiveInfinity;
        for (int i = 0; i < localcidades.Length; i++)
        {
            if (localcidades[i] is not { } cidade) continue;
            bool clear = !InForbiddenZone(cidade.Transform.Position);
            float distancia = Vector3.Distance(p, cidade.Transform.Position);
            if (best < 0 || (clear && !bestClear) || (clear == bestClear && distancia < menorDistancia))
            {
                best = i;
                bestClear = clear;
                menorDistancia = distancia;
            }
        }
        return best;
    }

    private bool InForbiddenZone(Vector3 at)
    {
        foreach (var zone in zonasProibidas)
        {
            if (zone?.Get<BoxCollider>() is not { } box) continue;
            var centre = zone.Transform.Position + box.Center;
            var half = box.Size / 2f + new Vector3(alcance, 0f, alcance);
            var d = Vector3.Abs(at - centre);
            if (d.X < half.X && d.Z < half.Z) return true;
        }
        return false;
    }

    private IEnumerator<Wait?> Teleporting()
    {
        panelTeleporting?.SetActive(true);
        yield return Wait.Seconds(DuracaoAviso);
        panelTeleporting?.SetActive(false);
    }
}
