using System.Numerics;

namespace EstradaSul.Bench.Core.TrafficBefore;

/// <summary>What a road user needs to know to overtake: the lane the other way beside its own, where along it a
/// place of its own lane lies, and how far ahead it can see along the road.</summary>
public sealed partial class LaneNetwork
{
    /// <summary>How far the road may bend away from a line of sight before the view along it ends, metres: the
    /// highways cross open farmland, their trees scattered from 14 m out, so the view is hidden only once the road
    /// has turned well away from it.</summary>
    private const float SightTolerance = 40f;

    /// <summary>For every point of a lane, where its foot lies along the opposite lane (metres).</summary>
    private float[] _across = [];

    /// <summary>For every point of a lane, how far ahead along the lane the road can be seen from there (metres).</summary>
    private float[] _sight = [];

    private float[] _separation = [];

    /// <summary>The lane the other way on the same road: the two ways of a road are made one after the other, so
    /// lanes come in pairs.</summary>
    public static int Opposite(int lane) => lane ^ 1;

    /// <summary>How far apart the centre lines of a lane and its opposite are (metres): how far a road user moves
    /// sideways to drive in the opposite lane.</summary>
    public float Separation(int lane) => _separation[lane];

    /// <summary>Where along the opposite lane (metres from its start) the place <paramref name="s"/> metres along
    /// <paramref name="lane"/> lies beside it. The two run opposite ways, so one grows as the other falls.</summary>
    public float AcrossS(int lane, float s)
    {
        var p = _paths[lane];
        int k = SegmentAt(p, s);
        int i = p.FirstPoint + k;
        float d0 = _distances[i], span = _distances[i + 1] - d0;
        float t = span > 1e-5f ? Math.Clamp((s - d0) / span, 0f, 1f) : 0f;
        return _across[i] + (_across[i + 1] - _across[i]) * t;
    }

    /// <summary>How far ahead of <paramref name="s"/> along <paramref name="lane"/> a driver sees the road (both of
    /// its lanes), to the lane's end at most: beyond a bend, or a junction, it can't tell what comes.</summary>
    public float SightAhead(int lane, float s)
    {
        var p = _paths[lane];
        int i = p.FirstPoint + SegmentAt(p, s);
        // The view from the point behind, less the way come since: short of the view from here, never beyond it.
        return Math.Clamp(_sight[i] - (s - _distances[i]), 0f, p.Length - s);
    }

    /// <summary>Where the point nearest <paramref name="point"/> is along <paramref name="lane"/>, and how far
    /// <paramref name="point"/> lies to the lane's left (toward the opposite lane; negative: to its right).</summary>
    public float Project(int lane, Vector3 point, out float left)
    {
        var p = _paths[lane];
        float best = float.MaxValue, along = 0f;
        left = 0f;
        for (int k = 0; k + 1 < p.PointCount; k++)
        {
            int i = p.FirstPoint + k;
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float span = _distances[i + 1] - _distances[i];
            if (span < 1e-5f) continue;
            var direction = ab / span;
            float t = Math.Clamp((point.X - a.X) * direction.X + (point.Z - a.Z) * direction.Z, 0f, span);
            float dx = point.X - (a.X + direction.X * t), dz = point.Z - (a.Z + direction.Z * t);
            float squared = dx * dx + dz * dz;
            if (squared >= best) continue;
            best = squared;
            along = _distances[i] + t;
            // The left of a heading (dx, dz) is (dz, −dx).
            left = dx * direction.Z - dz * direction.X;
        }
        return along;
    }

    /// <summary>The piece of a path that holds <paramref name="s"/> (by halving: lanes run to a hundred pieces).</summary>
    private int SegmentAt(LanePath p, float s)
    {
        int lo = 0, hi = p.PointCount - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[p.FirstPoint + mid] <= s) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private void FindAcross()
    {
        _across = new float[_points.Count];
        _separation = new float[LaneCount];
        for (int lane = 0; lane < LaneCount; lane++)
        {
            var p = _paths[lane];
            int opposite = Opposite(lane);
            if (opposite >= LaneCount) continue;
            for (int k = 0; k < p.PointCount; k++)
            {
                _across[p.FirstPoint + k] = Project(opposite, _points[p.FirstPoint + k], out float left);
                if (k == p.PointCount / 2) _separation[lane] = MathF.Abs(left);
            }
        }
    }

    /// <summary>From every point of a lane, the farthest point ahead it sees: every point between lies within the
    /// tolerance of the line of sight to it. The lines of sight that pass by the points seen so far narrow to a
    /// window of directions; the first point outside it is hidden.</summary>
    private void FindSight()
    {
        _sight = new float[_points.Count];
        for (int lane = 0; lane < LaneCount; lane++)
        {
            var p = _paths[lane];
            for (int k = 0; k + 1 < p.PointCount; k++)
            {
                int i = p.FirstPoint + k;
                var from = _points[i];
                var forward = Direction(from, _points[i + 1]);
                float lo = float.NegativeInfinity, hi = float.PositiveInfinity, seen = 0f;
                for (int m = i + 1; m < p.FirstPoint + p.PointCount; m++)
                {
                    var v = _points[m] - from;
                    float ahead = v.X * forward.X + v.Z * forward.Z;
                    float side = v.Z * forward.X - v.X * forward.Z;
                    float r = MathF.Sqrt(ahead * ahead + side * side);
                    if (ahead <= 0f) break;
                    float angle = MathF.Atan2(side, ahead);
                    if (angle < lo || angle > hi) break;
                    seen = _distances[m] - _distances[i];
                    float width = MathF.Asin(Math.Min(1f, SightTolerance / Math.Max(r, 1e-3f)));
                    lo = Math.Max(lo, angle - width);
                    hi = Math.Min(hi, angle + width);
                }
                _sight[i] = seen;
            }
        }
    }
}
