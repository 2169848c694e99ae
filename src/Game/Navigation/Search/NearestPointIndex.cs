using System.Numerics;

namespace EstradaSul.Game.Navigation.Search;

/// <summary>
/// A k-d tree over node positions that answers exactly what a scan in index order with a strict less-than on
/// <c>(dx·dx + dy·dy) + dz·dz</c> (32-bit floats, query minus node) answers: the lowest index among the nodes of
/// smallest such value, provided it is below <see cref="float.MaxValue"/>.
/// </summary>
/// <remarks>
/// A subtree is skipped only when every node in it must have a float distance strictly above the best one so far;
/// the real lower bound from the splitting plane is shrunk by more than the worst rounding of the float formula
/// (five roundings, plus underflow), so ties and near-ties are always examined. Nodes with a NaN or infinite
/// coordinate are left out: their float distance is NaN or infinite for every finite query, so a scan never
/// picks them.
/// </remarks>
internal sealed class NearestPointIndex
{
    private const int LeafSize = 8;
    private const double Shrink = 1.0 - 1e-6;
    private const double UnderflowSlack = 1e-44;

    private readonly float[] _x;
    private readonly float[] _y;
    private readonly float[] _z;
    private readonly int[] _index;
    private readonly byte[] _axis;

    private struct Query
    {
        public float X, Y, Z;
        public float Best;
        public int BestIndex;
    }

    public NearestPointIndex(ReadOnlySpan<Ponto> nodes)
    {
        var order = new List<int>(nodes.Length);
        for (int i = 0; i < nodes.Length; i++)
        {
            var p = nodes[i].posicao;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) order.Add(i);
        }
        int n = order.Count;
        _index = order.ToArray();
        _x = new float[n];
        _y = new float[n];
        _z = new float[n];
        _axis = new byte[n];
        for (int k = 0; k < n; k++)
        {
            var p = nodes[_index[k]].posicao;
            _x[k] = p.X;
            _y[k] = p.Y;
            _z[k] = p.Z;
        }
        Build(0, n);
    }

    /// <summary>Index of the nearest node, or -1 when none is nearer than <see cref="float.MaxValue"/>.</summary>
    public int Find(Vector3 position)
    {
        // A NaN or infinite query gives every node a NaN or infinite distance: the scan keeps nothing.
        if (!(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z))) return -1;
        var q = new Query { X = position.X, Y = position.Y, Z = position.Z, Best = float.MaxValue, BestIndex = -1 };
        if (_index.Length > 0) Search(0, _index.Length, ref q);
        return q.BestIndex;
    }

    private void Search(int lo, int hi, ref Query q)
    {
        while (hi - lo > LeafSize)
        {
            int mid = (lo + hi) >> 1;
            Consider(mid, ref q);
            int axis = _axis[mid];
            double diff = axis switch
            {
                0 => (double)q.X - _x[mid],
                1 => (double)q.Y - _y[mid],
                _ => (double)q.Z - _z[mid],
            };
            // Nodes left of mid lie at or below the plane, nodes right of it at or above.
            double bound = diff * diff * Shrink - UnderflowSlack;
            if (diff < 0)
            {
                Search(lo, mid, ref q);
                if (bound > q.Best) return;
                lo = mid + 1;
            }
            else
            {
                Search(mid + 1, hi, ref q);
                if (bound > q.Best) return;
                hi = mid;
            }
        }
        for (int k = lo; k < hi; k++) Consider(k, ref q);
    }

    private void Consider(int k, ref Query q)
    {
        float dx = q.X - _x[k];
        float dy = q.Y - _y[k];
        float dz = q.Z - _z[k];
        float d = (dx * dx + dy * dy) + dz * dz;
        if (d < q.Best || (d == q.Best && q.BestIndex >= 0 && _index[k] < q.BestIndex))
        {
            q.Best = d;
            q.BestIndex = _index[k];
        }
    }

    private void Build(int lo, int hi)
    {
        while (hi - lo > LeafSize)
        {
            int axis = WidestAxis(lo, hi);
            int mid = (lo + hi) >> 1;
            Select(lo, hi - 1, mid, axis);
            _axis[mid] = (byte)axis;
            Build(lo, mid);
            lo = mid + 1;
        }
    }

    private int WidestAxis(int lo, int hi)
    {
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        for (int k = lo; k < hi; k++)
        {
            minX = MathF.Min(minX, _x[k]); maxX = MathF.Max(maxX, _x[k]);
            minY = MathF.Min(minY, _y[k]); maxY = MathF.Max(maxY, _y[k]);
            minZ = MathF.Min(minZ, _z[k]); maxZ = MathF.Max(maxZ, _z[k]);
        }
        double sx = (double)maxX - minX, sy = (double)maxY - minY, sz = (double)maxZ - minZ;
        return sx >= sy ? (sx >= sz ? 0 : 2) : (sy >= sz ? 1 : 2);
    }

    private float Coordinate(int k, int axis) => axis switch { 0 => _x[k], 1 => _y[k], _ => _z[k] };

    // Places the k-th smallest along axis at k, with nothing larger before it and nothing smaller after it.
    private void Select(int lo, int hi, int k, int axis)
    {
        while (hi > lo)
        {
            float pivot = Coordinate(k, axis);
            int i = lo, j = hi;
            do
            {
                while (Coordinate(i, axis) < pivot) i++;
                while (pivot < Coordinate(j, axis)) j--;
                if (i <= j)
                {
                    Swap(i, j);
                    i++;
                    j--;
                }
            } while (i <= j);
            if (j < k) lo = i;
            if (k < i) hi = j;
        }
    }

    private void Swap(int a, int b)
    {
        (_x[a], _x[b]) = (_x[b], _x[a]);
        (_y[a], _y[b]) = (_y[b], _y[a]);
        (_z[a], _z[b]) = (_z[b], _z[a]);
        (_index[a], _index[b]) = (_index[b], _index[a]);
    }
}
