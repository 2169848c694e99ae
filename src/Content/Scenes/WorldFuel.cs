using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Rewards;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>Diesel on the map: the gauge, a fuel station on the Porto Alegre and the Lages highways, the
/// emergency refill when the tank runs dry, and the advert service the stations call after a paid fill.</summary>
internal static class WorldFuel
{
    /// <summary>Reais a litre at the pump (a coach's 400-litre tank costs R$ 2.400 to fill from empty).</summary>
    public const float PricePerLitre = 6f;

    /// <summary>The emergency truck charges more.</summary>
    public const float EmergencyPricePerLitre = 9f;

    public static void Build(Scene scene, SceneObject canvas)
    {
        var ads = scene.Create("Anuncios").Add<AdmobAds>();

        var gaugePanel = UiKit.Panel(canvas, "PainelDiesel", new Vector2(1, 0), new Vector2(-16, 80), new Vector2(250, 64));
        UiKit.Label(gaugePanel, "TituloDiesel", "Diesel", new Vector2(0, 0), new Vector2(14, 4), new Vector2(190, 26), 20f, TextAlign.Left);
        var gauge = UiKit.Slider(gaugePanel, "MedidorDiesel", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(220, 20), 0f, 1f, 1f);
        gauge.Interactable = false;
        gauge.ShowHandle = false;
        gauge.FillColor = Palette.Yellow;
        canvas.Add<FuelDisplay>(d => d.fuelSlider = gauge);

        var stations = new MeshBuilder();
        int k = 0;
        foreach (var road in WorldMap.Roads.Where(r => r.Name.StartsWith("BR-", StringComparison.Ordinal)))
        {
            var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing);
            int at = samples.Count / 3;
            var (_, side) = WorldMap.Heading(samples, at);
            var forecourt = samples[at] + side * (road.Width / 2f + 9f);
            stations.Box(forecourt + new Vector3(0, 0.05f, 0), new Vector3(20f, 0.1f, 20f), new Color(0.5f, 0.5f, 0.52f));
            stations.Box(forecourt + new Vector3(0, 5.2f, 0), new Vector3(16f, 0.5f, 12f), Palette.Red);
            foreach (var corner in new[] { new Vector3(-7, 2.6f, -5), new Vector3(7, 2.6f, -5), new Vector3(-7, 2.6f, 5), new Vector3(7, 2.6f, 5) })
                stations.Box(forecourt + corner, new Vector3(0.4f, 5.2f, 0.4f), new Color(0.85f, 0.85f, 0.85f));
            stations.Box(forecourt + new Vector3(0, 0.9f, 0), new Vector3(1.2f, 1.8f, 0.8f), Palette.Yellow);

            var panel = UiKit.Panel(canvas, $"PainelPosto{k}", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(520, 220));
            UiKit.Label(panel, "TituloPosto", "Posto de combustível", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(500, 36), 28f).Bold = true;
            var fuelText = UiKit.Label(panel, "Tanque", "", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(500, 32), 22f);
            var costText = UiKit.Label(panel, "Custo", "", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(500, 32), 22f, color: Palette.Yellow);
            var fill = UiKit.Button(panel, $"Abastecer{k}", "Abastecer", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(240, 58));
            panel.SetActive(false);
            var result = UiKit.Label(canvas, $"ResultadoPosto{k}", "", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(900, 40), 22f,
                color: Palette.Yellow);
            result.Object.SetActive(false);

            var zone = scene.Create($"Posto{k}");
            zone.Transform.Position = forecourt + new Vector3(0, 2, 0);
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(24, 4, 24); c.IsTrigger = true; });
            zone.Add<FuelStationUI>(f =>
            {
                f.fuelCanvas = panel;
                f.fillUpButton = fill;
                f.fuelText = fuelText;
                f.costText = costText;
                f.filledUpText = result;
                f.fuelCostPerLiter = PricePerLitre;
                f.admobAds = ads;
            });
            k++;
        }
        var drawn = scene.Create("Postos");
        drawn.Add<MeshRenderer>(r => { r.Mesh = stations.Build("Postos"); r.SharedMaterial = new Material(Shader.Standard, "Posto"); });

        var empty = UiKit.Panel(canvas, "PainelTanqueVazio", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 200), Palette.PanelLight);
        UiKit.Label(empty, "Aviso", "O tanque secou!", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(500, 40), 32f).Bold = true;
        UiKit.Label(empty, "Explica", $"Um caminhão traz meio tanque por R$ {EmergencyPricePerLitre:0} o litro.", new Vector2(0.5f, 0),
            new Vector2(0, 64), new Vector2(500, 32), 22f, color: Palette.TextDim);
        var refill = UiKit.Button(empty, "AbastecimentoEmergencia", "Chamar o caminhão", new Vector2(0.5f, 1), new Vector2(0, -18),
            new Vector2(280, 58), null, Palette.Green);
        empty.SetActive(false);
        scene.Create("Emergencia").Add<FuelEmergencyUI>(e =>
        {
            e.fuelEmergencyCanvas = empty;
            e.emergencyFillUpButton = refill;
            e.fuelCostPerLiter = EmergencyPricePerLitre;
        });
    }
}
