namespace EstradaSul.Platform.Rendering;

/// <summary>
/// A picture that cameras draw into (a mirror, the minimap) and that materials and UI images can show. Its
/// pixels live on the GPU; the CPU copy in <see cref="Texture.Pixels"/> is only brought up to date by
/// <see cref="IRenderBackend.ReadPixels"/>, and without a window it keeps whatever it held.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "") : base(width, height, null, name) { }

    /// <summary>Whether the target keeps a depth buffer, so that what a camera draws is sorted by depth.</summary>
    public bool HasDepth { get; init; } = true;

    /// <summary>How many images a backend has drawn into it.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Called by a backend each time a camera has drawn into the texture.</summary>
    public void NoteDrawn() => DrawCount++;
}
