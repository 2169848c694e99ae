/*
 * Adds the diesel system to a world whose scene, HUD and coach already exist. Build runs once from
 * top to bottom: the advert service comes first because each station is handed that same instance,
 * then the gauge and the level saver, then one station per matching highway, and last the panel
 * for an empty tank. UI is described as nodes, built under the HUD, and the node objects then
 * serve as keys to fetch the built widgets that the game components receive. Station geometry
 * gathers in one shared mesh, while each station's panel and trigger zone are objects of their
 * own.
 */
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
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Content.Scenes;

/// <summary>Diesel on the map: the gauge, the tank's level kept across a restart, a fuel station on the Porto
/// Alegre and the Lages highways, the emergency refill when the tank runs dry, and the advert service the
/// stations call after a paid fill.</summary>
internal static class WorldFuel
{
    /// <summary>Reais a litre at the pump (a coach's 400-litre tank costs R$ 2.400 to fill from empty).</summary>
    public const float PricePerLitre = 6f;

    /// <summary>The emergency truck charges more.</summary>
    public const float EmergencyPricePerLitre = 9f;

    public static void Build(WorldContext world)
    {
        var (scene, canvas) = (world.Scene, world.Hud);
        var ads = scene.Create("Anuncios").Add<AdmobAds>();

        // The range is 0 to 1 and starts at 1, so the gauge takes a fraction of the tank and not
        // litres.
        var gaugeNode = new SliderNode("MedidorDiesel", new(Anchor.Bottom, 0, -10, 220, 20), 0f, 1f, 1f);
        var gauge = UiBuilder.Build(canvas, new PanelNode("PainelDiesel", new(Anchor.TopRight, -16, 80, 250, 64))
        {
            Children = [new LabelNode("TituloDiesel", new(Anchor.TopLeft, 14, 4, 190, 26), "Diesel") { FontSize = 20f, Align = TextAlign.Left }, gaugeNode],
        }).Slider(gaugeNode);
        // The slider is only a readout: the player can't drag it, and without a handle it looks
        // like a bar.
        gauge.Interactable = false;
        gauge.ShowHandle = false;
        gauge.FillColor = Palette.Yellow;
        canvas.Add<FuelDisplay>(d => d.fuelSlider = gauge);
        world.Coach.Add<FuelLevelSaver>(f => f.vehicle = world.Coach.Get<VehicleController>());

        var stations = new MeshBuilder();
        int k = 0;
        // The prefix match is case-sensitive and picks the roads that get a station, so renaming a
        // road can remove its station.
        foreach (var road in WorldMap.Roads.Where(r => r.Name.StartsWith("BR-", StringComparison.Ordinal)))
        {
            var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing);
            // Integer division puts the station a third of the way along the samples: with 100
            // samples it stands at index 33.
            int at = samples.Count / 3;
            var (_, side) = WorldMap.Heading(samples, at);
            // The offset runs from the road's centre line. With a unit side vector and a road 8
            // wide, the centre lies 4 + 9 = 13 out; the slab reaches 10 back, so beside a road
            // parallel to an axis it overlaps the asphalt by 1 and leaves no gap.
            var forecourt = samples[at] + side * (road.Width / 2f + 9f);
            stations.Box(forecourt + new Vector3(0, 0.05f, 0), new Vector3(20f, 0.1f, 20f), new Color(0.5f, 0.5f, 0.52f));
            stations.Box(forecourt + new Vector3(0, 5.2f, 0), new Vector3(16f, 0.5f, 12f), Palette.Red);
            // The posts are 5.2 high and centred at 2.6, so they stand on the ground and end
            // inside the roof slab, which spans 4.95 to 5.45.
            foreach (var corner in new[] { new Vector3(-7, 2.6f, -5), new Vector3(7, 2.6f, -5), new Vector3(-7, 2.6f, 5), new Vector3(7, 2.6f, 5) })
                stations.Box(forecourt + corner, new Vector3(0.4f, 5.2f, 0.4f), new Color(0.85f, 0.85f, 0.85f));
            stations.Box(forecourt + new Vector3(0, 0.9f, 0), new Vector3(1.2f, 1.8f, 0.8f), Palette.Yellow);

            LabelNode fuelText = new("Tanque", new(Anchor.Top, 0, 56, 500, 32), "") { FontSize = 22f },
                costText = new("Custo", new(Anchor.Top, 0, 92, 500, 32), "") { FontSize = 22f, Color = Palette.Yellow },
                result = new($"ResultadoPosto{k}", new(Anchor.Top, 0, 90, 900, 40), "") { FontSize = 22f, Color = Palette.Yellow, Hidden = true };
            var fill = new ButtonNode($"Abastecer{k}", new(Anchor.Bottom, 0, -18, 240, 58), "Abastecer");
            var panel = new PanelNode($"PainelPosto{k}", new(Anchor.Center, 0, 40, 520, 220))
            {
                Hidden = true,
                Children =
                [
                    new LabelNode("TituloPosto", new(Anchor.Top, 0, 12, 500, 36), "Posto de combustível") { FontSize = 28f, Bold = true },
                    fuelText, costText, fill,
                ],
            };
            // The result line is built beside the panel and not as its child, so it can show while
            // the panel is hidden.
            var station = UiBuilder.Build(canvas, panel, result);

            var zone = scene.Create($"Posto{k}");
            zone.Transform.Position = forecourt + new Vector3(0, 2, 0);
            // A trigger detects the coach without blocking it. It is 24 wide against the slab's
            // 20, so it reaches 2 past each edge, and its centre at height 2 makes it span 0 to 4.
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(24, 4, 24); c.IsTrigger = true; });
            zone.Add<FuelStationUI>(f =>
            {
                f.fuelCanvas = station[panel];
                f.fillUpButton = station.Button(fill);
                f.fuelText = station.Label(fuelText);
                f.costText = station.Label(costText);
                f.filledUpText = station.Label(result);
                f.fuelCostPerLiter = PricePerLitre;
                f.admobAds = ads;
            });
            k++;
        }
        var drawn = scene.Create("Postos");
        // One renderer draws all the stations, so this must follow the loop that fills the mesh.
        drawn.Add<MeshRenderer>(r => { r.Mesh = stations.Build("Postos"); r.SharedMaterial = new Material(Shader.Standard, "Posto"); });

        var refill = new ButtonNode("AbastecimentoEmergencia", new(Anchor.Bottom, 0, -18, 280, 58), "Chamar o caminhão");
        // The price in the text comes from the constant that is charged, but is shown without
        // decimals: 8.75 would read as 9. The half tank is fixed wording.
        var empty = new PanelNode("PainelTanqueVazio", new(Anchor.Center, 0, 0, 520, 200))
        {
            Color = Palette.PanelLight,
            Hidden = true,
            Children =
            [
                new LabelNode("Aviso", new(Anchor.Top, 0, 18, 500, 40), "O tanque secou!") { FontSize = 32f, Bold = true },
                new LabelNode("Explica", new(Anchor.Top, 0, 64, 500, 32), $"Um caminhão traz meio tanque por R$ {EmergencyPricePerLitre:0} o litro.")
                {
                    FontSize = 22f,
                    Color = Palette.TextDim,
                },
                refill,
            ],
        };
        var emergency = UiBuilder.Build(canvas, empty);
        scene.Create("Emergencia").Add<FuelEmergencyUI>(e =>
        {
            e.fuelEmergencyCanvas = emergency[empty];
            e.emergencyFillUpButton = emergency.Button(refill);
            e.fuelCostPerLiter = EmergencyPricePerLitre;
        });
    }
}
