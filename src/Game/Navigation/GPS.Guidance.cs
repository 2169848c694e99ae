using System.Numerics;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

public sealed partial class GPS
{
    /// <summary>Sets the player and the destination, searches, and switches guidance on.</summary>
    public void LigarGPS(SceneObject origem, SceneObject destino)
    {
        origemT = origem.Transform;
        destinoT = destino.Transform;
        SwitchOn();
    }

    /// <summary>Sets the destination and switches guidance on from the current player. Before a player is set
    /// it only records the destination.</summary>
    public void LigarGPS(SceneObject destino)
    {
        destinoT = destino.Transform;
        if (origemT is null) return;
        SwitchOn();
    }

    private void SwitchOn()
    {
        if (graph is null || origemT is null || destinoT is null) return;
        var a = graph.FindNearestPoint(origemT.Position);
        var b = graph.FindNearestPoint(destinoT.Position);
        FindRoute(a, b);
        // Nothing has ever been found: guidance stays off and the line hidden.
        if (graph.rota.Count == 0) return;
        Chegou = false;
        ultimoPonto = graph.rota[0];
        gpsAtivado = true;
        routeDrawer?.AtivarLinhas();
    }

    public void DesligarGPS()
    {
        gpsAtivado = false;
        Chegou = false;
        routeDrawer?.DesativarLinhas();
    }

    public void DefinirPlayer(SceneObject player) => origemT = player.Transform;

    /// <summary>Runs the search and, when it finds a route, draws it.</summary>
    public void FindRoute(Ponto inicio, Ponto destino)
    {
        if (graph is not null && graph.FindRoute(inicio, destino)) MostrarRota(default);
    }

    /// <summary>Draws the current route's nodes (the position is not read).</summary>
    public void MostrarRota(Vector3 _)
    {
        if (graph is null || graph.rota.Count < 2) return;
        var line = new Vector3[graph.rota.Count];
        for (int i = 0; i < line.Length; i++) line[i] = graph.rota[i].posicao;
        routeDrawer?.DesenharRota(line);
    }

    protected override void OnFrame()
    {
        if (origemT is null || playerIcone is null || graph is null) return;

        playerIcone.Position = origemT.Position - Transform.Position;
        var f = origemT.Forward;
        var h = new Vector3(f.X, 0f, f.Z);
        float length = h.Length();
        if (length > 1e-5f) playerIcone.Rotation = MathUtil.LookRotation(h / length, MathUtil.WorldUp);

        tempo += Time.DeltaTime;
        if (!gpsAtivado || destinoT is null) return;

        var rota = graph.rota;
        if (rota.Count >= 2)
        {
            if (tempo < limiteTempo)
            {
                Redraw();
                return;
            }
            tempo = 0f;
            var n = graph.FindNearestPoint(origemT.Position);
            if (n != rota[0] && n != ultimoPonto)
            {
                FindRoute(n, graph.FindNearestPoint(destinoT.Position));
                return;
            }
            var p = playerIcone.Position;
            var r0 = rota[0].posicao;
            var r1 = rota[1].posicao;
            if (Distance2(p, r1) < Distance2(r1, r0))
            {
                ultimoPonto = rota[0];
                rota.RemoveAt(0);
                Redraw();
            }
            return;
        }

        if (Distance2(origemT.Position, destinoT.Position) < distanciadestinosqr)
        {
            gpsAtivado = false;
            Chegou = true;
            routeDrawer?.DesativarLinhas();
        }
    }

    /// <summary>The line from the icon through every remaining node, built in the reused buffer.</summary>
    private void Redraw()
    {
        if (posicoes is null || playerIcone is null || graph is null) return;
        posicoes.Clear();
        posicoes.Add(playerIcone.Position);
        foreach (var node in graph.rota) posicoes.Add(node.posicao);
        routeDrawer?.DesenharRota(posicoes.ToArray());
    }

    /// <summary>Squared distance, summed in this order in single precision, as the route costs are.</summary>
    private static float Distance2(Vector3 u, Vector3 v)
    {
        float dx = u.X - v.X, dy = u.Y - v.Y, dz = u.Z - v.Z;
        return (dx * dx + dy * dy) + dz * dz;
    }
}
