using System.Numerics;
using EstradaSul.Testing.Screen;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// What a glance at the minimap's picture tells a driver, from its colours alone: where the coach's marker is and
/// which way its tip points, the route line ahead of it (its middle, as a path of points leaving the marker,
/// in pixels), how many metres a pixel is (read off the road the line runs along, whose width a driver knows), and
/// whether the town's ground and buildings are about. Picture coordinates: x right, y down.
/// </summary>
internal sealed class MinimapReading
{
    /// <summary>A road's width on the ground, metres (town streets 11, highways 10, farm roads 9): the one size a
    /// driver reads the map's scale by.</summary>
    public const float RoadWidthM = 10.5f;

    private MinimapReading() { }

    public bool SeesMarker { get; private set; }
    public Vector2 Marker { get; private set; }

    /// <summary>Unit vector from the marker's middle toward its tip.</summary>
    public Vector2 Heading { get; private set; }

    /// <summary>How far the marker (with its rim) reaches from its middle, pixels: the line under it is hidden.</summary>
    public float MarkerRadius { get; private set; }

    /// <summary>The middle of the route line that leaves the marker ahead, every <see cref="Step"/> pixels along it,
    /// nearest first; empty when no line leaves the marker.</summary>
    public List<Vector2> Route { get; } = new();

    /// <summary>Metres a pixel, from the road's width; null when no road edge shows beside the line.</summary>
    public float? MetresPerPixel { get; private set; }

    /// <summary>Share of the picture near the marker covered by a town's ground and buildings.</summary>
    public float Town { get; private set; }

    public const float Step = 2f;

    public static bool IsRoute((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 80 and < 165 && c.B < 90;

    /// <summary>The marker's white band.</summary>
    public static bool IsMarker((byte R, byte G, byte B) c) => c.R > 240 && c.G > 240 && c.B > 240;

    private static bool IsMarkerRim((byte R, byte G, byte B) c) => c.R < 40 && c.G < 40 && c.B < 45;

    /// <summary>The dark line along each side of a road.</summary>
    private static bool IsRoadEdge((byte R, byte G, byte B) c) =>
        c.R is > 45 and < 85 && c.G is > 50 and < 90 && c.B is > 58 and < 100 && c.B > c.R;

    /// <summary>A town's ground (grey-green) or a building (sand).</summary>
    private static bool IsTown((byte R, byte G, byte B) c) =>
        (Math.Abs(c.R - 163) < 10 && Math.Abs(c.G - 176) < 10 && Math.Abs(c.B - 143) < 10)
        || (Math.Abs(c.R - 214) < 10 && Math.Abs(c.G - 201) < 10 && Math.Abs(c.B - 172) < 10);

    public static MinimapReading Read(Picture picture)
    {
        var reading = new MinimapReading();
        int w = picture.Width, h = picture.Height;
        // The marker: the largest patch of its white band.
        var marker = LargestPatch(picture, IsMarker);
        if (marker.Count < 3) return reading;
        var centre = Vector2.Zero;
        foreach (var p in marker) centre += p;
        centre /= marker.Count;
        // The tip is the part farthest from the middle (the tail is broad and notched).
        var far = marker.Select(p => (D: Vector2.Distance(p, centre), P: p)).OrderByDescending(f => f.D).ToList();
        var tip = Vector2.Zero;
        int tipCount = Math.Max(1, far.Count / 30);
        for (int i = 0; i < tipCount; i++) tip += far[i].P;
        tip /= tipCount;
        // Its dark rim reaches a little farther.
        float reach = far[0].D;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, centre);
                if (d < far[0].D + 6f && IsMarkerRim(picture[x, y])) reach = MathF.Max(reach, d);
            }
        // The way it points: its long axis (from the spread of its pixels), turned toward the tip.
        float xx = 0f, xy = 0f, yy = 0f;
        foreach (var p in marker)
        {
            var d = p - centre;
            xx += d.X * d.X;
            xy += d.X * d.Y;
            yy += d.Y * d.Y;
        }
        float angle = 0.5f * MathF.Atan2(2f * xy, xx - yy);
        var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var toTip = tip - centre;
        // A marker nearly as wide as long has no clear axis: the tip alone says the way.
        bool elongated = MathF.Abs(xx - yy) + MathF.Abs(2f * xy) > 0.15f * (xx + yy);
        reading.SeesMarker = true;
        reading.Marker = centre;
        reading.Heading = elongated ? (Vector2.Dot(axis, toTip) < 0f ? -axis : axis) : Vector2.Normalize(toTip);
        reading.MarkerRadius = reach + 1.5f;
        reading.ReadRoute(picture);
        if (reading.RoadWidth(picture) is { } road) reading.MetresPerPixel = RoadWidthM / road;
        reading.Town = TownShare(picture, centre, 120f);
        return reading;
    }

    /// <summary>The road's width in pixels across the line, where its dark edges show on both sides; null when
    /// they show nowhere (the line covers a narrow road, or runs over a yard).</summary>
    private float? RoadWidth(Picture picture)
    {
        var widths = new List<float>();
        for (int i = 0; i + 3 < Route.Count; i += 2)
        {
            var along = Route[i + 3] - Route[i];
            if (along.LengthSquared() < 1e-6f) continue;
            along = Vector2.Normalize(along);
            var across = new Vector2(-along.Y, along.X);
            float? left = EdgeAt(picture, Route[i], -across), right = EdgeAt(picture, Route[i], across);
            if (left is { } l && right is { } r) widths.Add(l + r);
        }
        if (widths.Count < 3) return null;
        widths.Sort();
        return widths[widths.Count / 2];
    }

    // The distance from a point to the first road edge pixel along a direction, within 40 pixels.
    private static float? EdgeAt(Picture picture, Vector2 from, Vector2 way)
    {
        for (float d = 1f; d < 40f; d += 0.5f)
        {
            var p = from + way * d;
            int x = (int)p.X, y = (int)p.Y;
            if (!picture.Contains(x, y)) return null;
            if (IsRoadEdge(picture[x, y])) return d;
        }
        return null;
    }

    /// <summary>The pixel centres of the largest 8-connected patch of pixels that pass <paramref name="test"/>.</summary>
    private static List<Vector2> LargestPatch(Picture picture, Func<(byte R, byte G, byte B), bool> test)
    {
        int w = picture.Width, h = picture.Height;
        var seen = new bool[w * h];
        var best = new List<Vector2>();
        var stack = new Stack<(int X, int Y)>();
        for (int y0 = 0; y0 < h; y0++)
            for (int x0 = 0; x0 < w; x0++)
            {
                if (seen[y0 * w + x0] || !test(picture[x0, y0])) continue;
                var patch = new List<Vector2>();
                seen[y0 * w + x0] = true;
                stack.Push((x0, y0));
                while (stack.Count > 0)
                {
                    var (x, y) = stack.Pop();
                    patch.Add(new Vector2(x + 0.5f, y + 0.5f));
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (!picture.Contains(nx, ny) || seen[ny * w + nx] || !test(picture[nx, ny])) continue;
                            seen[ny * w + nx] = true;
                            stack.Push((nx, ny));
                        }
                }
                if (patch.Count > best.Count) best = patch;
            }
        return best;
    }

    private void ReadRoute(Picture picture)
    {
        int w = picture.Width, h = picture.Height;
        // Pieces of line outside the marker, found by flooding from the ring just beyond it.
        var label = new int[w * h];
        float ring = MarkerRadius + 1f;
        var branches = new List<(int Label, Vector2 Start, List<(int X, int Y, float G)> Pixels)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, Marker);
                if (d < ring || d > ring + 3f || label[y * w + x] != 0 || !IsRoute(picture[x, y])) continue;
                var pixels = Flood(picture, label, x, y, branches.Count + 1, ring);
                if (pixels.Count < 6) continue;
                var start = Vector2.Zero;
                int n = 0;
                foreach (var (px, py, g) in pixels)
                    if (g < 3f) { start += new Vector2(px + 0.5f, py + 0.5f); n++; }
                branches.Add((branches.Count + 1, n > 0 ? start / n : p, pixels));
            }
        if (branches.Count == 0) return;
        // The branch that leaves the marker most nearly the way its tip points.
        var ahead = branches.MaxBy(b => Vector2.Dot(Vector2.Normalize(b.Start - Marker), Heading));
        // The middle of the line: the mean of its pixels in each band of distance along it.
        float longest = ahead.Pixels.Max(p => p.G);
        for (float g = 0f; g <= longest; g += Step)
        {
            var mean = Vector2.Zero;
            int n = 0;
            foreach (var (px, py, pg) in ahead.Pixels)
                if (pg >= g && pg < g + Step) { mean += new Vector2(px + 0.5f, py + 0.5f); n++; }
            if (n > 0) Route.Add(mean / n);
        }
    }

    /// <summary>Floods the line from a pixel of the ring, outside the marker, giving each pixel its distance along
    /// the line from where it leaves the ring.</summary>
    private List<(int X, int Y, float G)> Flood(Picture picture, int[] label, int x0, int y0, int id, float ring)
    {
        int w = picture.Width;
        var result = new List<(int, int, float)>();
        var distance = new Dictionary<int, float>();
        var queue = new PriorityQueue<(int X, int Y), float>();
        // Every ring pixel of this piece starts at 0.
        var seeds = new Stack<(int, int)>();
        seeds.Push((x0, y0));
        var seen = new HashSet<int> { y0 * w + x0 };
        while (seeds.Count > 0)
        {
            var (x, y) = seeds.Pop();
            queue.Enqueue((x, y), 0f);
            distance[y * w + x] = 0f;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (!picture.Contains(nx, ny) || !seen.Add(ny * w + nx) || !IsRoute(picture[nx, ny])) continue;
                    float d = Vector2.Distance(new Vector2(nx + 0.5f, ny + 0.5f), Marker);
                    if (d >= ring && d <= ring + 3f) seeds.Push((nx, ny));
                }
        }
        while (queue.TryDequeue(out var at, out float g))
        {
            int i = at.Y * w + at.X;
            if (label[i] != 0) continue;
            label[i] = id;
            result.Add((at.X, at.Y, g));
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = at.X + dx, ny = at.Y + dy;
                    if ((dx == 0 && dy == 0) || !picture.Contains(nx, ny)) continue;
                    int j = ny * w + nx;
                    if (label[j] != 0 || !IsRoute(picture[nx, ny])) continue;
                    if (Vector2.Distance(new Vector2(nx + 0.5f, ny + 0.5f), Marker) < ring) continue;
                    float next = g + (dx != 0 && dy != 0 ? 1.4142f : 1f);
                    if (distance.TryGetValue(j, out float known) && known <= next) continue;
                    distance[j] = next;
                    queue.Enqueue((nx, ny), next);
                }
        }
        return result;
    }

    private static float TownShare(Picture picture, Vector2 centre, float radius)
    {
        int town = 0, all = 0;
        for (int y = 0; y < picture.Height; y += 2)
            for (int x = 0; x < picture.Width; x += 2)
            {
                if (Vector2.Distance(new Vector2(x, y), centre) > radius) continue;
                all++;
                if (IsTown(picture[x, y])) town++;
            }
        return all == 0 ? 0f : town / (float)all;
    }
}
