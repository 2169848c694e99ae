using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.State;

/// <summary>An amount of money of its own, not connected to the game data.</summary>
public sealed class Jogador : Component
{
    private float dinheiro;

    public void AdicionarDinDin(int valor) => dinheiro += valor;

    public float Dinheiro() => dinheiro;
}
