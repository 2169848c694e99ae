using System.Numerics;

namespace EstradaSul.Content.World;

/// <summary>A highway between two places, given by control points that a smooth curve passes through.</summary>
public sealed record Road(string Name, string From, string To, IReadOnlyList<Vector3> ControlPoints, float Width = 10f);
