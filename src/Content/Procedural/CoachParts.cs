using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Procedural;

/// <summary>The objects of a coach made by <see cref="CoachBuilder"/>, each with its own renderer, so that
/// a livery can target the body alone, the glass alone, or the front and rear wheels.</summary>
public sealed record CoachParts(
    SceneObject Root,
    SceneObject Body,
    SceneObject Glass,
    SceneObject SteeringWheel,
    IReadOnlyList<SceneObject> FrontWheels,
    IReadOnlyList<SceneObject> RearWheels,
    SceneObject Headlights,
    SceneObject Taillights,
    IReadOnlyList<SceneObject> Mirrors);
