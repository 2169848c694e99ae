using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.State;

/// <summary>
/// The game data: the player's money, the ownership values of fifteen vehicles and a few vehicle settings, held
/// in process-wide fields that scene loads do not touch. The component sits on the object tagged "DATA"; it keeps
/// one such object alive across loads and loads every persisted field from the store on its first frame.
/// </summary>
public sealed partial class DataGame : Component
{
    public const string DataTag = "DATA";

    /// <summary>The objects tagged "DATA" found when this component was created.</summary>
    public SceneObject[] Datas = [];

    protected override void OnCreate()
    {
        Datas = Scenes.FindAllWithTag(DataTag);
        if (Datas.Length >= 2) Datas[0].Destroy();
        Object.KeepAcrossLoads();
    }

    protected override void OnFirstFrame() => Load();

    /// <summary>Reads every persisted field; a missing key is created from the value in memory.</summary>
    private void Load()
    {
        foreach (var field in PersistedFields)
        {
            if (Store.HasKey(field.Key))
            {
                field.Load(Store);
            }
            else
            {
                field.Create(Store);
            }
        }
    }
}
