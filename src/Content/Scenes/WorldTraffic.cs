using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>The map's traffic: lanes from the road network, the road users' pool and the density buttons of
/// the pause screen.</summary>
public static class WorldTraffic
{
    internal static TrafficController Build(Scene scene, RouteNetwork network, SceneObject player, Camera camera, int layer)
    {
        var lanes = Lanes(network);
        var headlights = new Material(Shader.Standard, "FarolTransito") { Color = new Color(0.92f, 0.92f, 0.88f), Smoothness = 0.9f };
        var rearLamps = new Material(Shader.Standard, "LanternaTransito") { Color = new Color(0.6f, 0.04f, 0.04f), Smoothness = 0.9f };
        var templates = RoadUserBuilder.Templates(headlights, rearLamps, layer);
        Color[] paints =
        [
            Color.FromHex("#C0392B"), Color.FromHex("#ECEFF1"), Color.FromHex("#2C3E50"), Color.FromHex("#2471A3"),
            Color.FromHex("#7F8C8D"), Color.FromHex("#D4AC0D"), Color.FromHex("#1E8449"), Color.FromHex("#17202A"),
        ];
        var horn = scene.Create("BuzinaTransito").Add<AudioSource>(a => a.Clip = ProceduralSounds.Horn());
        return scene.Create("Transito").Add<TrafficController>(t =>
        {
            t.horn = horn;
            t.lanes = lanes;
            t.templates = templates;
            t.paints = paints.Select((c, i) => new Material(Shader.Standard, "PinturaTransito" + i) { Color = c, Smoothness = 0.55f }).ToList();
            t.headlights = headlights;
            t.rearLamps = rearLamps;
            t.coach = player.Get<RigidBody>();
            t.coachLength = CoachBuilder.Length;
            t.coachWidth = CoachBuilder.Width;
            t.viewCamera = camera;
            t.pavements = Pavements.Network();
            t.pedestrianMeshes = HumanFigure.SimpleVariety(8, 77);
            t.pedestrianMaterial = new Material(Shader.Standard, "Pedestres") { Smoothness = 0.15f };
            t.pavementHeight = TownStreets.KerbHeight;
            t.kerbInset = TownStreets.PavementWidth / 2f;
        });
    }

    /// <summary>The map's lanes, every road piece of the network with its speed limit.</summary>
    public static LaneNetwork Lanes(RouteNetwork network)
    {
        var roads = WorldMap.Roads.Select(r => (Road: r, Samples: WorldMap.Sample(r, 50f))).ToList();
        return LaneNetwork.Build(network.Segments, at => SpeedLimit(at, roads));
    }

    /// <summary>The limit at a point of a road, m/s, as the signs give it: inside a town's grid (and a little around
    /// it, where the town's sign stands) and in a farm's yard the town limit, else the signed limit of the road.</summary>
    public static float SpeedLimit(Vector3 at, List<(Road Road, List<Vector3> Samples)> roads)
    {
        foreach (var place in WorldMap.Places)
        {
            float reach = place.IsTown ? place.Blocks * place.BlockSize / 2f + 30f : 60f;
            if (MathF.Abs(at.X - place.Center.X) <= reach && MathF.Abs(at.Z - place.Center.Z) <= reach) return WorldMap.TownSpeedLimitKmh / 3.6f;
        }
        var nearest = roads.MinBy(r => r.Samples.Min(p => Vector3.DistanceSquared(p, at))).Road;
        return nearest.SpeedLimitKmh / 3.6f;
    }

    /// <summary>"Trânsito" and its four buttons (in <see cref="TrafficDensity"/> order), <paramref name="y"/>
    /// units from the top of the pause panel.</summary>
    internal static (LabelNode Title, ButtonNode[] Buttons) DensityRow(TrafficController traffic, float y) =>
        (new LabelNode("TituloTransito", new(Anchor.TopLeft, 40, y + 8, 100, 30), "Trânsito") { FontSize = 20f, Align = TextAlign.Left },
        Enum.GetValues<TrafficDensity>().Select(density =>
            new ButtonNode("Transito" + density, new(Anchor.TopLeft, 140 + (int)density * 72, y, 68, 44), TrafficDensities.Caption(density))
            {
                OnClick = () => traffic.SetDensity(density),
                Color = Palette.Panel,
                FontSize = 17f,
            }).ToArray());
}
