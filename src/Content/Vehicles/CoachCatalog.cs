using EstradaSul.Content.Procedural;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.Vehicles;

/// <summary>The coaches of the garage, in its order: name, price in reais, livery colours and a line about
/// each. The first is the one every player starts with.</summary>
public static class CoachCatalog
{
    public sealed record Entry(string Name, float Price, Color Band, Color Accent, string About);

    public static readonly IReadOnlyList<Entry> Coaches =
    [
        new("Rodoviário Verde", 0f, Color.FromHex("#1F7A4D"), Color.FromHex("#F2C94C"), "44 lugares, ar-condicionado. O ônibus da casa."),
        new("Executivo Azul", 30000f, Color.FromHex("#1F4E8C"), Color.FromHex("#F2C94C"), "42 poltronas reclináveis, tomadas e Wi-Fi."),
        new("Leito Vermelho", 55000f, Color.FromHex("#A8322D"), Color.FromHex("#F2F0EB"), "28 leitos para as viagens da noite."),
        new("Semileito Dourado", 90000f, Color.FromHex("#8C6A1F"), Color.FromHex("#1B2530"), "36 poltronas semileito: o mais confortável da frota."),
    ];

    /// <summary>One livery texture per coach, made afresh for each scene that shows them: a texture is mutable
    /// (its pixels can be replaced), so a scene never shares one with the next run.</summary>
    public static Texture[] MakeLiveries() => Coaches.Select(c => ProceduralTextures.CoachLivery(c.Band, c.Accent)).ToArray();
}
