namespace EstradaSul.Platform.Rendering;

public enum LineAlignment
{
    /// <summary>The ribbon turns about its own length to face the camera.</summary>
    View,
    /// <summary>The ribbon lies across its object's local z axis and faces along −z: an object turned 90° about
    /// x (z pointing down) gives a line flat on the ground, seen from above.</summary>
    TransformZ,
}
