using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.State;

/// <summary>
/// Saves which listed objects are shown, and the player's pose, so that a trip's scene survives a restart; and
/// restores both when the scene starts. Each listed object's state lives under its own name.
/// </summary>
public sealed class ObjectStateSaver : Component
{
    public const string PlayerPosX = "PlayerPosX", PlayerPosY = "PlayerPosY", PlayerPosZ = "PlayerPosZ";
    public const string PlayerRotX = "PlayerRotX", PlayerRotY = "PlayerRotY", PlayerRotZ = "PlayerRotZ";

    /// <summary>The objects whose own active flag is saved; their names are their keys, so they must be unique
    /// and must not clash with the game's other keys.</summary>
    public List<SceneObject> objectsToSave = new();

    public string playerTag = "Player";

    /// <summary>Where the player goes on a first run (no saved position).</summary>
    public Vector3 initialPosition;

    protected override void OnFirstFrame()
    {
        LoadPlayerPosition();
        LoadObjectStates();
    }

    public void SaveObjectStates()
    {
        foreach (var obj in objectsToSave)
        {
            Store.SetInt(obj.Name, obj.ActiveSelf ? 1 : 0);
        }
        if (Scenes.FindWithTag(playerTag) is { } player)
        {
            var p = player.Transform.Position;
            Store.SetFloat(PlayerPosX, p.X);
            Store.SetFloat(PlayerPosY, p.Y);
            Store.SetFloat(PlayerPosZ, p.Z);
            var e = player.Transform.EulerAngles;
            Store.SetFloat(PlayerRotX, MathUtil.Wrap360(e.X));
            Store.SetFloat(PlayerRotY, MathUtil.Wrap360(e.Y));
            Store.SetFloat(PlayerRotZ, MathUtil.Wrap360(e.Z));
        }
        Store.Save();
        Log.Info("Cena salva!");
    }

    public void LoadObjectStates()
    {
        foreach (var obj in objectsToSave)
        {
            if (Store.HasKey(obj.Name)) obj.SetActive(Store.GetInt(obj.Name) == 1);
        }
    }

    public void LoadPlayerPosition()
    {
        if (Scenes.FindWithTag(playerTag) is not { } player) return;
        var position = new Vector3(
            Store.GetFloat(PlayerPosX, initialPosition.X),
            Store.GetFloat(PlayerPosY, initialPosition.Y),
            Store.GetFloat(PlayerPosZ, initialPosition.Z));
        var current = player.Transform.EulerAngles;
        var euler = new Vector3(
            Store.GetFloat(PlayerRotX, current.X),
            Store.GetFloat(PlayerRotY, current.Y),
            Store.GetFloat(PlayerRotZ, current.Z));
        player.Transform.Position = position;
        player.Transform.EulerAngles = euler;
    }

    public void SetInitialPosition(Vector3 position) => initialPosition = position;
}
