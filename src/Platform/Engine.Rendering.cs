using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform;

public sealed partial class Engine
{
    /// <summary>Fog, ambient light and sky of the scene being drawn.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Quality level and target frame rate.</summary>
    public GraphicsSettings Graphics { get; } = new();

    /// <summary>What draws: headless until a window attaches itself with <see cref="UseRenderBackend"/>.</summary>
    public IRenderBackend RenderBackend { get; private set; } = new HeadlessRenderBackend();

    /// <summary>Called by a window backend when it opens (and with null when it closes, back to headless).</summary>
    public void UseRenderBackend(IRenderBackend? backend) => RenderBackend = backend ?? new HeadlessRenderBackend();
}
