using System.Numerics;

namespace EstradaSul.Bench.Core.TrafficBefore;

/// <summary>
/// The road users of a lane network, stepped at a fixed time step: car following by the Intelligent Driver
/// Model, stop lines and a reservation rule at junctions, braking for the coach and for the player on foot, and
/// their touch.
/// Deterministic: the same network, slots, seed and sequence of calls give the same state, bit for bit.
/// </summary>
/// <remarks>
/// <para>The junction rule: a road user at the head of its lane asks for its chosen turn once it is within its
/// comfortable stopping distance of the stop line (plus 12 m). A turn is granted when no turn of the same
/// junction that crosses or merges with it is held, when no earlier request at that junction is waiting for a
/// conflicting turn (first come, first served; simultaneous requests by slot number), when the coach neither
/// stands on the turn's path nor would drive onto it (straight on at its speed) before the user has cleared the
/// turn, when the walker neither stands on the turn's path nor is about to step onto it, and when the lane it
/// joins has room for the user. Until
/// granted the user stops at the stop line; a granted user holds its turn until its rear has left the turn.</para>
/// <para>Nothing is allocated after construction.</para>
/// </remarks>
public sealed partial class TrafficSimulation
{
    /// <summary>How far ahead (metres) a road user looks for the one ahead, a stop line, the coach or the walker.</summary>
    public const float LookAhead = 160f;

    /// <summary>Road users nearer the coach than this (metres, centre to centre) check their lane against it.</summary>
    private const float CoachCheckRadius = 90f;
    private const float CoachScanStep = 1.5f;
    private const float CoachScanReach = 45f;

    /// <summary>The coach holds a junction while it is this near its centre and heading for it.</summary>
    private const float CoachJunctionReach = 30f;
    private const float CoachMovingSpeed = 2f;

    /// <summary>And where it will be within this many seconds at its speed, or as long as the road user needs to
    /// clear its turn if that is longer, looked at every <see cref="CoachPredictionStep"/> seconds.</summary>
    private const float CoachJunctionSeconds = 5f;
    private const float CoachPredictionStep = 0.5f;

    /// <summary>Room kept between a turn's path (a road user's side) and the coach, metres.</summary>
    private const float CoachTurnClearance = 1.5f;

    /// <summary>How long a road user and a stopped coach wait for each other before the road user leaves, seconds.</summary>
    public const float StandoffSeconds = 15f;

    /// <summary>The coach nearer a road user's front than this along its lane counts as a standoff, metres.</summary>
    private const float StandoffReach = 6f;

    /// <summary>A touched road user waits this long (seconds) after the coach has left it before it drives on.</summary>
    public const float TouchedWaitSeconds = 4f;

    private readonly LaneNetwork _net;
    private readonly RoadUser[] _users;
    private readonly int[] _order;
    private readonly int[] _rank;
    private readonly int[] _pathStart;
    private readonly int[] _pathCount;
    private readonly int[] _outOfLane;
    private readonly int[] _heldCount;
    private readonly ulong[] _heldMask;
    private readonly ulong[] _blockedMask;
    private readonly int[] _requests;
    private readonly int[] _lastLeft;
    private int _requestCount;
    private ulong _random;

    /// <param name="slots">The kind of each pool slot; the slot count is the most road users at once.</param>
    public TrafficSimulation(LaneNetwork network, ReadOnlySpan<RoadUserKind> slots, int seed)
    {
        _net = network;
        _users = new RoadUser[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            _users[i].Kind = slots[i];
            _users[i].Profile = DriverProfile.For(slots[i]);
            _users[i].HeldTurn = _users[i].TrailingTurn = -1;
            _users[i].PlannedTurn = -1;
        }
        _order = new int[slots.Length];
        _rank = new int[slots.Length];
        _requests = new int[slots.Length];
        _lastLeft = new int[network.LaneCount];
        Array.Fill(_lastLeft, -1);
        _pathStart = new int[network.Paths.Count + 1];
        _pathCount = new int[network.Paths.Count];
        _outOfLane = new int[network.Paths.Count];
        _heldCount = new int[network.Paths.Count];
        _heldMask = new ulong[network.Junctions.Count];
        _blockedMask = new ulong[network.Junctions.Count];
        _random = (ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_random == 0) _random = 1;
        _spawnGrid = new SpawnGrid(network);
    }

    public LaneNetwork Network => _net;

    /// <summary>The pool, slot by slot; a slot's index is its road user's id.</summary>
    public ReadOnlySpan<RoadUser> Users => _users;

    public int ActiveCount { get; private set; }

    /// <summary>Simulated seconds so far.</summary>
    public double Time { get; private set; }

    /// <summary>The coach, where the road users must see it (null: no coach on the road).</summary>
    public VehicleFootprint? Coach { get; set; }

    /// <summary>Puts a road user in slot <paramref name="slot"/> with its front <paramref name="s"/> metres along
    /// lane <paramref name="lane"/>; false when the slot is taken or the place is not on a lane long enough
    /// to hold it.</summary>
    public bool Place(int slot, int lane, float s, float speed)
    {
        ref var u = ref _users[slot];
        if (u.Active || lane < 0 || lane >= _net.LaneCount) return false;
        if (s < u.Profile.Length || s > _net.Paths[lane].Length) return false;
        u.Active = true;
        u.Path = lane;
        u.PreviousPath = lane;
        u.S = s;
        u.Speed = Math.Max(0f, speed);
        u.AccelerationNow = 0f;
        u.Granted = false;
        u.HeldTurn = u.TrailingTurn = -1;
        u.RequestTime = double.NaN;
        u.Touched = false;
        u.WalkerTouch = false;
        u.TouchedWait = 0f;
        u.StandoffTime = 0f;
        u.Gap = float.PositiveInfinity;
        u.FrontSegment = u.RearSegment = 0;
        u.Overtake = OvertakePhase.None;
        u.Lateral = u.LateralSpeed = 0f;
        u.Overtaken = -1;
        u.HeldTime = 0f;
        u.Blocker = -1;
        u.PlannedTurn = ChooseTurn(lane);
        ActiveCount++;
        UpdatePose(ref u);
        return true;
    }

    /// <summary>Takes a road user off the road, giving back any junction it holds.</summary>
    public void Remove(int slot)
    {
        ref var u = ref _users[slot];
        if (!u.Active) return;
        Release(ref u.HeldTurn);
        Release(ref u.TrailingTurn);
        u.Granted = false;
        u.Active = false;
        ActiveCount--;
    }

    /// <summary>The coach touched this road user (a contact the physics felt): it stops and waits as for an
    /// overlap seen by the simulation.</summary>
    public void Touch(int slot)
    {
        ref var u = ref _users[slot];
        if (!u.Active) return;
        u.Touched = true;
        u.WalkerTouch = false;
        u.TouchedWait = TouchedWaitSeconds;
        u.Speed = 0f;
    }

    /// <summary>Chooses the turn a road user takes at the end of its lane (one of the lane's next paths), in
    /// place of the random choice; false when it is not one of them or the user is already granted its turn.</summary>
    public bool PlanTurn(int slot, int turn)
    {
        ref var u = ref _users[slot];
        if (!u.Active || u.Granted || _net.Paths[u.Path].IsTurn || !_net.NextOf(u.Path).Contains(turn)) return false;
        u.PlannedTurn = turn;
        return true;
    }

    /// <summary>Advances every road user by <paramref name="dt"/> seconds (a fixed step; 0.01 s in the game).</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        SortByPath();
        CollectRequests();
        GrantRequests();
        for (int i = 0; i < _users.Length; i++)
        {
            if (_users[i].Active) Drive(i, dt);
        }
        for (int i = 0; i < _users.Length; i++)
        {
            ref var u = ref _users[i];
            if (!u.Active) continue;
            Advance(i);
            UpdatePose(ref u);
            TouchByCoachOrWalker(ref u, dt);
            Standoff(i, dt);
        }
        Time += dt;
    }

    /// <summary>Counting sort of the active users by path, then by position along it (insertion sort: the
    /// order barely changes from one step to the next); and how many of each path's are out of their lane.</summary>
    private void SortByPath()
    {
        Array.Clear(_pathCount);
        Array.Clear(_outOfLane);
        for (int i = 0; i < _users.Length; i++)
        {
            if (!_users[i].Active) continue;
            _pathCount[_users[i].Path]++;
            if (_users[i].Lateral != 0f) _outOfLane[_users[i].Path]++;
        }
        int sum = 0;
        for (int p = 0; p < _pathCount.Length; p++)
        {
            _pathStart[p] = sum;
            sum += _pathCount[p];
        }
        _pathStart[^1] = sum;
        Array.Clear(_pathCount);
        for (int i = 0; i < _users.Length; i++)
        {
            if (!_users[i].Active) continue;
            int p = _users[i].Path;
            _order[_pathStart[p] + _pathCount[p]++] = i;
        }
        for (int p = 0; p < _pathCount.Length; p++)
        {
            int start = _pathStart[p], end = start + _pathCount[p];
            for (int k = start + 1; k < end; k++)
            {
                int user = _order[k];
                float s = _users[user].S;
                int j = k - 1;
                while (j >= start && (_users[_order[j]].S > s || (_users[_order[j]].S == s && _order[j] > user)))
                {
                    _order[j + 1] = _order[j];
                    j--;
                }
                _order[j + 1] = user;
            }
            for (int k = start; k < end; k++) _rank[_order[k]] = k;
        }
    }

    /// <summary>The rearmost user on a path, or −1.</summary>
    private int Last(int path) => _pathCount[path] > 0 ? _order[_pathStart[path]] : -1;

    /// <summary>The nearest user ahead on the same path that shares this one's strip of road (one beside it,
    /// overtaking or being overtaken, is not in its way), or −1.</summary>
    private int InLaneAhead(int user)
    {
        ref readonly var u = ref _users[user];
        int end = _pathStart[u.Path] + _pathCount[u.Path];
        for (int k = _rank[user] + 1; k < end; k++)
        {
            int other = _order[k];
            if (SideBySide(u, _users[other])) continue;
            return other;
        }
        return -1;
    }

    private void CollectRequests()
    {
        _requestCount = 0;
        for (int i = 0; i < _users.Length; i++)
        {
            ref var u = ref _users[i];
            if (!u.Active || u.PlannedTurn < 0) continue;
            float toLine = _net.Paths[u.Path].Length - u.S;
            float stopping = u.Speed * u.Speed / (2f * u.Profile.ComfortableBraking);
            if (u.Granted)
            {
                // The coach or the walker has come into the way since: a user that can still stop at its line gives
                // the turn back.
                if (toLine > stopping + 1f
                    && (CoachBlocks(u.PlannedTurn, u.Profile.Width / 2f, u.Profile.Length, u.Speed, toLine) || WalkerBlocks(u.PlannedTurn, u.Profile)))
                {
                    Release(ref u.HeldTurn);
                    u.Granted = false;
                }
                continue;
            }
            // One out in the opposite lane never asks: it comes back in before the junction.
            if (u.Lateral != 0f || InLaneAhead(i) >= 0) continue;
            if (toLine > stopping + 12f) continue;
            if (double.IsNaN(u.RequestTime)) u.RequestTime = Time;
            // Insertion by (time, slot): requests come in slot order, so equal times stay by slot.
            int k = _requestCount++;
            while (k > 0 && _users[_requests[k - 1]].RequestTime > u.RequestTime)
            {
                _requests[k] = _requests[k - 1];
                k--;
            }
            _requests[k] = i;
        }
    }

    private void GrantRequests()
    {
        for (int r = 0; r < _requestCount; r++) _blockedMask[_net.Paths[_users[_requests[r]].PlannedTurn].Junction] = 0UL;
        for (int r = 0; r < _requestCount; r++)
        {
            ref var u = ref _users[_requests[r]];
            var turn = _net.Paths[u.PlannedTurn];
            int j = turn.Junction;
            ulong conflicts = _net.ConflictMask(u.PlannedTurn);
            bool coachInTheWay = CoachBlocks(u.PlannedTurn, u.Profile.Width / 2f, u.Profile.Length, u.Speed, _net.Paths[u.Path].Length - u.S);
            if (coachInTheWay) u.WaitsForCoach = true;
            bool free = (_heldMask[j] & conflicts) == 0 && (_blockedMask[j] & conflicts) == 0 && !coachInTheWay
                && !WalkerBlocks(u.PlannedTurn, u.Profile) && HasRoom(u, turn);
            if (!free)
            {
                _blockedMask[j] |= 1UL << Math.Min(turn.IndexInJunction, 63);
                continue;
            }
            u.Granted = true;
            u.RequestTime = double.NaN;
            if (u.HeldTurn >= 0)
            {
                // Its rear is still in the junction before (a lane shorter than the user): that hold trails.
                Release(ref u.TrailingTurn);
                u.TrailingTurn = u.HeldTurn;
            }
            u.HeldTurn = u.PlannedTurn;
            if (_heldCount[u.HeldTurn]++ == 0) _heldMask[j] |= 1UL << Math.Min(turn.IndexInJunction, 63);
        }
    }

    /// <summary>The coach stands on the turn's path, or will be on it within a few seconds at its speed: a
    /// road user keeps out of its way at junctions. Only the turns the coach is in the way of are held, so that a
    /// road user ahead of a waiting coach drives on.</summary>
    private bool CoachBlocks(int turn, float halfWidth, float ownLength, float ownSpeed, float toLine)
    {
        if (Coach is not { } coach) return false;
        var path = _net.Paths[turn];
        var points = _net.Points;
        float speed = MathF.Sqrt(coach.Velocity.X * coach.Velocity.X + coach.Velocity.Z * coach.Velocity.Z);
        // As long ahead as this user needs to reach its line and clear the turn, at about two thirds of the
        // turn's limit through it (a slow start counts as 3 m/s).
        float clearing = toLine / Math.Max(ownSpeed, 3f) + (path.Length + ownLength) / Math.Max(path.SpeedLimit * 0.66f, 3f) + 1f;
        float horizon = speed > CoachMovingSpeed ? Math.Max(CoachJunctionSeconds, clearing) : 0f;
        float reach = CoachJunctionReach + speed * horizon;
        if (Vector3.DistanceSquared(points[path.FirstPoint], coach.Center) > reach * reach) return false;
        int steps = speed > CoachMovingSpeed ? (int)MathF.Ceiling(horizon / CoachPredictionStep) : 0;
        for (int k = 0; k <= steps; k++)
        {
            float t = k * CoachPredictionStep;
            var moved = coach with { Center = coach.Center + coach.Velocity * t };
            // The coach may turn off the straight line: the farther ahead, the wider the berth.
            float clearance = halfWidth + CoachTurnClearance + t * 0.6f;
            for (int i = 0; i < path.PointCount; i++)
            {
                if (moved.DistanceTo(points[path.FirstPoint + i]) < clearance) return true;
            }
        }
        return false;
    }

    /// <summary>Room on the lane a turn joins for this user and those already on the turn.</summary>
    private bool HasRoom(in RoadUser u, LanePath turn)
    {
        float needed = u.Profile.Length + u.Profile.MinimumGap;
        for (int k = 0; k < _pathCount[u.PlannedTurn]; k++)
        {
            ref readonly var ahead = ref _users[_order[_pathStart[u.PlannedTurn] + k]];
            needed += ahead.Profile.Length + ahead.Profile.MinimumGap;
        }
        int last = Last(turn.ToLane);
        if (last < 0) return _net.Paths[turn.ToLane].Length > needed || _pathCount[u.PlannedTurn] == 0;
        ref readonly var l = ref _users[last];
        return l.S - l.Profile.Length > needed;
    }

    /// <summary>The IDM step of one road user: the nearest constraint ahead (the one ahead, a stop line, the
    /// coach, the walker) gives the acceleration, and the step never takes the user nearer to it than its minimum gap.</summary>
    private void Drive(int i, float dt)
    {
        ref var u = ref _users[i];
        ref readonly var profile = ref u.Profile;
        if (u.Touched)
        {
            u.Speed = 0f;
            u.AccelerationNow = 0f;
            return;
        }
        var path = _net.Paths[u.Path];
        float desired = Math.Min(profile.MaxSpeed, path.SpeedLimit * profile.SpeedFactor);
        // Out passing, a driver puts its foot down and drives a little over its usual speed.
        var driving = profile;
        if (u.Overtake == OvertakePhase.Passing)
        {
            desired = PassingSpeed(profile, path);
            driving = Passing(profile);
        }
        // Slow for a turn ahead in time: its limit applies from the stop line.
        if (!path.IsTurn && u.PlannedTurn >= 0)
        {
            float toTurn = path.Length - u.S;
            float turnLimit = _net.Paths[u.PlannedTurn].SpeedLimit;
            float reachable = MathF.Sqrt(turnLimit * turnLimit + 2f * profile.ComfortableBraking * toTurn);
            desired = Math.Min(desired, Math.Max(turnLimit, reachable));
        }
        float acceleration = driving.Accelerate(u.Speed, desired, float.PositiveInfinity, 0f);
        float nearest = float.PositiveInfinity;
        u.Blocker = -1;

        void Obstacle(float gap, float speed, int who, ref RoadUser self)
        {
            float a = driving.Accelerate(self.Speed, desired, gap, speed);
            if (a < acceleration)
            {
                acceleration = a;
                self.Blocker = who;
                self.BlockerSpeed = speed;
                self.BlockerGap = gap;
            }
            nearest = Math.Min(nearest, gap);
        }

        // The one ahead: on this path, or the rearmost on the next paths.
        int ahead = InLaneAhead(i);
        if (ahead >= 0)
        {
            ref readonly var leader = ref _users[ahead];
            Obstacle(leader.S - leader.Profile.Length - u.S, leader.Speed, ahead, ref u);
        }
        else
        {
            float along = path.Length - u.S;
            int next = path.IsTurn ? path.ToLane : u.PlannedTurn;
            if (!path.IsTurn && (u.PlannedTurn < 0 || !u.Granted)) Obstacle(along + profile.MinimumGap - 1f, 0f, -1, ref u);
            if (!path.IsTurn && RearOfLastToLeave(u.Path) is { } rear && rear.Along < LookAhead)
            {
                Obstacle(along + rear.Along, rear.Speed, _lastLeft[u.Path], ref u);
            }
            while (next >= 0 && along < LookAhead)
            {
                int last = Last(next);
                if (last >= 0)
                {
                    ref readonly var leader = ref _users[last];
                    Obstacle(along + leader.S - leader.Profile.Length, leader.Speed, last, ref u);
                    break;
                }
                var nextPath = _net.Paths[next];
                along += nextPath.Length;
                // Beyond a lane the user has not chosen its turn yet; the turn's users were seen at the lane's end.
                next = nextPath.IsTurn ? nextPath.ToLane : -1;
            }
        }
        CoachAhead(ref u, path, ref acceleration, ref nearest, desired);
        WalkerAhead(ref u, ref acceleration, ref nearest, desired);
        float headOnRoom = float.PositiveInfinity;
        if (u.Overtake == OvertakePhase.Aborting) FallBack(i, ref acceleration, desired);
        HeadOn(i, ref acceleration, ref headOnRoom);

        acceleration = Math.Max(acceleration, -DriverProfile.MaximumBraking);
        float speed = Math.Max(0f, u.Speed + acceleration * dt);
        float travel = speed <= 0f && acceleration < 0f
            ? u.Speed * u.Speed / (-2f * acceleration)
            : (u.Speed + speed) * 0.5f * dt;
        travel = Math.Min(travel, u.Speed * dt + 0.5f * Math.Max(acceleration, 0f) * dt * dt + 1e-4f);
        // Never into the minimum gap, whatever the model says: the ones ahead only move forward. One coming the
        // other way in the same strip of road moves toward it: each of the two takes at most half the room.
        float room = Math.Min(Math.Max(0f, nearest - profile.MinimumGap), headOnRoom);
        if (travel > room)
        {
            travel = room;
            speed = Math.Min(speed, room / dt);
        }
        u.Speed = speed;
        u.AccelerationNow = acceleration;
        u.Gap = nearest;
        u.S += travel;
        Overtaking(i, dt);
    }

    /// <summary>Where the rear of the last user to leave a lane is, beyond the lane's end (it may still stick out
    /// onto the lane when its turn is shorter than it), and its speed; null when it is gone.</summary>
    private (float Along, float Speed)? RearOfLastToLeave(int lane)
    {
        int slot = _lastLeft[lane];
        if (slot < 0) return null;
        ref readonly var x = ref _users[slot];
        if (!x.Active) return null;
        var path = _net.Paths[x.Path];
        if (path.IsTurn && path.FromLane == lane) return (x.S - x.Profile.Length, x.Speed);
        if (!path.IsTurn && x.PreviousPath != x.Path && _net.Paths[x.PreviousPath] is { IsTurn: true } turn && turn.FromLane == lane)
        {
            return (turn.Length + x.S - x.Profile.Length, x.Speed);
        }
        return null;
    }

    /// <summary>Brakes for the coach where it stands on the lane ahead (within a hand's width of this user's
    /// sides), moving or not; its speed along the lane counts as a leader's.</summary>
    private void CoachAhead(ref RoadUser u, LanePath path, ref float acceleration, ref float nearest, float desired)
    {
        if (Coach is not { } coach || Vector3.DistanceSquared(coach.Center, u.Position) > CoachCheckRadius * CoachCheckRadius) return;
        float clearance = u.Profile.Width / 2f + 0.15f;
        int p = u.Path;
        float s = u.S;
        int segment = u.FrontSegment;
        float scanned = 0f;
        while (scanned <= CoachScanReach)
        {
            var current = _net.Paths[p];
            if (s > current.Length)
            {
                int next = current.IsTurn ? current.ToLane : u.PlannedTurn;
                if (next < 0 || next == u.Path) return;
                s -= current.Length;
                p = next;
                segment = 0;
                continue;
            }
            var at = _net.PositionAt(p, s, ref segment, out var heading);
            // Out of its lane, it looks along the strip of road it drives on.
            if (u.Lateral != 0f) at -= LaneNetwork.Right(heading) * u.Lateral;
            if (coach.DistanceTo(at) < clearance)
            {
                float along = Math.Max(0f, Vector3.Dot(coach.Velocity, heading));
                float a = u.Profile.Accelerate(u.Speed, desired, scanned, along);
                if (a < acceleration)
                {
                    acceleration = a;
                    u.Blocker = CoachSlot;
                    u.BlockerSpeed = along;
                    u.BlockerGap = scanned;
                }
                nearest = Math.Min(nearest, scanned);
                if (scanned < StandoffReach) u.WaitsForCoach = true;
                return;
            }
            s += CoachScanStep;
            scanned += CoachScanStep;
        }
    }

    /// <summary>Moves a user onto the next path when its front passes the end of this one, and gives back its
    /// turn when its rear has left it.</summary>
    private void Advance(int slot)
    {
        ref var u = ref _users[slot];
        while (true)
        {
            var path = _net.Paths[u.Path];
            if (u.S <= path.Length) break;
            int next = path.IsTurn ? path.ToLane : (u.Granted ? u.PlannedTurn : -1);
            if (next < 0)
            {
                u.S = path.Length;
                break;
            }
            u.S -= path.Length;
            if (!path.IsTurn) _lastLeft[u.Path] = slot;
            u.PreviousPath = u.Path;
            u.Path = next;
            u.RearSegment = u.FrontSegment;
            u.FrontSegment = 0;
            u.Granted = false;
            u.PlannedTurn = path.IsTurn ? ChooseTurn(next) : -1;
        }
        if (!Inside(u, u.HeldTurn)) Release(ref u.HeldTurn);
        if (!Inside(u, u.TrailingTurn)) Release(ref u.TrailingTurn);
    }

    /// <summary>Whether a user is still before, on, or (with its rear) in a turn it holds.</summary>
    private bool Inside(in RoadUser u, int turn)
    {
        if (turn < 0) return true;
        var held = _net.Paths[turn];
        return u.Path == turn || u.Path == held.FromLane || (u.Path == held.ToLane && u.S < u.Profile.Length);
    }

    private void Release(ref int turn)
    {
        if (turn < 0) return;
        var path = _net.Paths[turn];
        if (--_heldCount[turn] == 0) _heldMask[path.Junction] &= ~(1UL << Math.Min(path.IndexInJunction, 63));
        turn = -1;
    }

    /// <summary>The pose from the front on its path and the rear on this path or the one before.</summary>
    private void UpdatePose(ref RoadUser u)
    {
        var front = _net.PositionAt(u.Path, u.S, ref u.FrontSegment, out var heading);
        float rearS = u.S - u.Profile.Length;
        Vector3 rear;
        if (rearS >= 0f || u.PreviousPath == u.Path)
        {
            if (u.PreviousPath != u.Path && rearS >= 0f) u.PreviousPath = u.Path;
            rear = _net.PositionAt(u.Path, Math.Max(rearS, 0f), ref u.RearSegment, out _);
            if (rearS < 0f) rear -= heading * -rearS;
        }
        else
        {
            rear = _net.PositionAt(u.PreviousPath, _net.Paths[u.PreviousPath].Length + rearS, ref u.RearSegment, out _);
        }
        var axis = front - rear;
        axis.Y = 0f;
        u.Heading = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : heading;
        u.Position = (front + rear) * 0.5f;
        if (u.Lateral != 0f || u.LateralSpeed != 0f)
        {
            // Moved toward the opposite lane, the body turns into its sideways motion (the nose leads).
            var left = -LaneNetwork.Right(u.Heading);
            u.Position += left * u.Lateral;
            u.Heading = Vector3.Normalize(u.Heading * Math.Max(u.Speed, 4f) + left * u.LateralSpeed);
        }
    }

    /// <summary>A user the coach or the walker touches stops where it is, and drives on only after they have kept
    /// clear of it for <see cref="TouchedWaitSeconds"/>.</summary>
    private void TouchByCoachOrWalker(ref RoadUser u, float dt)
    {
        if (Coach is null && Walker is null) { u.Touched = false; return; }
        bool coachTouches = Coach is { } coach && Vector3.DistanceSquared(coach.Center, u.Position) < 400f
            && coach.Overlaps(u.Position, u.Heading, u.Profile.Length / 2f + 0.05f, u.Profile.Width / 2f + 0.05f);
        bool walkerTouches = WalkerTouches(u);
        if (coachTouches || walkerTouches)
        {
            u.Touched = true;
            u.WalkerTouch = !coachTouches;
            u.TouchedWait = TouchedWaitSeconds;
            u.Speed = 0f;
        }
        else if (u.Touched && (u.TouchedWait -= dt) <= 0f)
        {
            u.Touched = false;
        }
    }

    /// <summary>A road user and a stopped coach that wait for each other (the coach across its path, at its nose or
    /// touching it, and the coach's driver waiting for it to go) would wait for ever: after
    /// <see cref="StandoffSeconds"/> the road user gives up and leaves the road, as if it had turned off. So does
    /// one stopped out in the opposite lane (boxed in there, face to face with one coming the other way).</summary>
    private void Standoff(int slot, float dt)
    {
        ref var u = ref _users[slot];
        // Only a user in front of the coach: one queuing behind a parked coach (at a bus stop) waits its turn.
        bool coachStill = Coach is { } coach && coach.Velocity.LengthSquared() < 0.25f
            && Vector3.Dot(coach.Forward, u.Position - coach.Center) > 0f;
        bool stuckOut = u.Lateral != 0f && u.Speed < 0.1f && !u.Touched;
        // One the walker touched waits for the walker, however long: it steps aside when it likes.
        if (((u.WaitsForCoach || (u.Touched && !u.WalkerTouch)) && u.Speed < 0.1f && coachStill) || stuckOut) u.StandoffTime += dt;
        else u.StandoffTime = 0f;
        u.WaitsForCoach = false;
        if (u.StandoffTime > StandoffSeconds) Remove(slot);
    }

    /// <summary>A random turn at the end of a lane: not a U-turn, and not into a lane that leads only to a dead
    /// end (a farm's yard, where the coach comes to stop), unless there is nothing else.</summary>
    private int ChooseTurn(int lane)
    {
        var next = _net.NextOf(lane);
        if (next.Length == 0) return -1;
        for (int strict = 1; strict >= 0; strict--)
        {
            int choices = 0;
            foreach (int t in next)
            {
                if (Acceptable(t, strict == 1)) choices++;
            }
            if (choices == 0) continue;
            int pick = (int)(NextRandom() % (ulong)choices);
            foreach (int t in next)
            {
                if (Acceptable(t, strict == 1) && pick-- == 0) return t;
            }
        }
        return next[0];
    }

    private bool Acceptable(int turn, bool strict)
    {
        var path = _net.Paths[turn];
        return path.Turn != TurnKind.UTurn && (!strict || !_net.IsDeadEndLane(path.ToLane));
    }

    private ulong NextRandom() => XorShift(ref _random);

    /// <summary>xorshift64*: small, fast and the same on every machine.</summary>
    private static ulong XorShift(ref ulong state)
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    private float NextFloat() => (NextRandom() >> 40) / (float)(1 << 24);

    /// <summary>A hash of the whole state (positions, speeds, paths, holds), for determinism checks.</summary>
    public ulong StateHash()
    {
        ulong hash = 1469598103934665603UL;
        void Mix(ulong value) { hash ^= value; hash *= 1099511628211UL; }
        foreach (ref readonly var u in _users.AsSpan())
        {
            Mix(u.Active ? 1UL : 0UL);
            if (!u.Active) continue;
            Mix((ulong)u.Path);
            Mix(BitConverter.SingleToUInt32Bits(u.S));
            Mix(BitConverter.SingleToUInt32Bits(u.Speed));
            Mix((ulong)(u.PlannedTurn + 1));
            Mix((ulong)(u.HeldTurn + 1));
            Mix((ulong)(u.TrailingTurn + 1));
            // A user that never left its lane hashes as before there was overtaking.
            if (u.Overtake == OvertakePhase.None && u.Lateral == 0f) continue;
            Mix((ulong)u.Overtake);
            Mix(BitConverter.SingleToUInt32Bits(u.Lateral));
            Mix(BitConverter.SingleToUInt32Bits(u.LateralSpeed));
            Mix((ulong)(u.Overtaken + 3));
        }
        Mix(_random);
        return hash;
    }
}
