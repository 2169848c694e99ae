using System.Collections.Immutable;
using EstradaSul.Content.World;
using EstradaSul.Game.Career;
using EstradaSul.Game.Garage;
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Game.Traffic;
using EstradaSul.Game.Trips;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Content.SavedData;

/// <summary>
/// Every key the game keeps in the preference store, with the kind it is written as and the range a value
/// must fall in to be believed: the store checks these when it reads a key, and a value outside them is set
/// aside and the key falls back to its default (the player is told which, by the names here).
/// </summary>
/// <remarks>NOTE: the keys and their kinds are the save format; ranges only say what the game itself can
/// write, with room to spare, so that a value from an older or newer version is kept.</remarks>
public static class SaveFormat
{
    /// <summary>Largest amount of money, either way, believed from the store: far beyond what play earns
    /// (a trip pays about R$ 10 000), and still exact to the real in a 32-bit float's range of use.</summary>
    public const float MoneyLimit = 1e10f;

    /// <summary>How far beyond the map's places and roads a saved position may be (the coach can be driven off
    /// the asphalt, never this far).</summary>
    public const float WorldMargin = 2000f;

    /// <summary>Lowest and highest saved height: below the ground and above any hill the map has.</summary>
    public const float LowestHeight = -500f, HighestHeight = 2000f;

    /// <summary>Saved angles are written from 0 to 360; a few turns either way are still one angle.</summary>
    public const float AngleLimit = 3600f;

    public const string MoneyName = "Dinheiro";

    /// <summary>The map's extent on the ground: every place and every road point, with <see cref="WorldMargin"/>.</summary>
    public static (float MinX, float MaxX, float MinZ, float MaxZ) WorldExtent { get; } = Extent();

    // NOTE: after the extent: static fields start in the order they are written, and the rules read it.
    public static readonly PreferenceRules Rules = new(Build(), otherName: "Outros dados");

    /// <summary>Every key with a rule, in the order above.</summary>
    public static IEnumerable<string> Keys => Build().Select(r => r.Key);

    private static (float, float, float, float) Extent()
    {
        var points = WorldMap.Places.Select(p => p.Center)
            .Concat(WorldMap.Roads.SelectMany(r => r.ControlPoints)).ToImmutableArray();
        return (points.Min(p => p.X) - WorldMargin, points.Max(p => p.X) + WorldMargin,
                points.Min(p => p.Z) - WorldMargin, points.Max(p => p.Z) + WorldMargin);
    }

    private static IEnumerable<KeyValuePair<string, PreferenceRule>> Build()
    {
        KeyValuePair<string, PreferenceRule> Rule(string key, PreferenceRule rule) => new(key, rule);
        var (minX, maxX, minZ, maxZ) = WorldExtent;

        const string coachSettings = "Ajustes do ônibus", owned = "Ônibus comprados", trip = "Viagem em andamento";
        yield return Rule(Dinheiro.DinheiroKey, PreferenceRule.Float(MoneyName, -MoneyLimit, MoneyLimit));
        yield return Rule(Jobs.Job.ValorCargaAtualKey, PreferenceRule.Float("Valor da viagem", -MoneyLimit, MoneyLimit));
        yield return Rule(Jobs.Job.ViagemEmAndamentoKey, PreferenceRule.Int(trip));
        yield return Rule(Viagens.ViagemIniciadaKey, PreferenceRule.Int(trip));
        yield return Rule(UniqueID.UniqueIdKey, PreferenceRule.Text(trip, 256));
        yield return Rule(AvaliacaoViagem.PromessaKey, PreferenceRule.Float(trip, 0, 1e6));
        yield return Rule(AvaliacaoViagem.TempoKey, PreferenceRule.Float(trip, 0, 1e7));
        yield return Rule(AvaliacaoViagem.DistanciaKey, PreferenceRule.Float(trip, 0, 1e5));
        yield return Rule(AvaliacaoViagem.TarifaKey, PreferenceRule.Float(trip, -MoneyLimit, MoneyLimit));
        yield return Rule(AvaliacaoViagem.MultasKey, PreferenceRule.Text(trip, 4096));
        yield return Rule(AvaliacaoViagem.DestinoKey, PreferenceRule.Text(trip, 256));
        const string career = "Carreira";
        yield return Rule(CareerRecord.KmKey, PreferenceRule.Float(career, 0, 1e7));
        yield return Rule(CareerRecord.EarnedKey, PreferenceRule.Float(career, 0, MoneyLimit));
        yield return Rule(CareerRecord.FinesKey, PreferenceRule.Float(career, 0, MoneyLimit));
        foreach (var place in WorldMap.Places)
        {
            yield return Rule(CareerRecord.TripsKeyPrefix + place.Name, PreferenceRule.Int(career, 0, int.MaxValue));
            yield return Rule(CareerRecord.BestStarsKeyPrefix + place.Name, PreferenceRule.Int(career, -1, 5));
        }
        for (var n = 1; n <= 15; n++) yield return Rule($"Carro{n}", PreferenceRule.Float(owned, 0, 1));
        yield return Rule(SelectionCar.VeiculoSelecionadoKey, PreferenceRule.Int("Ônibus escolhido", 0, 14));
        foreach (var key in new[] { "ChaveKey", "Suspension", "SuspFixa", "SuspMedia", "SuspBaixa", "SuspOriginal",
                     "UsarFixa", "UsarBaixa", "UsarMedia", "UsarOriginal" })
            yield return Rule(key, PreferenceRule.Float(coachSettings, -1e6, 1e6));
        yield return Rule("roda7", PreferenceRule.Int(coachSettings));
        yield return Rule("SomObject", PreferenceRule.Int(coachSettings));

        yield return Rule(ObjectStateSaver.PlayerPosX, PreferenceRule.Float("Posição do ônibus", minX, maxX));
        yield return Rule(ObjectStateSaver.PlayerPosY, PreferenceRule.Float("Posição do ônibus", LowestHeight, HighestHeight));
        yield return Rule(ObjectStateSaver.PlayerPosZ, PreferenceRule.Float("Posição do ônibus", minZ, maxZ));
        foreach (var key in new[] { ObjectStateSaver.PlayerRotX, ObjectStateSaver.PlayerRotY, ObjectStateSaver.PlayerRotZ })
            yield return Rule(key, PreferenceRule.Float("Direção do ônibus", -AngleLimit, AngleLimit));

        yield return Rule(GPSRoutes.LastRouteKey, PreferenceRule.Text("Rota do GPS", 256));
        yield return Rule(Rendercamera.FarDistanceKey, PreferenceRule.Float("Distância de visão", 0, 20000));
        foreach (var key in new[] { MobileControlSettings.UIButtonSensitivityKey, MobileControlSettings.UIButtonGravityKey,
                     MobileControlSettings.GyroSensitivityKey })
            yield return Rule(key, PreferenceRule.Float("Controles de toque", 0, 100));
        yield return Rule(Scenes.WorldMenus.TimeOfDayKey, PreferenceRule.Float("Hora do dia", 0, 24 * 60));
        yield return Rule(TrafficDensities.StoreKey, PreferenceRule.Int("Trânsito"));
        yield return Rule(VehicleMirrors.MIRROR_ENABLED_KEY, PreferenceRule.Int("Retrovisores"));
        yield return Rule(graficos.ChaveGrafico, PreferenceRule.Int("Qualidade gráfica"));
        yield return Rule(DisableShadowsButton.ChaveSombras, PreferenceRule.Int("Sombras"));
        yield return Rule(Scenes.WorldMenus.ShowFpsKey, PreferenceRule.Int("Taxa de quadros"));
        yield return Rule(Scenes.GarageScene.WallKey, PreferenceRule.Int("Parede da garagem"));
        yield return Rule(WaypointMovementBase.ChavePassageirosInterno, PreferenceRule.Int("Passageiros"));
        for (var n = 1; n <= 5; n++) yield return Rule(TextureLoader.IsMaterialWhiteKeyPrefix + n, PreferenceRule.Int("Pintura"));
        yield return Rule(TrocaTextura.IndiceTexturaKey, PreferenceRule.Int("Piso da garagem"));
    }
}
