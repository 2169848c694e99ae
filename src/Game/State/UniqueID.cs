using EstradaSul.Platform;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.State;

/// <summary>
/// Gives an object an identifier. While a trip runs, the identifier of the object it was accepted with is
/// stored under "UniqueID", and other screens grey out the buttons of other identifiers.
/// </summary>
public sealed class UniqueID : Component
{
    public const string UniqueIdKey = "UniqueID";

    public string uniqueID = "";

    protected override void OnCreate()
    {
        // A generated identifier lives only in memory; the next run makes another.
        if (string.IsNullOrEmpty(uniqueID)) uniqueID = Guid.NewGuid().ToString("D");
    }

    /// <summary>Stores the identifier of the first active <see cref="UniqueID"/> of the loaded scenes.</summary>
    public static void SaveID()
    {
        if (Engine.Current is not { } engine) return;
        if (engine.Scenes.FindFirst<UniqueID>() is { uniqueID: { Length: > 0 } id }) engine.Services.Store.SetString(UniqueIdKey, id);
    }

    public static void DeleteSavedID() => Engine.Current?.Services.Store.DeleteKey(UniqueIdKey);
}
