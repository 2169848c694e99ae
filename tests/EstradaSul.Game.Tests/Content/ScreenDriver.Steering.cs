using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using EstradaSul.Platform.Input;
using EstradaSul.Testing.Screen;

namespace EstradaSul.Game.Tests.Content;

internal sealed partial class ScreenDriver
{
    private enum SaidKind { Nothing, Straight, Left, Right, UTurn, BackToRoute, Arrived, Stop }

    /// <summary>What the guidance says: the manoeuvre, its distance in metres (0 when none is given) and whether it
    /// is "agora".</summary>
    private readonly record struct Said(SaidKind Kind, float Metres, bool Now);

    private static Said Guidance(IReadOnlyList<ShownText> texts)
    {
        foreach (var t in texts)
        {
            string s = t.Text;
            var kind = s.StartsWith("Vire à direita", StringComparison.Ordinal) ? SaidKind.Right
                : s.StartsWith("Vire à esquerda", StringComparison.Ordinal) ? SaidKind.Left
                : s.StartsWith("Faça o retorno", StringComparison.Ordinal) ? SaidKind.UTurn
                : s.StartsWith("Siga em frente", StringComparison.Ordinal) ? SaidKind.Straight
                : s.StartsWith("Volte para a rota", StringComparison.Ordinal) ? SaidKind.BackToRoute
                : s.StartsWith("Pare no ponto final", StringComparison.Ordinal) ? SaidKind.Stop
                : s.StartsWith("Você chegou", StringComparison.Ordinal) && !s.Contains('!') ? SaidKind.Arrived
                : SaidKind.Nothing;
            if (kind == SaidKind.Nothing) continue;
            float metres = Metres(s) ?? (kind == SaidKind.Stop ? NearbyMetres(texts, t) : null) ?? 0f;
            return new Said(kind, metres, s.EndsWith("agora", StringComparison.Ordinal));
        }
        return new Said(SaidKind.Nothing, 0f, false);
    }

    private static float? Metres(string s)
    {
        var m = Regex.Match(s, @"(\d+(?:,\d+)?)\s*(km|m)\b");
        if (!m.Success) return null;
        float value = float.Parse(m.Groups[1].Value.Replace(',', '.'), CultureInfo.InvariantCulture);
        return m.Groups[2].Value == "km" ? value * 1000f : value;
    }

    // A distance written next to the words (under them, or beside an arrow).
    private static float? NearbyMetres(IReadOnlyList<ShownText> texts, ShownText words) =>
        texts.Where(t => !t.Equals(words) && Vector2.Distance(t.Center, words.Center) < 120f)
             .Select(t => Metres(t.Text)).FirstOrDefault(m => m is not null);

    private void Steer(Said said, MinimapReading map, float kmh)
    {
        Doing = said.Kind.ToString();
        if (!map.SeesMarker) { Wheel(0f); return; }
        if (!_turning && said.Now && said.Kind is SaidKind.Left or SaidKind.Right)
        {
            _turning = true;
            _turnSide = said.Kind == SaidKind.Right ? 1f : -1f;
            _turnFor = 0f;
        }
        if (_turning)
        {
            _turnFor += LookSeconds;
            // Round until the line ahead runs the coach's way, or has swung past it to the other side.
            bool aligned = false;
            if (_turnFor > 1.5f && map.Route.Count >= 4 && LineDirection(map, 0f, 12f) is { } u)
            {
                float side = Vector2.Dot(u, new Vector2(-map.Heading.Y, map.Heading.X)); // + right of the heading
                aligned = Vector2.Dot(u, map.Heading) > 0.5f && (MathF.Abs(side) < 0.34f || MathF.Sign(side) != MathF.Sign(_turnSide));
            }
            if (aligned || _turnFor > 12f)
            {
                _turning = false;
                _outOfTheYard = true;
            }
            else
            {
                _keys.Release(_turnSide > 0f ? Key.A : Key.D);
                _keys.Hold(_turnSide > 0f ? Key.D : Key.A, 0.7f);
                Doing = $"turning {(_turnSide > 0f ? "right" : "left")}";
                return;
            }
        }
        if (map.Route.Count < 4) { Wheel(0f); return; }

        float mpp = _metresPerPixel;
        var headingRight = new Vector2(-map.Heading.Y, map.Heading.X);
        // The line starts under the marker (the GPS draws it from the coach to the next point), so where the coach
        // stands across the road is read from the line farther on, run back to the marker.
        var p0 = map.Route[Index(map, 4f)];
        if (LineDirection(map, 4f, 24f) is not { } near)
        {
            Wheel(0f);
            return;
        }
        if (Vector2.Dot(near, map.Heading) < MathF.Cos(35f * MathF.PI / 180f))
        {
            // A corner under the marker or just past it: straight on until the guidance says to turn (cutting
            // toward where the line shows would take the coach across the corner).
            Wheel(0f);
            Doing += " corner ahead";
            return;
        }
        var right = new Vector2(-near.Y, near.X);
        float across = Vector2.Dot(map.Marker - p0, right) * mpp;
        // Out of a bay a driver keeps to the middle of the yard's way; in the street, to the right-hand lane.
        float wantAcross = said.Kind == SaidKind.BackToRoute || !_outOfTheYard ? 0f : LaneOffsetM;
        if (MathF.Abs(across - wantAcross) > 8f)
        {
            // Far from the line (the coach has strayed): head for it.
            var aim = map.Route[Index(map, 8f)] - map.Marker;
            float bearing = MathF.Atan2(map.Heading.X * aim.Y - map.Heading.Y * aim.X, Vector2.Dot(map.Heading, aim));
            Wheel(bearing * 180f / MathF.PI / Lock(kmh) * 1.5f);
            Doing += $" toward the line {bearing * 57.3f:F0}°";
            return;
        }
        float psi = MathF.Asin(Math.Clamp(Vector2.Dot(near, headingRight), -1f, 1f));
        float bend = Bend(map) is { } b ? b.Signed : 0f;
        float v = MathF.Max(kmh / 3.6f, 2f);
        // Toward the lane: a correction that fades with speed, never more than 15°.
        float toLane = Math.Clamp(MathF.Atan(0.35f * (wantAcross - across) / v), -0.26f, 0.26f);
        float delta = MathF.Atan(Wheelbase * bend) + psi + toLane;
        Wheel(delta * 180f / MathF.PI / Lock(kmh));
        Doing += $" across {across:F1} m, heading off {psi * 57.3f:F0}°";
    }

    /// <summary>Holds A or D for as long as a share of the lock asks: a tap for a touch, a long hold for full lock.</summary>
    private void Wheel(float share)
    {
        if (MathF.Abs(share) < 0.07f)
        {
            _keys.Release(Key.A);
            _keys.Release(Key.D);
            return;
        }
        float hold = Math.Clamp(0.15f + MathF.Abs(share) * 0.45f, 0.2f, 1f);
        _keys.Release(share > 0f ? Key.A : Key.D);
        _keys.Hold(share > 0f ? Key.D : Key.A, hold);
    }

    /// <summary>The line's direction between two distances along it (metres past where it leaves the marker).</summary>
    private Vector2? LineDirection(MinimapReading map, float fromM, float toM)
    {
        int a = Index(map, fromM), b = Index(map, toM);
        if (b <= a || b >= map.Route.Count) b = map.Route.Count - 1;
        if (b <= a) return null;
        var d = map.Route[b] - map.Route[a];
        return d.LengthSquared() < 1e-6f ? null : Vector2.Normalize(d);
    }

    private int Index(MinimapReading map, float metres) =>
        Math.Clamp((int)MathF.Round(metres / _metresPerPixel / MinimapReading.Step), 0, Math.Max(0, map.Route.Count - 1));

    /// <summary>How the line bends over its first 40 m: curvature per metre, positive to the right, and radius.</summary>
    private (float Signed, float Radius)? Bend(MinimapReading map)
    {
        if (map.Route.Count < 8) return null;
        float span = MathF.Min(40f, (map.Route.Count - 1) * MinimapReading.Step * _metresPerPixel);
        if (span < 20f) return null;
        var first = LineDirection(map, 0f, 12f);
        var last = LineDirection(map, span - 12f, span);
        if (first is not { } u || last is not { } w) return null;
        float turn = MathF.Atan2(u.X * w.Y - u.Y * w.X, Vector2.Dot(u, w));
        float length = span - 12f;
        float curvature = turn / length;
        return (curvature, MathF.Abs(curvature) < 1e-4f ? float.PositiveInfinity : 1f / MathF.Abs(curvature));
    }

    /// <summary>The steering lock at a speed as a driver feels it: 36° at a crawl, falling toward 6° by 90 km/h.</summary>
    private static float Lock(float kmh)
    {
        float t = Math.Clamp(kmh / 90f, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return 36f + (6f - 36f) * t;
    }
}
