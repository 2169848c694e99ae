using System.Numerics;

namespace EstradaSul.Game.Traffic;

/// <remarks>
/// <para>Overtaking, on the open road only (a lane whose limit is at least <see cref="OpenRoadLimit"/>, away from
/// both of its ends). A road user held for a few seconds well below its speed by a slower one ahead, or by the
/// coach (slow, or stopped in the lane), pulls out into the opposite lane only when the manoeuvre fits: the time
/// and distance to gain on the one ahead until there is a gap in front of it to come back into, driving a little
/// faster than usual, plus two lane changes, must end short of the lane's end, within the road the driver can
/// see, and before anything coming the other way (another road user at its usual speed or faster, the coach at
/// its speed, anything unseen beyond the view at the limit) is near, with a margin of seconds and metres.</para>
/// <para>Every step out there it checks again with smaller margins. When finishing is no longer sure it falls
/// back behind the one it meant to pass, if that takes it out of the opposite lane sooner; else it goes on. It
/// can't end head-on: two road users face to face in one strip of road both brake hard once they need to, and
/// neither ever takes more than half the room between them in a step.</para>
/// <para>The body moves sideways over a few seconds (its sideways speed grows with its speed, so a stopped one
/// only creeps) and turns into the motion. A user beside another in the other strip of road is not in its way:
/// users follow and queue only behind those that share their strip.</para>
/// </remarks>
public sealed partial class TrafficSimulation
{
    /// <summary>Stands for the coach where a road user's slot is asked for (the one overtaken, what held a user back).</summary>
    public const int CoachSlot = -2;

    /// <summary>Overtaking only on lanes with at least this limit (m/s): the open road, not a town's streets.</summary>
    public const float OpenRoadLimit = 15f;

    /// <summary>No manoeuvre starts nearer a lane's start than this (metres): the junction just behind.</summary>
    public const float StartClear = 60f;

    /// <summary>A manoeuvre must end this far before the lane's end (metres): the junction there, and whoever comes
    /// out of it into the opposite lane.</summary>
    public const float EndClear = 120f;

    /// <summary>Held: the one ahead drives at least this much below the user's desired speed (m/s)...</summary>
    private const float HeldMargin = 2.5f;

    /// <summary>...for this long (seconds) before the user thinks of passing, and looks again this often.</summary>
    private const float HeldSeconds = 3f;
    private const float RetrySeconds = 0.5f;

    /// <summary>After a manoeuvre, back in its lane, a user waits this long before the next (seconds).</summary>
    private const float AfterManoeuvreSeconds = 6f;

    /// <summary>While passing a driver drives at the limit, or this share over it at most, and accelerates this
    /// much harder.</summary>
    public const float PassingOverLimit = 1.1f;
    private const float PassingAccelerationFactor = 1.6f;

    /// <summary>Going round the coach standing in its lane (in a town too): at a walking pace's few times, and
    /// ending this far before the lane's end at least (metres).</summary>
    public const float RoundingSpeed = 4f;
    private const float RoundingEndClear = 5f;
    private const float RoundingLateralSpeed = 2.5f;

    /// <summary>Clear ahead at the start: whatever comes the other way is still this many seconds of its speed and
    /// this many metres away when the user is back in its lane; and, checked again on the way, these.</summary>
    private const float SafetySeconds = 2.5f;
    private const float SafetyDistance = 30f;
    private const float GoOnSafetySeconds = 1f;
    private const float GoOnSafetyDistance = 15f;

    /// <summary>The gap left in front of the one passed: its minimum gap plus this share of its time gap at its speed.</summary>
    private const float ReturnTimeShare = 0.5f;

    /// <summary>The gap kept to the one ahead when coming back in: its minimum gap plus this share of its time gap.</summary>
    private const float FrontTimeShare = 0.3f;

    private const float MaxManoeuvreSeconds = 25f;
    private const float PredictionStep = 0.1f;

    /// <summary>Sideways: acceleration (m/s²), top speed (m/s), and the top speed at a standstill and its growth
    /// with the speed (a car moves sideways only as it rolls).</summary>
    private const float LateralAcceleration = 3f;
    private const float MaxLateralSpeed = 3.5f;
    private const float CreepLateralSpeed = 0.8f;
    private const float LateralPerSpeed = 0.2f;

    /// <summary>Two bodies this much farther apart sideways than their half widths are beside each other (metres).</summary>
    private const float SideMargin = 0.3f;

    /// <summary>The widest road user or coach, metres.</summary>
    private const float WidestBody = 2.6f;

    /// <summary>Falling back: the braking (m/s²) to drop behind the one that was to be passed, and the most.</summary>
    private const float AbortBraking = 3f;
    private const float AbortBrakingMost = 4.5f;

    /// <summary>Face to face in one strip of road: a user brakes once it needs this much (m/s²) to stop in its half.</summary>
    private const float HeadOnBraking = 3.5f;

    /// <summary>Nobody appears in the opposite lane this far ahead of an overtaking user (metres).</summary>
    private const float SpawnGuard = 700f;

    /// <summary>The coach farther than this from a user does not count for its manoeuvre (metres; the traffic's reach).</summary>
    private const float CoachReach = 900f;

    /// <summary>Nor does a walker farther than this: nearer, nobody starts to overtake (metres).</summary>
    private const float WalkerReach = 300f;

    /// <summary>The one overtaking user's sideways step and the decisions of the manoeuvre, after its step along.</summary>
    private void Overtaking(int i, float dt)
    {
        ref var u = ref _users[i];
        if (u.Overtake == OvertakePhase.None)
        {
            ConsiderOvertaking(i, dt);
            if (u.Overtake == OvertakePhase.None) return;
        }
        if (u.Path >= _net.LaneCount)
        {
            // Through a junction already (it never starts so near one): the manoeuvre is over.
            u.Overtake = OvertakePhase.None;
            u.Rounding = false;
            u.Lateral = u.LateralSpeed = 0f;
            u.Overtaken = -1;
            return;
        }
        float separation = _net.Separation(u.Path);
        if (u.Overtake == OvertakePhase.Passing) GoOnPassing(i);
        bool known = OvertakenNow(u, u.Overtaken, out float front, out float length, out float speed, out _);
        // The one it falls back from has stopped beside it: there is no behind to fall back to any more.
        if (u.Overtake == OvertakePhase.Aborting && known && front - length < u.S && speed < 0.5f) u.Overtake = OvertakePhase.Passing;
        // Coming back in only while there is room, until it shares the strip with those in the lane: from then
        // on it follows, and is followed, as in its lane.
        bool committed = u.Lateral < (u.Profile.Width + WidestBody) / 2f + SideMargin;
        float target = u.Overtake switch
        {
            OvertakePhase.Passing => separation,
            OvertakePhase.Aborting => committed || ((!known || u.S <= front - length - u.Profile.MinimumGap) && RoomInLane(i, 0f, 0.25f)) ? 0f : u.Lateral,
            _ => committed || RoomInLane(i, 0f, 0f) ? 0f : u.Lateral,
        };
        MoveSideways(ref u, target, separation, dt);
        if (u.Overtake != OvertakePhase.Passing && u.Lateral == 0f && u.LateralSpeed == 0f)
        {
            u.Overtake = OvertakePhase.None;
            u.Rounding = false;
            u.Overtaken = -1;
            u.HeldTime = -AfterManoeuvreSeconds;
        }
    }

    /// <summary>Toward the target offset: as fast as its speed allows, slowing in time to stop on it.</summary>
    private static void MoveSideways(ref RoadUser u, float target, float separation, float dt)
    {
        float most = MostLateralSpeed(u.Speed, u.Rounding);
        float error = target - u.Lateral;
        float wanted = MathF.Sign(error) * Math.Min(most, MathF.Sqrt(2f * LateralAcceleration * MathF.Abs(error)));
        float change = LateralAcceleration * dt;
        u.LateralSpeed = Math.Clamp(wanted, u.LateralSpeed - change, u.LateralSpeed + change);
        u.Lateral = Math.Clamp(u.Lateral + u.LateralSpeed * dt, 0f, separation);
        if ((MathF.Abs(target - u.Lateral) < 0.02f && MathF.Abs(u.LateralSpeed) < 0.1f) || (u.Lateral == 0f && u.LateralSpeed < 0f))
        {
            u.Lateral = target;
            u.LateralSpeed = 0f;
        }
    }

    /// <summary>The fastest a user moves sideways at a speed: going round the standing coach it steers out sharply,
    /// as a driver does at a crawl.</summary>
    private static float MostLateralSpeed(float speed, bool rounding) =>
        rounding ? RoundingLateralSpeed : Math.Min(MaxLateralSpeed, CreepLateralSpeed + LateralPerSpeed * speed);

    /// <summary>Seconds for a lane change of <paramref name="separation"/> metres at <paramref name="speed"/>.</summary>
    private static float LaneChangeSeconds(float separation, float speed, bool rounding = false)
    {
        float most = MostLateralSpeed(speed, rounding);
        return separation > most * most / LateralAcceleration
            ? separation / most + most / LateralAcceleration
            : 2f * MathF.Sqrt(separation / LateralAcceleration);
    }

    private static float PassingSpeed(in RoadUser u, LanePath lane) =>
        u.Rounding ? Math.Min(RoundingSpeed, lane.SpeedLimit) : Math.Min(u.Profile.MaxSpeed, lane.SpeedLimit * PassingOverLimit);

    private static DriverProfile Passing(in DriverProfile profile) => profile with { Acceleration = profile.Acceleration * PassingAccelerationFactor };

    private static float ReturnGap(in DriverProfile passed, float speed) => passed.MinimumGap + speed * passed.TimeGap * ReturnTimeShare;

    /// <summary>Whether a lane is one to overtake on (the open road, with a lane the other way wide enough apart);
    /// to go round the standing coach, any lane with one the other way will do.</summary>
    private bool OpenRoad(int lane, in DriverProfile profile, bool rounding = false)
    {
        var path = _net.PathSpan[lane];
        return !path.IsTurn && (rounding || path.SpeedLimit >= OpenRoadLimit) && LaneNetwork.Opposite(lane) < _net.LaneCount
            && _net.Separation(lane) > profile.Width + SideMargin * 2f;
    }

    /// <summary>Counts how long a user is held back, and starts the manoeuvre when it has been long enough and it fits.</summary>
    private void ConsiderOvertaking(int i, float dt)
    {
        ref var u = ref _users[i];
        if (u.HeldTime < 0f)
        {
            u.HeldTime = Math.Min(0f, u.HeldTime + dt);
            return;
        }
        var path = _net.PathSpan[u.Path];
        float desired = Math.Min(u.Profile.MaxSpeed, path.SpeedLimit * u.Profile.SpeedFactor);
        bool held = (u.Blocker >= 0 || u.Blocker == CoachSlot) && !path.IsTurn && path.SpeedLimit >= OpenRoadLimit
            && u.BlockerSpeed < desired - HeldMargin && u.Speed < desired - HeldMargin * 0.5f
            && u.BlockerGap < u.Profile.MinimumGap + u.Speed * u.Profile.TimeGap * 2f + 20f;
        // Waiting behind the coach standing in its lane, anywhere: it goes round, slowly, once the way is clear.
        bool rounding = u.Blocker == CoachSlot && !path.IsTurn && u.BlockerSpeed < 0.3f && u.Speed < 1f
            && u.BlockerGap < u.Profile.MinimumGap + 6f && Coach is { } coach && coach.Velocity.LengthSquared() < 0.09f;
        if (!(held || rounding) || (u.Touched && !u.EasingOff))
        {
            u.HeldTime = 0f;
            return;
        }
        u.HeldTime += dt;
        if (u.HeldTime < HeldSeconds) return;
        u.HeldTime = HeldSeconds - RetrySeconds;
        u.Rounding = rounding && !held;
        if (!CanStartPassing(i))
        {
            u.Rounding = false;
            return;
        }
        u.Overtake = OvertakePhase.Passing;
        u.Overtaken = u.Blocker;
        u.HeldTime = 0f;
    }

    private bool CanStartPassing(int i)
    {
        ref readonly var u = ref _users[i];
        if (!OpenRoad(u.Path, u.Profile, u.Rounding) || (u.S < StartClear && !u.Rounding)) return false;
        if (Walker is { } walker && Vector3.DistanceSquared(walker.Position with { Y = 0f }, u.Position with { Y = 0f }) < WalkerReach * WalkerReach) return false;
        if (!OvertakenNow(u, u.Blocker, out float front, out float length, out float speed, out var passed)) return false;
        var path = _net.PathSpan[u.Path];
        float desired = PassingSpeed(u, path);
        if (desired < speed + HeldMargin && !u.Rounding) return false;
        float returnGap = ReturnGap(passed, speed);
        if (!Manoeuvre(u, front, speed, returnGap, out float seconds, out float distance)) return false;
        if (u.S + distance + (u.Rounding ? RoundingEndClear : EndClear) > path.Length) return false;
        // Whatever may come beyond the view comes at the limit.
        float unseen = _net.PathSpan[LaneNetwork.Opposite(u.Path)].SpeedLimit;
        if (_net.SightAhead(u.Path, u.S) < distance + unseen * (seconds + SafetySeconds) + SafetyDistance
            && !(u.Rounding && _net.SightAhead(u.Path, u.S) >= path.Length - u.S - 1f)) return false;
        if (!ReturnSpace(i, front, front + returnGap + u.Profile.Length, distance)) return false;
        return OppositeClear(i, distance, seconds, SafetySeconds, SafetyDistance);
    }

    /// <summary>The whole manoeuvre from here: half a lane change out, the gain on the one passed (front
    /// <paramref name="front"/> metres along, at <paramref name="speed"/>) until its rear is
    /// <paramref name="returnGap"/> ahead of it, and a lane change back; its seconds and metres.</summary>
    private bool Manoeuvre(in RoadUser u, float front, float speed, float returnGap, out float seconds, out float distance)
    {
        float separation = _net.Separation(u.Path);
        float gain = front + returnGap + u.Profile.Length - u.S;
        bool fits = Gain(Passing(u.Profile), u.Speed, PassingSpeed(u, _net.PathSpan[u.Path]), speed, gain,
            out float gainSeconds, out float gainDistance, out float endSpeed);
        float outward = u.Lateral < separation ? LaneChangeSeconds(separation, u.Speed, u.Rounding) * (1f - u.Lateral / separation) * 0.5f : 0f;
        float back = LaneChangeSeconds(separation, endSpeed, u.Rounding);
        seconds = outward + gainSeconds + back;
        distance = u.Speed * outward + gainDistance + endSpeed * back;
        return fits;
    }

    /// <summary>How long (and how far) a user at <paramref name="speed"/> driving the free-road model toward
    /// <paramref name="desired"/> takes to gain <paramref name="gain"/> metres on one at a steady
    /// <paramref name="leaderSpeed"/>; false beyond <see cref="MaxManoeuvreSeconds"/>.</summary>
    private static bool Gain(in DriverProfile profile, float speed, float desired, float leaderSpeed, float gain,
        out float seconds, out float distance, out float endSpeed)
    {
        seconds = 0f;
        distance = 0f;
        float gained = 0f;
        while (gained < gain)
        {
            if (seconds > MaxManoeuvreSeconds)
            {
                endSpeed = speed;
                return false;
            }
            speed = Math.Max(0f, speed + profile.Accelerate(speed, desired, float.PositiveInfinity, 0f) * PredictionStep);
            distance += speed * PredictionStep;
            gained += (speed - leaderSpeed) * PredictionStep;
            seconds += PredictionStep;
        }
        endSpeed = speed;
        return true;
    }

    /// <summary>How long braking takes a user's front <paramref name="behind"/> metres back relative to one at a
    /// steady <paramref name="leaderSpeed"/>; false when it can't (the other stands still: there is no reversing).</summary>
    private static bool DropBack(float speed, float behind, float leaderSpeed, out float seconds)
    {
        seconds = 0f;
        while (behind > 0f)
        {
            if (seconds > MaxManoeuvreSeconds || (speed <= 0f && leaderSpeed < 0.5f)) return false;
            speed = Math.Max(0f, speed - AbortBraking * PredictionStep);
            behind -= (leaderSpeed - speed) * PredictionStep;
            seconds += PredictionStep;
        }
        return true;
    }

    /// <summary>Every step out passing: back in once past with room, else on to pass the next if the one ahead
    /// is in the way of coming back; and when finishing is no longer sure, falling back if that is sooner.</summary>
    private void GoOnPassing(int i)
    {
        ref var u = ref _users[i];
        var path = _net.PathSpan[u.Path];
        bool known = OvertakenNow(u, u.Overtaken, out float front, out _, out float speed, out var passed);
        float returnGap = known ? ReturnGap(passed, speed) : 0f;
        if (!known || u.S - u.Profile.Length >= front + returnGap)
        {
            if (RoomInLane(i, FrontTimeShare, ReturnTimeShare))
            {
                u.Overtake = OvertakePhase.Returning;
                return;
            }
            // Someone in the lane just ahead: pass that one too, if it still fits.
            int next = InLaneAt(i, 0f);
            if (next >= 0 && _users[next].S - _users[next].Profile.Length >= u.S - u.Profile.Length)
            {
                u.Overtaken = next;
                known = OvertakenNow(u, next, out front, out _, out speed, out passed);
                returnGap = ReturnGap(passed, speed);
            }
        }
        if (!known)
        {
            front = u.S - u.Profile.Length;
            speed = u.Speed;
            returnGap = 0f;
        }
        bool fits = Manoeuvre(u, front, speed, returnGap, out float seconds, out float distance);
        if (fits && u.S + distance + (u.Rounding ? RoundingEndClear : EndClear) * 0.5f <= path.Length && OppositeClear(i, distance, seconds, GoOnSafetySeconds, GoOnSafetyDistance)) return;
        if (!known) return;
        // Finishing is no longer sure: fall back behind the one it meant to pass, if that is sooner out of the
        // opposite lane (a user still behind it only has to steer back).
        float back = LaneChangeSeconds(_net.Separation(u.Path), u.Speed) * (u.Lateral / _net.Separation(u.Path));
        OvertakenNow(u, u.Overtaken, out front, out float length, out speed, out _);
        float behind = u.S - (front - length - u.Profile.MinimumGap);
        if (DropBack(u.Speed, behind, speed, out float dropSeconds) && dropSeconds + back <= seconds) u.Overtake = OvertakePhase.Aborting;
    }

    /// <summary>Falling back: brakes until behind the one it meant to pass, then follows it as in its lane; and
    /// while one that followed it has closed up to it, drops back gently behind that one too.</summary>
    private void FallBack(int i, ref float acceleration, float desired)
    {
        ref var u = ref _users[i];
        if (!OvertakenNow(u, u.Overtaken, out float front, out float length, out float speed, out _)) return;
        float gap = front - length - u.S;
        float a = gap > u.Profile.MinimumGap ? u.Profile.Accelerate(u.Speed, desired, gap, speed) : -AbortBraking;
        if (gap > u.Profile.MinimumGap && u.Lateral > (u.Profile.Width + WidestBody) / 2f + SideMargin && !RoomInLane(i, 0f, 0.25f))
        {
            a = Math.Min(a, -AbortBraking * 0.5f);
        }
        acceleration = Math.Min(acceleration, Math.Max(a, -AbortBrakingMost));
    }

    /// <summary>Where the one overtaken (a slot or <see cref="CoachSlot"/>) is along the user's lane: its front,
    /// its length, its speed along the lane and its driving; false when it is no longer in the lane.</summary>
    private bool OvertakenNow(in RoadUser u, int who, out float front, out float length, out float speed, out DriverProfile profile)
    {
        front = length = speed = 0f;
        profile = default;
        if (who >= 0)
        {
            ref readonly var o = ref _users[who];
            if (!o.Active || o.Path != u.Path || o.Lateral != 0f) return false;
            front = o.S;
            length = o.Profile.Length;
            speed = o.Speed;
            profile = o.Profile;
            return true;
        }
        if (who != CoachSlot || !CoachAlong(u, out float near, out float far, out float left, out float along)) return false;
        if (MathF.Abs(left) > Coach!.Value.HalfWidth + u.Profile.Width / 2f + SideMargin) return false;
        front = far;
        length = far - near;
        speed = Math.Max(0f, along);
        profile = DriverProfile.For(RoadUserKind.Coach);
        return true;
    }

    /// <summary>The coach seen along a user's lane: from where to where it reaches along it, how far its middle is
    /// to the lane's left, and its speed along the lane; false without a coach or far away.</summary>
    private bool CoachAlong(in RoadUser u, out float near, out float far, out float left, out float along)
    {
        near = far = left = along = 0f;
        if (Coach is not { } coach || Vector3.DistanceSquared(coach.Center, u.Position with { Y = 0f }) > CoachReach * CoachReach) return false;
        float s = _net.Project(u.Path, coach.Center, out left);
        _net.PositionAt(u.Path, s, out var heading);
        var right = LaneNetwork.Right(coach.Forward);
        float reach = coach.HalfLength * MathF.Abs(Vector3.Dot(coach.Forward, heading)) + coach.HalfWidth * MathF.Abs(Vector3.Dot(right, heading));
        near = s - reach;
        far = s + reach;
        along = Vector3.Dot(coach.Velocity, heading);
        var side = LaneNetwork.Right(heading);
        _coachAcross = coach.HalfLength * MathF.Abs(Vector3.Dot(coach.Forward, side)) + coach.HalfWidth * MathF.Abs(Vector3.Dot(right, side));
        return true;
    }

    /// <summary>How far the coach reaches to either side of its middle across the lane, as <see cref="CoachAlong"/>
    /// last saw it (half its width when it stands along the lane, more when it stands askew).</summary>
    private float _coachAcross;

    /// <summary>Room to come back in ahead of the one passed (its front at <paramref name="passedFront"/>, this
    /// user's front then at <paramref name="frontAt"/>): nobody in the lane beyond it is in the way, and nobody else
    /// is out overtaking over the stretch.</summary>
    private bool ReturnSpace(int i, float passedFront, float frontAt, float distance)
    {
        ref readonly var u = ref _users[i];
        // Beyond where it comes back in, its minimum gap and its time gap to the next.
        float wanted = frontAt + u.Profile.MinimumGap + u.Speed * u.Profile.TimeGap;
        int start = _pathStart[u.Path], end = start + _pathCount[u.Path];
        for (int k = start; k < end; k++)
        {
            int other = _order[k];
            if (other == i) continue;
            ref readonly var o = ref _users[other];
            if (o.Lateral != 0f)
            {
                if (o.S > u.S - 80f && o.S < u.S + distance + 50f) return false;
                continue;
            }
            float rear = o.S - o.Profile.Length;
            if (rear > passedFront && rear < wanted) return false;
        }
        if (CoachAlong(u, out float near, out _, out float left, out _)
            && MathF.Abs(left) < Coach!.Value.HalfWidth + u.Profile.Width / 2f + SideMargin
            && near > passedFront && near < wanted) return false;
        return true;
    }

    /// <summary>Whether this user, at its place, fits in its lane: the one ahead at least its minimum gap (plus a
    /// share of its time gap) ahead, the one behind as far behind by its own, nobody alongside.</summary>
    private bool RoomInLane(int i, float frontShare, float backShare)
    {
        ref readonly var u = ref _users[i];
        float ahead = u.Profile.MinimumGap + frontShare * u.Speed * u.Profile.TimeGap;
        int start = _pathStart[u.Path], end = start + _pathCount[u.Path];
        for (int k = start; k < end; k++)
        {
            int other = _order[k];
            if (other == i) continue;
            ref readonly var o = ref _users[other];
            if (MathF.Abs(o.Lateral) >= (u.Profile.Width + o.Profile.Width) / 2f + SideMargin) continue;
            if (!Fits(u.S, u.Profile.Length, ahead, o.S - o.Profile.Length, o.S, o.Profile.MinimumGap + backShare * o.Speed * o.Profile.TimeGap)) return false;
        }
        if (CoachAlong(u, out float near, out float far, out float left, out float along)
            && MathF.Abs(left) < Coach!.Value.HalfWidth + u.Profile.Width / 2f + SideMargin)
        {
            var coach = DriverProfile.For(RoadUserKind.Coach);
            if (!Fits(u.S, u.Profile.Length, ahead, near, far, coach.MinimumGap + backShare * Math.Max(0f, along) * coach.TimeGap)) return false;
        }
        return true;
    }

    /// <summary>Whether a body from <paramref name="otherRear"/> to <paramref name="otherFront"/> is at least
    /// <paramref name="ahead"/> ahead of a front at <paramref name="front"/>, or at least <paramref name="behind"/>
    /// behind its rear.</summary>
    private static bool Fits(float front, float length, float ahead, float otherRear, float otherFront, float behind) =>
        otherRear >= front ? otherRear - front >= ahead : otherFront <= front - length && front - length - otherFront >= behind;

    /// <summary>The nearest user in the lane (at the offset <paramref name="lateral"/>) whose rear is ahead of this
    /// user's rear, or −1.</summary>
    private int InLaneAt(int i, float lateral)
    {
        ref readonly var u = ref _users[i];
        int start = _pathStart[u.Path], end = start + _pathCount[u.Path];
        int best = -1;
        float bestRear = float.PositiveInfinity;
        for (int k = start; k < end; k++)
        {
            int other = _order[k];
            ref readonly var o = ref _users[other];
            if (other == i || MathF.Abs(o.Lateral - lateral) >= (u.Profile.Width + o.Profile.Width) / 2f + SideMargin) continue;
            float rear = o.S - o.Profile.Length;
            if (rear >= u.S - u.Profile.Length && rear < bestRear)
            {
                bestRear = rear;
                best = other;
            }
        }
        return best;
    }

    /// <summary>Nothing in the opposite lane comes within the manoeuvre: every user on it (its front at its speed,
    /// or its usual speed if faster) is, and the coach in that strip of road at its speed is, still
    /// <paramref name="safetySeconds"/> of its speed and <paramref name="safetyDistance"/> metres beyond where this
    /// user is back in its lane after <paramref name="seconds"/>, <paramref name="distance"/> metres on; and no walker is near.</summary>
    private bool OppositeClear(int i, float distance, float seconds, float safetySeconds, float safetyDistance)
    {
        ref readonly var u = ref _users[i];
        int opposite = LaneNetwork.Opposite(u.Path);
        float limit = _net.PathSpan[opposite].SpeedLimit;
        int start = _pathStart[opposite], end = start + _pathCount[opposite];
        for (int k = start; k < end; k++)
        {
            ref readonly var o = ref _users[_order[k]];
            float ahead = _net.AcrossS(opposite, o.S) - u.S;
            if (ahead < -(u.Profile.Length + o.Profile.Length + 5f)) continue;
            float speed = Math.Max(o.Speed, Math.Min(o.Profile.MaxSpeed, limit * o.Profile.SpeedFactor));
            if (ahead < distance + speed * (seconds + safetySeconds) + safetyDistance) return false;
        }
        if (CoachAlong(u, out float near, out float far, out float left, out float along)
            && left > _net.Separation(u.Path) - (_coachAcross + u.Profile.Width / 2f + SideMargin * 3f))
        {
            // Ahead, coming or not; alongside; or behind and faster (the player overtaking too).
            if (near > u.S) { if (near - u.S < distance + Math.Max(0f, -along) * (seconds + safetySeconds) + safetyDistance) return false; }
            else if (far > u.S - u.Profile.Length - 10f || (along > 1f && u.S - u.Profile.Length - far < 150f)) return false;
        }
        return Walker is not { } walker
            || Vector3.DistanceSquared(walker.Position with { Y = 0f }, u.Position with { Y = 0f }) > (distance + safetyDistance) * (distance + safetyDistance);
    }

    /// <summary>Face to face with one coming the other way in the same strip of road (one of the two out overtaking):
    /// brakes hard once it needs to, to stop within its half of the gap, and never takes more than that half in a
    /// step; and, out of its lane, the same for the coach coming at it (which may not brake: the whole gap, less its way).</summary>
    private void HeadOn(int i, ref float acceleration, ref float room)
    {
        ref var u = ref _users[i];
        if (u.Path >= _net.LaneCount) return;
        int opposite = LaneNetwork.Opposite(u.Path);
        if (opposite >= _net.LaneCount) return;
        if (u.Lateral != 0f || _outOfLane[opposite] > 0)
        {
            float separation = _net.Separation(u.Path);
            int start = _pathStart[opposite], end = start + _pathCount[opposite];
            for (int k = start; k < end; k++)
            {
                ref readonly var o = ref _users[_order[k]];
                if (MathF.Abs(u.Lateral - (separation - o.Lateral)) >= (u.Profile.Width + o.Profile.Width) / 2f + SideMargin) continue;
                float gap = _net.AcrossS(opposite, o.S) - u.S;
                if (gap <= 0f) continue;
                room = Math.Min(room, Math.Max(0f, (gap - u.Profile.MinimumGap) * 0.5f));
                BrakeToStopWithin(ref acceleration, u.Speed, gap * 0.5f - u.Profile.MinimumGap);
            }
        }
        if (u.Lateral != 0f && CoachAlong(u, out float near, out _, out float left, out float along)
            && MathF.Abs(left - u.Lateral) < Coach!.Value.HalfWidth + u.Profile.Width / 2f + SideMargin && near > u.S)
        {
            float coming = Math.Max(0f, -along);
            BrakeToStopWithin(ref acceleration, u.Speed, near - u.S - u.Profile.MinimumGap - coming * u.Speed / HeadOnBraking);
        }
    }

    private static void BrakeToStopWithin(ref float acceleration, float speed, float distance)
    {
        float needed = speed * speed / (2f * Math.Max(distance, 0.05f));
        if (needed > HeadOnBraking) acceleration = Math.Min(acceleration, -needed);
    }

    /// <summary>Whether two users of one path are beside each other, each in its own strip of road (so neither is in
    /// the other's way).</summary>
    private static bool SideBySide(in RoadUser a, in RoadUser b) =>
        MathF.Abs(a.Lateral - b.Lateral) >= (a.Profile.Width + b.Profile.Width) / 2f + SideMargin;

    /// <summary>Nobody appears in the opposite lane ahead of a user out overtaking.</summary>
    private bool ClearOfOvertakes(int lane, float s)
    {
        int opposite = LaneNetwork.Opposite(lane);
        if (lane >= _net.LaneCount || opposite >= _net.LaneCount || _outOfLane[opposite] == 0) return true;
        float there = _net.AcrossS(lane, s);
        int start = _pathStart[opposite], end = start + _pathCount[opposite];
        for (int k = start; k < end; k++)
        {
            ref readonly var o = ref _users[_order[k]];
            if (o.Overtake != OvertakePhase.None && there > o.S - 20f && there < o.S + SpawnGuard) return false;
        }
        return true;
    }
}
