using System.Numerics;

namespace EstradaSul.Game.Traffic;

/// <summary>One way a pedestrian walks between two points of the pavements: along a pavement, or over a street on
/// a marked crossing.</summary>
public readonly record struct PavementLink(int From, int To, bool Crossing);

/// <summary>
/// Where the towns' pedestrians may walk: points on the pavements (their middle) joined by straight links along
/// them, and across the streets only on the marked crossings. Every link goes both ways.
/// </summary>
public sealed class PavementNetwork
{
    private readonly Vector3[] _points;
    private readonly PavementLink[] _links;

    /// <summary>Per point, its links (as indices into <see cref="Links"/>), in one flat array.</summary>
    private readonly int[] _firstLink;
    private readonly int[] _linkOf;

    public PavementNetwork(IReadOnlyList<Vector3> points, IReadOnlyList<PavementLink> links)
    {
        _points = points.Select(p => p with { Y = 0f }).ToArray();
        _links = links.ToArray();
        _firstLink = new int[_points.Length + 1];
        foreach (var l in _links)
        {
            if (l.From < 0 || l.From >= _points.Length || l.To < 0 || l.To >= _points.Length || l.From == l.To)
            {
                throw new ArgumentException($"A pavement link joins {l.From} and {l.To}, not two of the {_points.Length} points.", nameof(links));
            }
            _firstLink[l.From + 1]++;
            _firstLink[l.To + 1]++;
        }
        for (int i = 0; i < _points.Length; i++) _firstLink[i + 1] += _firstLink[i];
        _linkOf = new int[_links.Length * 2];
        var fill = (int[])_firstLink.Clone();
        for (int k = 0; k < _links.Length; k++)
        {
            _linkOf[fill[_links[k].From]++] = k;
            _linkOf[fill[_links[k].To]++] = k;
        }
    }

    public ReadOnlySpan<Vector3> Points => _points;

    public ReadOnlySpan<PavementLink> Links => _links;

    /// <summary>The links at <paramref name="point"/> (indices into <see cref="Links"/>).</summary>
    public ReadOnlySpan<int> LinksAt(int point) => _linkOf.AsSpan(_firstLink[point], _firstLink[point + 1] - _firstLink[point]);

    /// <summary>The other end of link <paramref name="link"/> from <paramref name="point"/>.</summary>
    public int OtherEnd(int link, int point) => _links[link].From == point ? _links[link].To : _links[link].From;

    public float Length(int link) => Vector3.Distance(_points[_links[link].From], _points[_links[link].To]);
}
