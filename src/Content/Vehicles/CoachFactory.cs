using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Content.Vehicles;

/// <summary>
/// Builds the drivable coach: the root carries the chassis body, its collider, the vehicle controller and the
/// driving input; four wheel objects hang below it. The root's origin sits on the road, midway between the
/// axles, facing −Z. Drawn parts are plain child objects ("Carroceria", and a "Visual" under each wheel) for the
/// meshes to go on.
/// </summary>
public static class CoachFactory
{
    public const string RootName = "Onibus";
    public const string BodyVisualName = "Carroceria";

    /// <summary>Ground clearance under the body, metres.</summary>
    private const float Clearance = 0.35f;

    /// <summary>Radius of the rounded front corners of the body's collider, metres.</summary>
    public const float FrontCornerRadius = 0.35f;

    /// <summary>How far the springs settle under the loaded coach, metres (the wheels are placed that much
    /// below their ride position so that the coach stands with its origin on the road).</summary>
    private const float StaticSag = 0.15f;

    public static SceneObject Build(Scene scene, Vector3 position, Quaternion rotation, bool isPlayer = true)
    {
        var root = scene.Create(RootName);
        root.Transform.SetPositionAndRotation(position, rotation);
        float halfBase = CoachFigures.WheelbaseM / 2f;
        float bodyFront = -halfBase - CoachFigures.FrontOverhangM;
        float bodyCentreZ = bodyFront + CoachFigures.LengthM / 2f;
        float bodyHeight = CoachFigures.HeightM - Clearance;

        root.Add<RigidBody>(rb =>
        {
            rb.Mass = CoachFigures.FullMassKg;
            // Rear-engined: the centre of mass sits behind the middle of the wheelbase.
            float comZ = -halfBase + CoachFigures.WheelbaseM * CoachFigures.RearAxleLoadShare;
            rb.CenterOfMass = new Vector3(0f, CoachFigures.CentreOfMassHeightM, comZ);
            float m = CoachFigures.FullMassKg;
            float l = CoachFigures.LengthM, w = CoachFigures.WidthM, h = CoachFigures.HeightM;
            rb.InertiaTensor = new Vector3(m / 12f * (h * h + l * l), m / 12f * (w * w + l * l), m / 12f * (w * w + h * h));
            rb.Interpolate = true;
        });
        // The body: a box with its front corners rounded, so that a post or a wall corner the nose's corner meets
        // turns the nose aside instead of catching it. Painted panels: it scrapes along a wall rather than gripping.
        float y = Clearance + bodyHeight / 2f;
        root.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(CoachFigures.WidthM, bodyHeight, CoachFigures.LengthM - FrontCornerRadius);
            c.Center = new Vector3(0f, y, bodyCentreZ + FrontCornerRadius / 2f);
            c.Friction = 0.05f;
        });
        var nose = root.CreateChild("Frente");
        nose.Transform.LocalPosition = new Vector3(0f, y, bodyFront + FrontCornerRadius / 2f);
        nose.Add<BoxCollider>(c => { c.Size = new Vector3(CoachFigures.WidthM - 2f * FrontCornerRadius, bodyHeight, FrontCornerRadius); c.Friction = 0.05f; });
        foreach (float side in new[] { -1f, 1f })
        {
            var corner = root.CreateChild(side < 0f ? "CantoEsquerdo" : "CantoDireito");
            corner.Transform.LocalPosition = new Vector3(side * (CoachFigures.WidthM / 2f - FrontCornerRadius), y, bodyFront + FrontCornerRadius);
            corner.Add<CapsuleCollider>(c => { c.Radius = FrontCornerRadius; c.Height = bodyHeight; c.Friction = 0.05f; });
        }

        var body = root.CreateChild(BodyVisualName);
        body.Transform.LocalPosition = new Vector3(0f, Clearance + bodyHeight / 2f, bodyCentreZ);

        float frontLoad = CoachFigures.FullMassKg * 9.81f * (1f - CoachFigures.RearAxleLoadShare) / 2f;
        float rearLoad = CoachFigures.FullMassKg * 9.81f * CoachFigures.RearAxleLoadShare / 2f;
        AddWheel(root, "RodaDianteiraEsquerda", -CoachFigures.FrontTrackM / 2f, -halfBase, front: true, frontLoad);
        AddWheel(root, "RodaDianteiraDireita", CoachFigures.FrontTrackM / 2f, -halfBase, front: true, frontLoad);
        AddWheel(root, "RodaTraseiraEsquerda", -CoachFigures.RearTrackM / 2f, halfBase, front: false, rearLoad);
        AddWheel(root, "RodaTraseiraDireita", CoachFigures.RearTrackM / 2f, halfBase, front: false, rearLoad);

        root.Add<VehicleController>(v =>
        {
            v.IsPlayerVehicle = isPlayer;
            v.FuelCapacity = CoachFigures.TankLitres;
            v.FuelAmount = CoachFigures.TankLitres;
        });
        root.Add<DrivingInput>();
        return root;
    }

    private static void AddWheel(SceneObject root, string name, float x, float z, bool front, float staticLoad)
    {
        var wheel = root.CreateChild(name);
        wheel.Transform.LocalPosition = new Vector3(x, CoachFigures.TyreRadiusM - StaticSag, z);
        wheel.Add<VehicleWheel>(w =>
        {
            w.Radius = CoachFigures.TyreRadiusM;
            w.SuspensionTravel = 0.25f;
            // Settling by StaticSag under its share gives air suspension near 1.3 Hz; damping ratio near 0.35.
            float sprung = staticLoad / 9.81f;
            w.SpringRate = staticLoad / StaticSag;
            w.DamperRate = 2f * 0.35f * MathF.Sqrt(w.SpringRate * sprung);
            w.Steered = front;
            w.Driven = !front;
            w.Handbrake = !front;
            w.MaxBrakeTorque = front ? CoachFigures.FrontBrakeTorqueNm : CoachFigures.RearBrakeTorqueNm;
            // Twin rear tyres corner harder than the single front ones: the coach understeers gently.
            w.CorneringStiffness = front ? 7f : 9f;
            w.NominalLoad = staticLoad;
        });
        wheel.CreateChild("Visual");
    }
}
