using System.Numerics;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Procedural;

/// <summary>
/// The other road users' vehicles as templates: a car, a pickup, a lorry and a coach, each standing on the
/// ground at its origin and facing −Z, sized by its <see cref="DriverProfile"/>. Parts: "Carroceria" (the body,
/// painted by its material's colour; glass, tyres and bumpers keep their own dark shades), "Farois" and
/// "Lanternas" (the lamps, lit by their shared materials), "PiscaEsquerdo" and "PiscaDireito" (the indicators at
/// the four corners, amber). The root is a kinematic body with a box collider.
/// </summary>
public static class RoadUserBuilder
{
    private static readonly Color Glass = new(0.12f, 0.15f, 0.19f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.07f);
    private static readonly Color Trim = new(0.35f, 0.35f, 0.36f);

    /// <summary>The indicators' unlit amber.</summary>
    public static readonly Color Amber = new(0.85f, 0.5f, 0.08f);

    /// <summary>Builds one template per kind (in <see cref="RoadUserKind"/> order) on the given render layer.</summary>
    public static SceneObject[] Templates(Material headlights, Material rearLamps, int layer)
    {
        var kinds = Enum.GetValues<RoadUserKind>();
        var templates = new SceneObject[kinds.Length];
        var paint = new Material(Shader.Standard, "PinturaTransito") { Smoothness = 0.5f };
        var indicator = new Material(Shader.Standard, "PiscaTransito") { Color = Amber, Smoothness = 0.9f };
        foreach (var kind in kinds)
        {
            var p = DriverProfile.For(kind);
            var root = SceneObject.CreateTemplate("Transito" + kind);
            root.Add<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; b.Mass = 1500f; });
            root.Add<BoxCollider>(c => { c.Size = new Vector3(p.Width, p.Height, p.Length); c.Center = new Vector3(0, p.Height / 2f, 0); });
            Part(root, "Carroceria", Body(kind, p), paint, shadows: true);
            Part(root, "Farois", Lamps(p, front: true), headlights, shadows: false);
            Part(root, "Lanternas", Lamps(p, front: false), rearLamps, shadows: false);
            Part(root, "PiscaEsquerdo", Indicators(p, -1f), indicator, shadows: false);
            Part(root, "PiscaDireito", Indicators(p, 1f), indicator, shadows: false);
            root.SetLayerRecursively(layer);
            templates[(int)kind] = root;
        }
        return templates;
    }

    private static void Part(SceneObject root, string name, Mesh mesh, Material material, bool shadows)
    {
        root.CreateChild(name).Add<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = shadows;
        });
    }

    /// <summary>A car's body for a parked car in the static scenery, white where the paint goes (tinted per car).</summary>
    public static Mesh ParkedCarBody() => Body(RoadUserKind.Car, DriverProfile.For(RoadUserKind.Car));

    /// <summary>
    /// Stacks the boxes upwards from floor, then adds the bumpers and wheels common to all kinds.
    /// White boxes show the paint's colour as it is. The profile's height shapes only the lorry's
    /// cargo box and the coach; the car, the pickup and the lorry's cab use fixed heights, so a new
    /// height there moves the collider but not the mesh.
    /// </summary>
    private static Mesh Body(RoadUserKind kind, DriverProfile p)
    {
        var b = new MeshBuilder();
        float l = p.Length, w = p.Width, h = p.Height;
        float wheel = kind is RoadUserKind.Car or RoadUserKind.Pickup ? 0.33f : 0.5f;
        // The underside sits a little below the top of the wheels, at 0.297 m for a 0.33 m wheel
        // and 0.45 m for a 0.5 m one, so the body hides the upper part of the tyres.
        float floor = wheel * 0.9f;
        switch (kind)
        {
            case RoadUserKind.Car:
                b.Box(new Vector3(0, floor + 0.35f, 0), new Vector3(w, 0.7f, l), Color.White);
                b.Box(new Vector3(0, floor + 0.7f + 0.28f, 0.15f), new Vector3(w - 0.16f, 0.56f, l * 0.48f), Color.White);
                // The glass is 0.06 m wider than the cabin but shorter and lower, so it stands out
                // 0.03 m on each side as windows and stays hidden inside the cabin at the front
                // and back.
                b.Box(new Vector3(0, floor + 0.98f, 0.15f), new Vector3(w - 0.1f, 0.42f, l * 0.44f), Glass);
                break;
            case RoadUserKind.Pickup:
                b.Box(new Vector3(0, floor + 0.4f, 0), new Vector3(w, 0.8f, l), Color.White);
                b.Box(new Vector3(0, floor + 0.8f + 0.33f, -l * 0.12f), new Vector3(w - 0.1f, 0.66f, l * 0.32f), Color.White);
                b.Box(new Vector3(0, floor + 1.16f, -l * 0.12f), new Vector3(w - 0.04f, 0.44f, l * 0.28f), Glass);
                foreach (var side in new[] { -1f, 1f })
                {
                    b.Box(new Vector3(side * (w / 2f - 0.05f), floor + 1.0f, l * 0.25f), new Vector3(0.1f, 0.4f, l * 0.45f), Color.White);
                }
                b.Box(new Vector3(0, floor + 0.82f, l * 0.25f), new Vector3(w - 0.2f, 0.04f, l * 0.45f), Trim);
                break;
            case RoadUserKind.Lorry:
                float cab = 2.3f;
                b.Box(new Vector3(0, floor + 1.1f, -l / 2f + cab / 2f), new Vector3(w, 2.2f, cab), Color.White);
                b.Box(new Vector3(0, floor + 1.55f, -l / 2f - 0.01f), new Vector3(w - 0.2f, 0.9f, 0.04f), Glass);
                // Fills the length behind the cab: it starts 0.3 m after the cab's back wall and
                // ends flush at l / 2, and rises from floor to h.
                b.Box(new Vector3(0, h / 2f + floor * 0.5f, cab / 2f + 0.15f), new Vector3(w, h - floor, l - cab - 0.3f), new Color(0.93f, 0.93f, 0.93f));
                b.Box(new Vector3(0, floor, 0), new Vector3(w - 0.5f, 0.3f, l - 0.4f), Trim);
                break;
            default:
                b.Box(new Vector3(0, floor + (h - floor) / 2f, 0), new Vector3(w, h - floor, l), Color.White);
                foreach (var side in new[] { -1f, 1f })
                {
                    // The strip is 0.02 m thick and begins exactly at the body's side, so it lies
                    // outside the wall instead of sharing its plane, where the two would flicker.
                    b.Box(new Vector3(side * (w / 2f + 0.01f), h * 0.66f, 0.4f), new Vector3(0.02f, 1.0f, l - 2.4f), Glass);
                }
                b.Box(new Vector3(0, h * 0.62f, -l / 2f - 0.01f), new Vector3(w - 0.2f, 1.4f, 0.02f), Glass);
                break;
        }
        b.Box(new Vector3(0, floor + 0.1f, -l / 2f - 0.05f), new Vector3(w + 0.04f, 0.22f, 0.12f), Trim);
        b.Box(new Vector3(0, floor + 0.1f, l / 2f + 0.05f), new Vector3(w + 0.04f, 0.22f, 0.12f), Trim);
        var tyre = Mesh.Cylinder(wheel, 0.28f, 14, name: "Pneu");
        // Axles sit 0.9 m in from the ends, or 17% of the length once that is more, from about 5.3
        // m up. A 4 m vehicle gets them at ±1.1 m, a 12 m one at ±3.96 m.
        float axle = l / 2f - Math.Max(0.9f, l * 0.17f);
        foreach (var z in new[] { -axle, axle })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (w / 2f - 0.12f), wheel, z);
                // The quarter turn lays the cylinder's axis across the vehicle. It has to come
                // before the translation, or the wheel would be swung round the origin; the centre
                // at one radius up makes the tyre touch the ground.
                b.Add(tyre, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at), Tyre);
            }
        }
        return b.Build("Transito" + kind);
    }

    /// <summary>The indicators of one side (−1 left, +1 right; facing −Z the left is −X): at the front and the back
    /// corners, outside the lamps.</summary>
    private static Mesh Indicators(DriverProfile p, float side)
    {
        var b = new MeshBuilder();
        float y = p.Height > 3f ? 0.85f : 0.72f;
        foreach (var z in new[] { -p.Length / 2f - 0.03f, p.Length / 2f + 0.03f })
        {
            b.Box(new Vector3(side * (p.Width / 2f - 0.06f), y, z), new Vector3(0.12f, 0.14f, 0.05f), Color.White);
        }
        return b.Build(side < 0f ? "PiscaEsquerdoTransito" : "PiscaDireitoTransito");
    }

    /// <summary>Two lamps at the front (headlights) or the back (rear lamps).</summary>
    private static Mesh Lamps(DriverProfile p, bool front)
    {
        var b = new MeshBuilder();
        float z = front ? -p.Length / 2f - 0.03f : p.Length / 2f + 0.03f;
        // Vehicles over 3 m tall carry their lamps higher, which keeps them clear above the
        // bumper, whose top is at 0.66 m with the larger wheels.
        float y = p.Height > 3f ? 0.85f : 0.72f;
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (p.Width / 2f - 0.3f), y, z), new Vector3(front ? 0.38f : 0.3f, front ? 0.16f : 0.2f, 0.04f), Color.White);
        }
        return b.Build(front ? "FaroisTransito" : "LanternasTransito");
    }
}
