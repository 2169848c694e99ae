using System.Numerics;

namespace EstradaSul.Bench.Core.TrafficBefore;

/// <summary>What the viewer sees, for putting road users on the road where nobody watches them appear.</summary>
/// <param name="Position">The eye (the camera).</param>
/// <param name="Forward">Where it looks, on the ground (unit length).</param>
/// <param name="Radius">How far the traffic reaches around the viewer, metres (the view distance).</param>
/// <param name="CosHalfView">Cosine of half the view's width: points within it are in sight.</param>
public readonly record struct TrafficView(Vector3 Position, Vector3 Forward, float Radius, float CosHalfView)
{
    /// <summary>Beyond this share of the radius the haze hides a road user: it may appear there in sight.</summary>
    public const float HazeShare = 0.85f;

    public bool InSight(Vector3 p)
    {
        var to = p - Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 1e-3f) return true;
        return Vector3.Dot(to, Forward) > CosHalfView * distance;
    }
}

public sealed partial class TrafficSimulation
{
    /// <summary>Road users appear no nearer the viewer than this, metres.</summary>
    public const float NearestSpawn = 60f;

    /// <summary>Nor nearer another user on the same lane, metres front to front.</summary>
    private const float SpawnSpacing = 45f;

    private const int SpawnTriesPerCall = 6;

    private readonly SpawnGrid _spawnGrid;

    /// <summary>Keeps the pool on the road around the viewer: takes off the users left behind beyond the radius
    /// (out of sight, or far beyond it), then puts free slots on lanes within the radius where the viewer
    /// cannot see them appear (out of sight, or in the haze at the radius's edge). With
    /// <paramref name="anywhere"/> (a scene's start, a jump of the viewer) they may appear in sight too.</summary>
    public void Populate(in TrafficView view, bool anywhere = false)
    {
        float radius = view.Radius;
        for (int i = 0; i < _users.Length; i++)
        {
            ref var u = ref _users[i];
            if (!u.Active) continue;
            float d = Horizontal(u.Position - view.Position);
            if (d > radius * 1.5f || (d > radius * 1.1f && !view.InSight(u.Position)) || (anywhere && d > radius)) Remove(i);
        }
        int tries = anywhere ? SpawnTriesPerCall * 40 : SpawnTriesPerCall;
        for (int t = 0; t < tries && ActiveCount < _users.Length; t++) TrySpawn(view, anywhere);
    }

    private void TrySpawn(in TrafficView view, bool anywhere)
    {
        if (!_spawnGrid.Pick(view.Position, view.Radius, ref _random, out int lane, out float s, out var at)) return;
        float d = Horizontal(at - view.Position);
        if (d > view.Radius || d < (anywhere ? NearestSpawn * 0.6f : NearestSpawn)) return;
        if (!anywhere && view.InSight(at) && d < view.Radius * TrafficView.HazeShare) return;
        if (Coach is { } coach && coach.DistanceTo(at) < 30f) return;
        if (!ClearOnLane(lane, s)) return;

        int start = (int)(NextRandom() % (ulong)_users.Length);
        for (int k = 0; k < _users.Length; k++)
        {
            int slot = (start + k) % _users.Length;
            if (_users[slot].Active) continue;
            ref readonly var profile = ref _users[slot].Profile;
            float desired = Math.Min(profile.MaxSpeed, _net.Paths[lane].SpeedLimit * profile.SpeedFactor);
            Place(slot, lane, s, desired * (0.6f + 0.3f * NextFloat()));
            // Placed between sorts: keep the lane's order known to the spawn checks that follow in this call.
            SortByPath();
            return;
        }
    }

    /// <summary>No user on the lane within the spacing of <paramref name="s"/>, nor coming onto it from a turn
    /// within that spacing behind, nor one overtaking the other way toward it.</summary>
    private bool ClearOnLane(int lane, float s)
    {
        if (!ClearOfOvertakes(lane, s)) return false;
        for (int i = 0; i < _users.Length; i++)
        {
            ref readonly var u = ref _users[i];
            if (!u.Active) continue;
            if ((u.Path == lane || u.PreviousPath == lane) && MathF.Abs(u.S - s) < SpawnSpacing) return false;
            var path = _net.Paths[u.Path];
            if (path.IsTurn && path.ToLane == lane && path.Length - u.S + s < SpawnSpacing) return false;
        }
        return true;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Places on the lanes where a road user may appear (every few metres, clear of both ends of long
    /// enough lanes), bucketed into square cells so that a pick near the viewer costs the same on any map.</summary>
    private sealed class SpawnGrid
    {
        private const float Cell = 100f;
        private const float Spacing = 12f;

        /// <summary>Clear of a lane's start (room behind for the one that follows) and of its end (room for the
        /// one ahead and to brake for the stop line).</summary>
        private const float StartClear = 16f;
        private const float EndClear = 20f;

        private readonly int[] _cellStart;
        private readonly int[] _lanes;
        private readonly float[] _along;
        private readonly Vector3[] _positions;
        private readonly int _columns, _rows;
        private readonly float _minX, _minZ;

        public SpawnGrid(LaneNetwork net)
        {
            var places = new List<(int Lane, float S, Vector3 At)>();
            for (int lane = 0; lane < net.LaneCount; lane++)
            {
                // Not on the way into a dead end: a farm's yard is where the coach stops, not a road to drive.
                if (net.IsDeadEndLane(lane)) continue;
                float length = net.Paths[lane].Length;
                for (float s = StartClear; s <= length - EndClear; s += Spacing) places.Add((lane, s, net.PositionAt(lane, s, out _)));
            }
            _minX = places.Count > 0 ? places.Min(p => p.At.X) : 0f;
            _minZ = places.Count > 0 ? places.Min(p => p.At.Z) : 0f;
            float maxX = places.Count > 0 ? places.Max(p => p.At.X) : 0f;
            float maxZ = places.Count > 0 ? places.Max(p => p.At.Z) : 0f;
            _columns = (int)((maxX - _minX) / Cell) + 1;
            _rows = (int)((maxZ - _minZ) / Cell) + 1;
            var ordered = places.OrderBy(p => CellOf(p.At)).ThenBy(p => p.Lane).ThenBy(p => p.S).ToArray();
            _lanes = ordered.Select(p => p.Lane).ToArray();
            _along = ordered.Select(p => p.S).ToArray();
            _positions = ordered.Select(p => p.At).ToArray();
            _cellStart = new int[_columns * _rows + 1];
            foreach (var p in ordered) _cellStart[CellOf(p.At) + 1]++;
            for (int c = 0; c < _columns * _rows; c++) _cellStart[c + 1] += _cellStart[c];
        }

        private int CellOf(Vector3 p) =>
            Math.Clamp((int)((p.Z - _minZ) / Cell), 0, _rows - 1) * _columns + Math.Clamp((int)((p.X - _minX) / Cell), 0, _columns - 1);

        /// <summary>A random place in a random cell of the square around <paramref name="center"/>.</summary>
        public bool Pick(Vector3 center, float radius, ref ulong random, out int lane, out float s, out Vector3 at)
        {
            lane = -1;
            s = 0f;
            at = default;
            if (_lanes.Length == 0) return false;
            int c0 = Math.Max(0, (int)((center.X - radius - _minX) / Cell)), c1 = Math.Min(_columns - 1, (int)((center.X + radius - _minX) / Cell));
            int r0 = Math.Max(0, (int)((center.Z - radius - _minZ) / Cell)), r1 = Math.Min(_rows - 1, (int)((center.Z + radius - _minZ) / Cell));
            if (c1 < c0 || r1 < r0) return false;
            int column = c0 + (int)(XorShift(ref random) % (ulong)(c1 - c0 + 1));
            int row = r0 + (int)(XorShift(ref random) % (ulong)(r1 - r0 + 1));
            int cell = row * _columns + column;
            int count = _cellStart[cell + 1] - _cellStart[cell];
            if (count == 0) return false;
            int k = _cellStart[cell] + (int)(XorShift(ref random) % (ulong)count);
            lane = _lanes[k];
            s = _along[k];
            at = _positions[k];
            return true;
        }
    }
}
