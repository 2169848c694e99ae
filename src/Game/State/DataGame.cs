using System.Collections.Immutable;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.State;

/// <summary>
/// The game data: the player's money, the ownership values of fifteen vehicles and a few vehicle settings, held
/// in process-wide fields that scene loads do not touch. The component sits on the object tagged "DATA"; it keeps
/// one such object alive across loads and loads every persisted field from the store on its first frame.
/// </summary>
public sealed class DataGame : Component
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

    // NOTE: key names do not follow the field names ("Dinheiro" holds Result, "roda7" holds RodasIndex...);
    // they are the save format and must not change.

    public static float ChaveKeyFloat;
    public static float SuspensionRear;
    public static float SuspensionFront;
    public static int RodasIndex;
    public static int IndexCaixas;

    /// <summary>The player's money in reais. Unbounded: fixed charges can take it below zero.</summary>
    public static float Result;

    /// <summary>Ownership value of a vehicle; exactly 1 means owned.</summary>
    public static float Carro1Float, Carro2Float, Carro3Float, Carro4Float, Carro5Float, Carro6Float, Carro7Float,
        Carro8Float, Carro9Float, Carro10Float, Carro11Float, Carro12Float, Carro13Float, Carro14Float, Carro15Float;

    public static float FixaFloat, MediaFloat, BaixaFloat, OriginalFloat;
    public static float UsarFixaFloat, UsarBaixaFloat, UsarMediaFloat, UsarOriginalFloat;

    /// <summary>Ownership flags of the first four vehicles, raised by the garage when the value is 1.</summary>
    public static bool Carro1, Carro2, Carro3, Carro4;

    public static bool Carro5, Carro6, Carro7, Carro8, Carro9, Carro10, Carro11, Carro12, Carro13, Carro14, Carro15;
    public static bool Fixa, Media, Baixa, Original, UsarFixa, UsarMedia, UsarBaixa, UsarOriginal, ChaveKey;
    public static int SelectionIndexCar;

    /// <summary>The persisted fields in the order they are loaded.</summary>
    private static readonly ImmutableArray<PersistedField> PersistedFields =
    [
        Float("ChaveKey", () => ChaveKeyFloat, v => ChaveKeyFloat = v),
        new("Suspension",
            s => { SuspensionRear = s.GetFloat("Suspension"); SuspensionFront = s.GetFloat("Suspension"); },
            // Both halves share the key, so it ends holding the front value.
            s => { s.SetFloat("Suspension", SuspensionRear); s.SetFloat("Suspension", SuspensionFront); }),
        Int("roda7", () => RodasIndex, v => RodasIndex = v),
        Int("SomObject", () => IndexCaixas, v => IndexCaixas = v),
        Float("Dinheiro", () => Result, v => Result = v),
        Float("Carro1", () => Carro1Float, v => Carro1Float = v),
        Float("Carro2", () => Carro2Float, v => Carro2Float = v),
        Float("Carro3", () => Carro3Float, v => Carro3Float = v),
        Float("Carro4", () => Carro4Float, v => Carro4Float = v),
        Float("Carro5", () => Carro5Float, v => Carro5Float = v),
        Float("Carro6", () => Carro6Float, v => Carro6Float = v),
        Float("Carro7", () => Carro7Float, v => Carro7Float = v),
        Float("Carro8", () => Carro8Float, v => Carro8Float = v),
        Float("Carro9", () => Carro9Float, v => Carro9Float = v),
        Float("Carro10", () => Carro10Float, v => Carro10Float = v),
        Float("Carro11", () => Carro11Float, v => Carro11Float = v),
        Float("Carro12", () => Carro12Float, v => Carro12Float = v),
        Float("Carro13", () => Carro13Float, v => Carro13Float = v),
        Float("Carro14", () => Carro14Float, v => Carro14Float = v),
        Float("Carro15", () => Carro15Float, v => Carro15Float = v),
        Float("SuspFixa", () => FixaFloat, v => FixaFloat = v),
        Float("SuspMedia", () => MediaFloat, v => MediaFloat = v),
        Float("SuspBaixa", () => BaixaFloat, v => BaixaFloat = v),
        Float("SuspOriginal", () => OriginalFloat, v => OriginalFloat = v),
        Float("UsarFixa", () => UsarFixaFloat, v => UsarFixaFloat = v),
        Float("UsarBaixa", () => UsarBaixaFloat, v => UsarBaixaFloat = v),
        Float("UsarMedia", () => UsarMediaFloat, v => UsarMediaFloat = v),
        Float("UsarOriginal", () => UsarOriginalFloat, v => UsarOriginalFloat = v),
    ];

    /// <summary>The keys the game data keeps in the store, in load order.</summary>
    public static IEnumerable<string> PersistedKeys => PersistedFields.Select(f => f.Key);

    private static PersistedField Float(string key, Func<float> get, Action<float> set) =>
        new(key, s => set(s.GetFloat(key)), s => s.SetFloat(key, get()));

    private static PersistedField Int(string key, Func<int> get, Action<int> set) =>
        new(key, s => set(s.GetInt(key)), s => s.SetInt(key, get()));

    private sealed record PersistedField(string Key, Action<IPreferenceStore> Load, Action<IPreferenceStore> Create);

    /// <summary>Every field back to zero, as at program start.</summary>
    internal static void ResetFields()
    {
        ChaveKeyFloat = SuspensionRear = SuspensionFront = Result = 0f;
        RodasIndex = IndexCaixas = SelectionIndexCar = 0;
        Carro1Float = Carro2Float = Carro3Float = Carro4Float = Carro5Float = Carro6Float = Carro7Float = Carro8Float = 0f;
        Carro9Float = Carro10Float = Carro11Float = Carro12Float = Carro13Float = Carro14Float = Carro15Float = 0f;
        FixaFloat = MediaFloat = BaixaFloat = OriginalFloat = 0f;
        UsarFixaFloat = UsarBaixaFloat = UsarMediaFloat = UsarOriginalFloat = 0f;
        Carro1 = Carro2 = Carro3 = Carro4 = Carro5 = Carro6 = Carro7 = Carro8 = false;
        Carro9 = Carro10 = Carro11 = Carro12 = Carro13 = Carro14 = Carro15 = false;
        Fixa = Media = Baixa = Original = UsarFixa = UsarMedia = UsarBaixa = UsarOriginal = ChaveKey = false;
    }
}
