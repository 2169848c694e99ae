using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Menus;

/// <summary>
/// Shows one object of a list at a time (one of several models, say) and cycles to the next on request,
/// remembering the index under <see cref="playerPrefsKey"/>. The other objects keep their authored state, so a
/// scene authors them hidden.
/// </summary>
/// <remarks>Two controllers in the same scenes need distinct keys, or they share one stored index.</remarks>
public sealed class PrefabController : Component
{
    /// <summary>The objects to cycle through; at least one.</summary>
    public SceneObject?[] objectsToActivate = [];

    private int currentIndex;

    public string playerPrefsKey = "ActiveObjectIndex";

    /// <summary>Index of the object shown.</summary>
    public int CurrentIndex => currentIndex;

    protected override void OnFirstFrame()
    {
        if (Store.HasKey(playerPrefsKey)) currentIndex = Store.GetInt(playerPrefsKey);
        else
        {
            currentIndex = 0;
            Store.SetInt(playerPrefsKey, 0);
        }
        if (objectsToActivate.Length == 0)
        {
            Log.Error($"{Object.Name}: PrefabController sem objetos para mostrar.");
            return;
        }
        // The stored value stays as it was until the next change: only the index in use is brought into range.
        currentIndex = Math.Clamp(currentIndex, 0, objectsToActivate.Length - 1);
        objectsToActivate[currentIndex]?.SetActive(true);
    }

    /// <summary>Hides the object shown, shows the next one (after the last: the first) and stores its index;
    /// the store is not saved.</summary>
    public void SetNextObjectActive()
    {
        if (objectsToActivate.Length == 0) return;
        objectsToActivate[currentIndex]?.SetActive(false);
        currentIndex++;
        if (currentIndex >= objectsToActivate.Length) currentIndex = 0;
        objectsToActivate[currentIndex]?.SetActive(true);
        Store.SetInt(playerPrefsKey, currentIndex);
    }

    public void SaveActiveObjectIndex() => Store.SetInt(playerPrefsKey, currentIndex);
}
