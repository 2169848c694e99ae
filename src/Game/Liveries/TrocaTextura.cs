using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Liveries;

/// <summary>
/// A row of preset textures: button i puts preset i on every target material (shared materials, so every
/// user changes) and the choice is saved under "IndiceTextura".
/// </summary>
public sealed class TrocaTextura : Component
{
    public const string IndiceTexturaKey = "IndiceTextura";

    public List<Material?> materiaisAlvo = new();
    public List<Texture?> texturas = new();
    public List<Button?> botoes = new();

    private int indiceAtual;

    /// <summary>The preset shown now.</summary>
    public int IndiceAtual => indiceAtual;

    protected override void OnFirstFrame()
    {
        indiceAtual = Store.GetInt(IndiceTexturaKey, 0);
        if (!InRange(indiceAtual))
        {
            // A list shortened since the choice was stored: show the first preset, keep the stored choice.
            Log.Warning($"{this}: o índice guardado {indiceAtual} não existe entre {Count} texturas; usando a primeira.");
            indiceAtual = 0;
        }
        Apply();
        for (int i = 0; i < (botoes?.Count ?? 0); i++)
        {
            int index = i;
            if (botoes![i] is { } button) button.OnClick.AddListener(() => TrocarTextura(index));
            else Log.Error($"{this}: o botão {i} não foi definido.");
        }
    }

    /// <summary>Shows preset <paramref name="novoIndice"/> and saves the choice at once. An index outside the
    /// presets is a scene fault: logged, nothing changes.</summary>
    public void TrocarTextura(int novoIndice)
    {
        if (!InRange(novoIndice))
        {
            Log.Error($"{this}: não há textura de índice {novoIndice} ({Count} texturas).");
            return;
        }
        indiceAtual = novoIndice;
        Apply();
        Store.SetInt(IndiceTexturaKey, indiceAtual);
        Store.Save();
    }

    private int Count => texturas?.Count ?? 0;

    private bool InRange(int index) => index >= 0 && index < Count;

    private void Apply()
    {
        if (!InRange(indiceAtual)) return;
        foreach (var material in materiaisAlvo ?? [])
        {
            if (material is null) continue;
            material.MainTexture = texturas[indiceAtual];
            material.SetTexture(Material.MainTextureProperty, material.MainTexture);
        }
    }
}
