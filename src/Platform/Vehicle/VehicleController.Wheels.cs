/*
 * Carries the vehicle on its wheels by turning road contacts into forces on the rigid body.
 * UpdateWheels first runs Suspend for all wheels, because the load shares and AntiRoll need every
 * spring force; then Tyre pushes the body at each grounded contact and ShowWheel poses the wheel.
 * WheelSteerAngle relies on the wheelbase that MeasureAxles takes from the mounts. UpdateEngine
 * has to run earlier in the step, since it sets the pedal braking read here, and the wheel speeds
 * left behind feed its next engine speed.
 */
using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;

namespace EstradaSul.Platform.Vehicle;

public sealed partial class VehicleController
{
    /// <summary>The ray starts this far above the full-bump position, so that a bottomed-out wheel still finds
    /// the road.</summary>
    private const float RayMargin = 0.3f;

    /// <summary>Below this contact speed a braked tyre holds its place like a parked one.</summary>
    private const float StickSpeed = 0.25f;

    /// <summary>Slip angles are measured against at least this speed, so that they stay calm when crawling.</summary>
    private const float SlipReferenceSpeed = 2f;

    /// <summary>Natural frequency (rad/s) of the spring that holds a parked tyre on its spot.</summary>
    private const float HoldFrequency = 25f;

    /// <summary>Once sliding, a tyre keeps only this share of its peak grip when asked for twice of it.</summary>
    private const float SlideGripLoss = 0.25f;

    /// <summary>
    /// Share of grip lost for each nominal load above the first: at twice the nominal load the tyre
    /// keeps 0.9 of its grip, at half of it 1.05.
    /// </summary>
    private const float LoadSensitivity = 0.1f;
    private const float BumpStopRate = 8f;

    private float _wheelbase = CoachFigures.WheelbaseM;

    /// <summary>
    /// Averages the mount Z of the steered wheels and of the others. With either group empty the
    /// wheelbase keeps its earlier value; 0.5 m is the least it is set to.
    /// </summary>
    private void MeasureAxles()
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        foreach (var w in _wheels)
        {
            if (w.Steered) { front += w.Mount.Z; nf++; }
            else { rear += w.Mount.Z; nr++; }
        }
        if (nf > 0 && nr > 0) _wheelbase = Math.Max(0.5f, MathF.Abs(front / nf - rear / nr));
    }

    private void UpdateWheels(float dt, float driveTorque)
    {
        var body = _body!;
        var pos = body.Position;
        var rot = body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(MathUtil.LocalForward, rot);

        // First the suspension: which wheels touch, and what each carries.
        float totalLoad = 0f;
        int drivenGrounded = 0;
        foreach (var w in _wheels)
        {
            Suspend(w, body, pos, rot, up);
            if (w.IsGrounded)
            {
                totalLoad += w.SuspensionForce;
                if (w.Driven) drivenGrounded++;
            }
        }
        AntiRoll();

        int driven = 0;
        // Wheels in the air count too, so their part of the torque is lost, not passed to the
        // others.
        foreach (var w in _wheels) if (w.Driven) driven++;
        foreach (var w in _wheels)
        {
            float applied = w.TakeBrakeTorque();
            // _pedalBrake comes from UpdateEngine, which in reverse hands over the accelerator
            // instead of the brake pedal.
            float brake = applied + _pedalBrake * w.MaxBrakeTorque + (ParkingBrake && w.Handbrake ? ParkingBrakeTorque : 0f);
            w.AppliedBrakeTorque = applied;
            w.BrakeTorque = brake;
            float wheelDrive = w.Driven && driven > 0 ? driveTorque / driven : 0f;
            float steer = w.Steered ? WheelSteerAngle(w) : 0f;
            w.SteerAngle = steer;
            var wheelForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -steer * MathUtil.Deg2Rad));
            if (!w.IsGrounded)
            {
                w.Load = 0f;
                w.IsSliding = false;
                w.Anchored = false;
                w.SlipAngle = 0f;
                // A wheel in the air keeps spinning slowly down.
                w.AngularVelocity *= brake > 0f ? 0f : 0.99f;
            }
            else
            {
                // The part of the body's mass this tyre has to hold or stop: 13,000 kg on four
                // equally loaded wheels gives 3,250 kg each.
                float share = totalLoad > 0f ? w.SuspensionForce / totalLoad : 0f;
                Tyre(w, body, up, wheelForward, wheelDrive, brake, body.Mass * share, dt, Scrubs(w));
            }
            ShowWheel(w, dt);
        }
    }

    /// <summary>Steering angle of one front wheel, degrees: the inner wheel turns more (Ackermann).</summary>
    private float WheelSteerAngle(VehicleWheel w)
    {
        float mean = _steerAngle * MathUtil.Deg2Rad;
        if (MathF.Abs(mean) < 1e-4f) return _steerAngle;
        // With a 7 m wheelbase and a mean of 30° the radius is 12.12 m, so wheels at X = 1.05 and
        // −1.05 turn about 32.3° and 28.0°.
        float radius = _wheelbase / MathF.Tan(mean);
        return MathF.Atan(_wheelbase / (radius - w.Mount.X)) * MathUtil.Rad2Deg;
    }

    private void Suspend(VehicleWheel w, RigidBody body, Vector3 pos, Quaternion rot, Vector3 up)
    {
        var mount = pos + Vector3.Transform(w.Mount, rot);
        var origin = mount + up * (w.SuspensionTravel + RayMargin);
        float length = w.SuspensionTravel + RayMargin + w.Radius;
        var world = PhysicsWorld.Of(Engine);
        if (world is null || !world.Raycast(origin, -up, length, out var hit, LayerMask.All, false, body))
        {
            w.IsGrounded = false;
            w.Compression = 0f;
            w.SuspensionForce = 0f;
            w.Ground = null;
            return;
        }
        // How far the wheel centre hangs below full bump. With 0.25 m of travel and a 0.52 m
        // radius, a hit at 0.92 m gives 0.10 and a compression of 0.15; a hit at 0.77 m gives a
        // compression of 0.30, of which 0.05 goes to the bump stop.
        float drop = hit.Distance - w.Radius - RayMargin;
        float compression = w.SuspensionTravel - drop;
        w.IsGrounded = true;
        w.Compression = Math.Clamp(compression, 0f, w.SuspensionTravel);
        w.ContactPoint = hit.Point;
        w.ContactNormal = hit.Normal;
        w.Ground = hit.Collider;

        var relative = body.GetPointVelocity(hit.Point) - GroundVelocity(hit);
        float closing = -Vector3.Dot(relative, up);
        float force = w.SpringRate * w.Compression + w.DamperRate * closing;
        if (compression > w.SuspensionTravel) force += w.SpringRate * BumpStopRate * (compression - w.SuspensionTravel);
        // The road can only push, so a fast rebound ends at zero force instead of pulling the body
        // down.
        w.SuspensionForce = Math.Max(0f, force);
    }

    private static Vector3 GroundVelocity(RaycastHit hit) =>
        hit.RigidBody is { IsKinematic: false } ground ? ground.GetPointVelocity(hit.Point) : Vector3.Zero;

    /// <summary>
    /// Moves load to the more compressed wheel from its partner across the axle, which resists
    /// roll. Partners sit within 0.3 m along Z on opposite sides, so a wheel at X = 0 has none. The
    /// pair's sum is kept unless a clamp at zero cuts in.
    /// </summary>
    private void AntiRoll()
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var a = _wheels[i];
            for (int k = i + 1; k < _wheels.Count; k++)
            {
                var b = _wheels[k];
                if (MathF.Abs(a.Mount.Z - b.Mount.Z) > 0.3f || a.Mount.X * b.Mount.X >= 0f) continue;
                if (!a.IsGrounded || !b.IsGrounded) continue;
                float f = AntiRollStiffness * (a.Compression - b.Compression);
                a.SuspensionForce = Math.Max(0f, a.SuspensionForce + f);
                b.SuspensionForce = Math.Max(0f, b.SuspensionForce - f);
            }
        }
    }

    private void Tyre(VehicleWheel w, RigidBody body, Vector3 up, Vector3 wheelForward, float driveTorque, float brakeTorque,
        float massShare, float dt, bool scrub)
    {
        var n = w.ContactNormal;
        var f = wheelForward - n * Vector3.Dot(wheelForward, n);
        if (f.LengthSquared() < 1e-8f) f = wheelForward;
        f = Vector3.Normalize(f);
        var s = Vector3.Normalize(Vector3.Cross(f, n));
        var p = w.ContactPoint;
        var hitGround = w.Ground?.AttachedRigidBody;
        var vp = body.GetPointVelocity(p) - (hitGround is { IsKinematic: false } g ? g.GetPointVelocity(p) : Vector3.Zero);
        float vx = Vector3.Dot(vp, f);
        float vy = Vector3.Dot(vp, s);
        w.LongitudinalVelocity = vx;
        w.LateralVelocity = vy;
        w.Forward = f;
        w.Side = s;

        float load = w.SuspensionForce;
        w.Load = load;
        float grip = w.Grip * Math.Clamp(1f - LoadSensitivity * (load / Math.Max(1f, w.NominalLoad) - 1f), 0.6f, 1.15f);
        float maxForce = grip * load;
        float drive = driveTorque / w.Radius;
        float resist = brakeTorque / w.Radius + RollingResistance * load;
        float mShare = Math.Max(1f, massShare);

        float fLong, fLat;
        // Rolling resistance is part of resist, so a crawling wheel with neither drive nor brake
        // is held too, but only as firmly as that small force allows.
        bool holding = MathF.Abs(vx) < StickSpeed && resist >= MathF.Abs(drive);
        if (holding)
        {
            if (!w.Anchored)
            {
                w.Anchored = true;
                w.Anchor = p;
            }
            var d = p - w.Anchor;
            // Critically damped spring, k = m·ω² and c = 2·m·ω, so the tyre settles without
            // swinging: a 3,000 kg share gives 1,875,000 N/m and 150,000 N·s/m.
            float k = mShare * HoldFrequency * HoldFrequency;
            float c = 2f * mShare * HoldFrequency;
            float dLong = Vector3.Dot(d, f);
            float dLat = Vector3.Dot(d, s);
            if (scrub)
            {
                // Pressed sideways by a wall: the spot held sideways moves with the tyre.
                w.Anchor += s * dLat;
                dLat = 0f;
            }
            float hold = -(k * dLong + c * vx);
            // Past the limit, only the stretch that yields the capped force is kept. Damping
            // aside, with k = 1,000,000 N/m, 0.05 m of stretch and a resist of 20,000 N, the
            // anchor moves 0.03 m and 0.02 m remains.
            if (MathF.Abs(hold) > resist)
            {
                hold = MathF.Sign(hold) * resist;
                // The brake gives way: the spot it holds moves with the tyre.
                w.Anchor += f * (dLong + hold / k);
            }
            fLong = hold + drive;
            fLat = -(k * dLat + c * vy);
        }
        else
        {
            w.Anchored = false;
            // The force that stops this mass share within one step; a larger braking force would
            // throw the wheel into reverse. 3,000 kg at 0.5 m/s and a 0.02 s step give 75,000 N.
            // Needs dt above zero.
            float stopping = mShare * MathF.Abs(vx) / dt;
            fLong = drive - MathF.Sign(vx) * Math.Min(resist, stopping);
            float alpha = MathF.Atan2(vy, Math.Max(MathF.Abs(vx), SlipReferenceSpeed));
            float cornering = w.CorneringStiffness * load * MathF.Abs(alpha);
            float cancel = mShare * MathF.Abs(vy) / dt;
            fLat = -MathF.Sign(vy) * Math.Min(cornering, cancel);
        }

        if (scrub)
        {
            // Caps the sideways part alone, so drive and braking can still use the full grip.
            float scrubCap = ScrubShare() * maxForce;
            fLat = Math.Clamp(fLat, -scrubCap, scrubCap);
        }

        float demand = MathF.Sqrt(fLong * fLong + fLat * fLat);
        w.IsSliding = false;
        if (demand > maxForce && demand > 0f)
        {
            // At 1.5 times the limit this is 0.5 and the tyre gives 0.875 of maxForce; from twice
            // the limit on it gives 0.75. Both parts shrink alike, so the force keeps its
            // direction.
            float over = demand / Math.Max(1e-3f, maxForce) - 1f;
            float available = maxForce * (1f - SlideGripLoss * Math.Min(1f, over));
            float scale = available / demand;
            fLong *= scale;
            fLat *= scale;
            w.IsSliding = over > 0.05f;
            w.Anchored = false;
        }

        w.SlipAngle = MathF.Atan2(vy, Math.Max(MathF.Abs(vx), 0.5f)) * MathUtil.Rad2Deg;
        // The tyre rolls with the road unless it is locked by the brakes.
        bool locked = resist > maxForce && brakeTorque > 0f && MathF.Abs(drive) < resist;
        // DrivenWheelSpeed averages this value, so locked driven wheels no longer hold the engine
        // speed up.
        w.AngularVelocity = locked ? 0f : vx / w.Radius;

        var force = up * w.SuspensionForce + f * fLong + s * fLat;
        body.AddForceAtPosition(force, p);
        if (hitGround is { IsKinematic: false } other) other.AddForceAtPosition(-force, p);
    }

    private void ShowWheel(VehicleWheel w, float dt)
    {
        w.SpinAngle = (w.SpinAngle - w.AngularVelocity * dt) % (2f * MathF.PI);
        var t = w.Transform;
        var parent = t.Parent;
        // The mount is in the vehicle's frame; show the wheel there even when it hangs under an intermediate object.
        var local = w.Mount + Vector3.UnitY * w.Compression;
        if (parent is not null && parent != Transform)
        {
            // Mount and compression are unscaled lengths, as in Suspend; the division cancels the
            // scale that TransformPoint applies.
            t.Position = Transform.TransformPoint(local / Transform.LossyScale);
            t.Rotation = Transform.Rotation * WheelTurn(w);
        }
        else
        {
            t.LocalPosition = local / Transform.LossyScale;
            t.LocalRotation = WheelTurn(w);
        }
    }

    /// <summary>
    /// The right-hand factor acts first: the wheel spins about its axle, then the steering turns
    /// the result. Swapped, the steering axis would spin round with the wheel.
    /// </summary>
    private static Quaternion WheelTurn(VehicleWheel w) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathUtil.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
}
