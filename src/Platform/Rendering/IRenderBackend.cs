namespace EstradaSul.Platform.Rendering;

/// <summary>
/// What draws the scene: the window backend, or <see cref="HeadlessRenderBackend"/>. The engine calls it only
/// on the frame-loop thread.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Whether pictures are really drawn (false headless).</summary>
    bool Draws { get; }

    /// <summary>Draws one image of <paramref name="camera"/> into its target (the window when it has none)
    /// now, with the scene as it stands.</summary>
    void RenderCamera(Camera camera);

    /// <summary>Copies what the GPU holds for <paramref name="texture"/> into its <see cref="Texture.Pixels"/>
    /// (rows from the top). Returns false when there is nothing to read (headless, never drawn).</summary>
    bool ReadPixels(RenderTexture texture);
}
