using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// A step at the coach door: the driver character that walks into its trigger volume is lifted onto it, once
/// per entry, along the character's own up axis.
/// </summary>
public sealed class Escada : Component
{
    public const string TagMotorista = "Motorista";

    /// <summary>The lift, scene units.</summary>
    public float alturaDegrau = 1f;

    /// <summary>Kept for the scenes that set it; the lift is immediate.</summary>
    public float velocidadeSubida = 1f;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag == TagMotorista) other.Transform.TranslateLocal(new Vector3(0f, alturaDegrau, 0f));
    }
}
