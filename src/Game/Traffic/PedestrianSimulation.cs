using System.Numerics;

namespace EstradaSul.Game.Traffic;

/// <summary>One person walking the pavements: the link it walks (from point <see cref="From"/> to
/// <see cref="To"/>), how far along, its pace and where it stands.</summary>
public struct Pedestrian
{
    public bool Active;
    public int Link;
    public int From;
    public int To;
    public float S;
    public float Length;

    /// <summary>Walking pace, m/s.</summary>
    public float Pace;

    /// <summary>How far right of the link's middle it keeps, metres (so that two ways pass each other).</summary>
    public float Side;

    /// <summary>Standing at the kerb before a crossing, waiting for the street to be clear.</summary>
    public bool Waiting;
    public float WaitTime;

    /// <summary>The coach touched it on the crossing: it walks back to the kerb it came from.</summary>
    public bool SteppingBack;

    public Vector3 Position;

    /// <summary>The way it faces (unit, on the ground).</summary>
    public Vector3 Heading;

    internal Vector3 Offset;

    /// <summary>On the street: walking a crossing (not waiting at its kerb).</summary>
    public readonly bool OnCrossing(PavementNetwork net) => Active && !Waiting && net.Links[Link].Crossing;
}

/// <summary>
/// The towns' pedestrians: a fixed pool walking the <see cref="PavementNetwork"/> around the viewer, choosing a
/// way at every point (seeded), and crossing a street only on a marked crossing, once no road user nor the coach
/// is on it or near enough that it could not stop comfortably before it. Those on a crossing are handed to the
/// traffic (<see cref="TrafficSimulation.Pedestrians"/>), whose road users stop for them as for the player on foot;
/// one the coach touches walks back to the kerb. They appear and leave where the viewer does not see them, as the
/// road users do. Stepping allocates nothing.
/// </summary>
public sealed class PedestrianSimulation
{
    /// <summary>How far around the viewer pedestrians walk, metres: farther they are specks in the haze.</summary>
    public const float Reach = 160f;

    /// <summary>They appear no nearer the viewer than this (out of sight), metres.</summary>
    public const float NearestSpawn = 30f;

    /// <summary>A body's radius, metres.</summary>
    public const float Radius = 0.3f;

    /// <summary>Half the width of a marked crossing, metres.</summary>
    public const float CrossingHalfWidth = 1.5f;

    /// <summary>The braking a road user is expected to manage for a pedestrian stepping out (m/s²), and its reaction
    /// time (s): a vehicle nearer than what both need leaves the crossing alone.</summary>
    private const float ExpectedBraking = 2.5f;
    private const float ReactionSeconds = 1f;

    /// <summary>One kept waiting this long at a kerb walks on another way, seconds.</summary>
    private const float GiveUpSeconds = 25f;

    private const int SpawnTriesPerCall = 4;
    private const float CellSize = 80f;

    private readonly PavementNetwork _net;
    private readonly Pedestrian[] _people;
    private readonly WalkerFootprint[] _onRoad;
    private int _onRoadCount;
    private ulong _random;

    /// <summary>The pavement links (not crossings) by 80 m square, for spawning near the viewer.</summary>
    private readonly Dictionary<(int, int), int[]> _cells = new();

    public PedestrianSimulation(PavementNetwork net, int count, int seed)
    {
        _net = net;
        _people = new Pedestrian[count];
        _onRoad = new WalkerFootprint[count];
        _random = (ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_random == 0) _random = 1;
        var cells = new Dictionary<(int, int), List<int>>();
        for (int k = 0; k < net.Links.Length; k++)
        {
            var l = net.Links[k];
            if (l.Crossing) continue;
            var mid = (net.Points[l.From] + net.Points[l.To]) / 2f;
            var key = Cell(mid);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(k);
        }
        foreach (var (key, list) in cells) _cells[key] = list.ToArray();
    }

    public PavementNetwork Network => _net;

    public ReadOnlySpan<Pedestrian> People => _people;

    /// <summary>Those walking a crossing now, as the traffic sees them.</summary>
    public ReadOnlySpan<WalkerFootprint> OnRoad => _onRoad.AsSpan(0, _onRoadCount);

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var p in _people.AsSpan()) if (p.Active) n++;
            return n;
        }
    }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>Puts slot <paramref name="slot"/> on link <paramref name="link"/>, walking from its
    /// <paramref name="from"/> end, <paramref name="s"/> metres along (a test's or a spawn's placing; at the start
    /// of a crossing it waits at the kerb), walking at <paramref name="pace"/> m/s (0: a pace of its own).</summary>
    public void Place(int slot, int link, int from, float s, float pace = 0f)
    {
        ref var p = ref _people[slot];
        p = default;
        p.Active = true;
        p.Pace = pace > 0f ? pace : 1.1f + 0.5f * NextFloat();
        p.Side = 0.2f + 0.4f * NextFloat();
        Enter(ref p, link, from);
        p.S = Math.Clamp(s, 0f, p.Length);
        p.Waiting = p.Waiting && p.S <= 0f;
        Pose(ref p, snap: true);
    }

    public void Remove(int slot) => _people[slot].Active = false;

    /// <summary>Keeps the pool around the viewer: takes off those left beyond the reach out of sight (or far
    /// beyond it, where no figure is drawn) and puts free slots on pavements within it where the viewer cannot see
    /// them appear (out of sight, and not at its feet); with <paramref name="anywhere"/> also in sight.</summary>
    public void Populate(in TrafficView view, bool anywhere = false)
    {
        for (int i = 0; i < _people.Length; i++)
        {
            ref var p = ref _people[i];
            if (!p.Active) continue;
            float d = Ground(p.Position - view.Position);
            if (p.OnCrossing(_net)) continue;
            if (d > Reach * 1.5f || (d > Reach && !view.InSight(p.Position)) || (anywhere && d > Reach)) p.Active = false;
        }
        int tries = anywhere ? _people.Length * 4 : SpawnTriesPerCall;
        int cells = (int)MathF.Ceiling(Reach / CellSize);
        var (cx, cz) = Cell(view.Position);
        for (int t = 0; t < tries; t++)
        {
            int slot = FreeSlot();
            if (slot < 0) return;
            int span = 2 * cells + 1;
            int pick = (int)(NextRandom() % (ulong)(span * span));
            if (!_cells.TryGetValue((cx + pick % span - cells, cz + pick / span - cells), out var links)) continue;
            int link = links[(int)(NextRandom() % (ulong)links.Length)];
            var l = _net.Links[link];
            float along = NextFloat();
            var at = Vector3.Lerp(_net.Points[l.From], _net.Points[l.To], along);
            float d = Ground(at - view.Position);
            if (d > Reach) continue;
            // Never in sight: a figure is drawn out to the reach, however small.
            if (!anywhere && (d < NearestSpawn || view.InSight(at))) continue;
            bool forward = (NextRandom() & 1) == 0;
            Place(slot, link, forward ? l.From : l.To, (forward ? along : 1f - along) * _net.Length(link));
        }
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _people.Length; i++) if (!_people[i].Active) return i;
        return -1;
    }

    /// <summary>One step of <paramref name="dt"/> seconds: everyone walks on, the waiting look at the street
    /// (<paramref name="traffic"/>'s road users and the <paramref name="coach"/>).</summary>
    public void Step(float dt, TrafficSimulation? traffic, VehicleFootprint? coach)
    {
        var users = traffic is null ? ReadOnlySpan<RoadUser>.Empty : traffic.Users;
        _onRoadCount = 0;
        for (int i = 0; i < _people.Length; i++)
        {
            ref var p = ref _people[i];
            if (!p.Active) continue;
            if (p.Waiting)
            {
                p.WaitTime += dt;
                if (Clear(p.Link, users, coach)) p.Waiting = false;
                else if (p.WaitTime > GiveUpSeconds) TurnAway(ref p);
            }
            else
            {
                if (coach is { } c && !p.SteppingBack && c.DistanceTo(p.Position) < Radius + 0.1f)
                {
                    // Touched: back the way it came, a little quicker.
                    (p.From, p.To) = (p.To, p.From);
                    p.S = p.Length - p.S;
                    p.SteppingBack = true;
                }
                p.S += p.Pace * (p.SteppingBack ? 1.4f : 1f) * dt;
                if (p.S >= p.Length) Arrive(ref p);
            }
            Pose(ref p, snap: false, dt);
            if (p.OnCrossing(_net)) _onRoad[_onRoadCount++] = new WalkerFootprint(p.Position, p.Heading * p.Pace, Radius);
        }
    }

    /// <summary>Whether crossing <paramref name="link"/> is free: nobody's body on it (with a margin), and nobody
    /// coming at it nearer than it needs to stop comfortably.</summary>
    public bool Clear(int link, ReadOnlySpan<RoadUser> users, VehicleFootprint? coach)
    {
        var l = _net.Links[link];
        var a = _net.Points[l.From];
        var b = _net.Points[l.To];
        var centre = (a + b) / 2f;
        var across = Vector3.Normalize(b - a);
        var zebra = new VehicleFootprint(centre, across, Vector3.Distance(a, b) / 2f + 0.5f, CrossingHalfWidth + 1f, Vector3.Zero);
        foreach (ref readonly var u in users)
        {
            if (!u.Active) continue;
            if (Blocks(zebra, u.Position, u.Heading, u.Speed, u.Profile.Length / 2f, u.Profile.Width / 2f)) return false;
        }
        if (coach is { } c)
        {
            float speed = Ground(c.Velocity);
            var way = speed > 0.3f ? Vector3.Normalize(c.Velocity with { Y = 0f }) : c.Forward;
            if (Blocks(zebra, c.Center, way, speed, c.HalfLength, c.HalfWidth)) return false;
        }
        return true;
    }

    /// <summary>A body on the ground, stretched forward by its reaction and comfortable stopping distance, touches
    /// the crossing's rectangle.</summary>
    private static bool Blocks(in VehicleFootprint zebra, Vector3 centre, Vector3 heading, float speed, float halfLength, float halfWidth)
    {
        float reach = speed * ReactionSeconds + speed * speed / (2f * ExpectedBraking) + 2f;
        float bound = reach + halfLength + zebra.HalfLength + zebra.HalfWidth + 2f;
        if (Vector3.DistanceSquared(centre with { Y = 0f }, zebra.Center) > bound * bound) return false;
        float stretch = speed > 0.3f ? reach : 0f;
        return zebra.Overlaps(centre with { Y = 0f } + heading * (stretch / 2f), heading, halfLength + stretch / 2f, halfWidth);
    }

    private void Arrive(ref Pedestrian p)
    {
        int at = p.To;
        var links = _net.LinksAt(at);
        p.SteppingBack = false;
        // Any way on but the one it came by (that only at a dead end).
        int choices = links.Length - (links.Length > 1 ? 1 : 0);
        int pick = (int)(NextRandom() % (ulong)Math.Max(1, choices));
        int next = p.Link;
        for (int k = 0, n = 0; k < links.Length; k++)
        {
            if (links.Length > 1 && links[k] == p.Link) continue;
            if (n++ == pick) { next = links[k]; break; }
        }
        Enter(ref p, next, at);
    }

    /// <summary>Gives up a crossing it waited at too long: walks on along a pavement from its kerb.</summary>
    private void TurnAway(ref Pedestrian p)
    {
        int at = p.From;
        var links = _net.LinksAt(at);
        int start = (int)(NextRandom() % (ulong)links.Length);
        for (int k = 0; k < links.Length; k++)
        {
            int link = links[(start + k) % links.Length];
            if (_net.Links[link].Crossing) continue;
            Enter(ref p, link, at);
            return;
        }
        p.WaitTime = 0f;
    }

    private void Enter(ref Pedestrian p, int link, int from)
    {
        p.Link = link;
        p.From = from;
        p.To = _net.OtherEnd(link, from);
        p.Length = Math.Max(_net.Length(link), 1e-3f);
        p.S = 0f;
        p.Waiting = _net.Links[link].Crossing;
        p.WaitTime = 0f;
    }

    private void Pose(ref Pedestrian p, bool snap, float dt = 0f)
    {
        var a = _net.Points[p.From];
        var b = _net.Points[p.To];
        var heading = (b - a) / p.Length;
        var right = new Vector3(-heading.Z, 0f, heading.X);
        // The sideways place eases round a corner instead of jumping with the way's direction.
        var offset = right * p.Side;
        p.Offset = snap ? offset : p.Offset + (offset - p.Offset) * Math.Min(1f, 3f * dt);
        p.Position = Vector3.Lerp(a, b, Math.Min(p.S, p.Length) / p.Length) + p.Offset;
        p.Heading = heading;
    }

    private static float Ground(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private ulong NextRandom()
    {
        ulong x = _random;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        return _random = x;
    }

    private float NextFloat() => (NextRandom() >> 40) / (float)(1 << 24);

    /// <summary>A hash of everyone's state, for determinism checks.</summary>
    public ulong StateHash()
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
        foreach (ref readonly var p in _people.AsSpan())
        {
            Mix(p.Active ? 1UL : 0UL);
            Mix((ulong)p.Link);
            Mix((ulong)p.From);
            Mix(BitConverter.SingleToUInt32Bits(p.S));
            Mix(BitConverter.SingleToUInt32Bits(p.Position.X));
            Mix(BitConverter.SingleToUInt32Bits(p.Position.Z));
            Mix(p.Waiting ? 1UL : 0UL);
        }
        return h;
    }
}
