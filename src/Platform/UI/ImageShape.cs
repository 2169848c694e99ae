/*
 * Names the outlines an Image can take.
 */
namespace EstradaSul.Platform.UI;

/// <summary>
/// Rectangle comes first, so default(ImageShape) equals Image's initial Shape.
/// </summary>
public enum ImageShape { Rectangle, Rounded, Circle }
