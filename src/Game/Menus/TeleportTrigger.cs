using System.Numerics;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>
/// The tow truck: its button moves the player to the nearest of the city points, with the point's rotation, and
/// shows a notice for <see cref="DuracaoAviso"/> seconds of game time.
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

    protected override void OnFirstFrame() => guinchoButton?.OnClick.AddListener(Teleport);

    public void Teleport()
    {
        var player = Scenes.FindWithTag(TagJogador);
        if (player is null) return;
        TeleportToNearestCity(player);
        StartRoutine(Teleporting(), nameof(Teleporting));
    }

    /// <summary>Moves <paramref name="player"/> to the city point nearest it in straight-line distance; of points
    /// equally near, the one listed first.</summary>
    public void TeleportToNearestCity(SceneObject player)
    {
        Vector3 p = player.Transform.Position;
        SceneObject? maisProxima = null;
        float menorDistancia = float.PositiveInfinity;
        foreach (var cidade in localcidades)
        {
            if (cidade is null) continue;
            float distancia = Vector3.Distance(p, cidade.Transform.Position);
            if (maisProxima is null || distancia < menorDistancia)
            {
                maisProxima = cidade;
                menorDistancia = distancia;
            }
        }
        if (maisProxima is null) return;
        player.Transform.Position = maisProxima.Transform.Position;
        player.Transform.Rotation = maisProxima.Transform.Rotation;
    }

    private IEnumerator<Wait?> Teleporting()
    {
        panelTeleporting?.SetActive(true);
        yield return Wait.Seconds(DuracaoAviso);
        panelTeleporting?.SetActive(false);
    }
}
