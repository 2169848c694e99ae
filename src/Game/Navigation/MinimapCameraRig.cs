using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// Holds the minimap camera straight above the player, looking down, with north (−z) at the top of the map.
/// Runs after every frame, once the player has moved.
/// </summary>
public sealed class MinimapCameraRig : Component
{
    public Transform? alvo;
    public float altura = 180f;

    /// <summary>Turns the map with the player's heading instead of keeping north up.</summary>
    public bool girarComJogador;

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
    }
}
