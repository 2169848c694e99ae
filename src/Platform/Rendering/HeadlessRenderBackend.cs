namespace EstradaSul.Platform.Rendering;

/// <summary>Draws nothing: scenes run without a window, and render textures keep the pixels they hold.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public bool Draws => false;

    public void RenderCamera(Camera camera) { }

    public bool ReadPixels(RenderTexture texture) => false;
}
