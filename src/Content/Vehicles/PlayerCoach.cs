using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Content.Vehicles;

/// <summary>The player's coach as a driving scene holds it: the simulated coach with the drawn one on it,
/// tagged "Player", its drawn wheels rolling and steering with the simulated ones.</summary>
public static class PlayerCoach
{
    /// <summary>Moves the drawn body back so that its front meets the simulated body's front.</summary>
    private const float VisualOffsetZ = 0.3f;

    /// <summary>The coach's outer shell (body, glass and the outside mirrors): the cab view leaves it out, so the
    /// driver looks through the windscreen rather than at the inside of the body.</summary>
    public const int ShellLayer = 9;

    /// <param name="layer">The render layer of the coach's other parts (wheels, dashboard, steering wheel).</param>
    public static SceneObject Build(Scene scene, Vector3 position, Quaternion rotation, Color band, Color accent, int layer = 0) =>
        Build(scene, position, rotation, band, accent, out _, layer);

    /// <param name="parts">The drawn coach's parts (for liveries).</param>
    public static SceneObject Build(Scene scene, Vector3 position, Quaternion rotation, Color band, Color accent, out CoachParts parts,
        int layer = 0)
    {
        var root = CoachFactory.Build(scene, position, rotation);
        root.Tag = "Player";
        parts = CoachBuilder.Build(scene, "Visual", band, accent, parent: root);
        parts.Root.Transform.LocalPosition = new Vector3(0f, 0f, VisualOffsetZ);
        var dashboard = parts.Root.CreateChild("Painel");
        dashboard.Transform.LocalPosition = new Vector3(0f, 1.5f, -CoachBuilder.Length / 2f + 0.55f);
        dashboard.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(CoachBuilder.Width - 0.3f, 0.45f, 0.7f), "Painel");
            r.SharedMaterial = new Material(Shader.Standard, "Painel") { Color = new Color(0.16f, 0.17f, 0.19f) };
        });
        foreach (var mirror in parts.Mirrors)
            mirror.Add<FoldingMirror>(m => m.Side = MathF.Sign(mirror.Transform.LocalPosition.X));
        root.SetLayerRecursively(layer);
        parts.Body.SetLayerRecursively(ShellLayer);
        parts.Glass.SetLayerRecursively(ShellLayer);
        foreach (var mirror in parts.Mirrors) mirror.SetLayerRecursively(ShellLayer);

        var wheels = root.GetAllInChildren<VehicleWheel>().ToList();
        foreach (var drawn in parts.FrontWheels.Concat(parts.RearWheels))
        {
            bool front = parts.FrontWheels.Contains(drawn);
            bool left = drawn.Transform.LocalPosition.X < 0f;
            var simulated = wheels.FirstOrDefault(w => w.Steered == front && (w.Transform.LocalPosition.X < 0f) == left);
            drawn.Add<WheelVisual>(v => v.wheel = simulated);
        }
        return root;
    }
}
