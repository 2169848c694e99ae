using System.Numerics;

namespace EstradaSul.Content.World;

/// <summary>A highway between two places, given by control points that a smooth curve passes through; its
/// asphalt width and its speed limit.</summary>
public sealed record Road(string Name, string From, string To, IReadOnlyList<Vector3> ControlPoints, float Width = 10f,
    float SpeedLimitKmh = 90f);
