using EstradaSul.Platform;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Window.Tests.Support;

/// <summary>An engine with an open window (on the GL thread), a scene built by the test, and frames stepped
/// with a fixed frame time. Input is left to the test, unless it asks for the window's own.</summary>
public sealed class WindowRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private WindowRig(Engine engine, WindowHost host)
    {
        Engine = engine;
        Host = host;
    }

    public Engine Engine { get; }
    public WindowHost Host { get; }

    /// <summary>Opens a window of the given size and starts a scene built by <paramref name="build"/>, or the
    /// registered scene <paramref name="sceneName"/>.</summary>
    public static WindowRig Start(Action<Scene>? build = null, string? sceneName = null, int width = 320, int height = 240,
        Action<SceneSystem>? register = null, int? quality = null, bool readInput = false)
    {
        var engine = new Engine();
        var host = new WindowHost(engine, new WindowOptions
        {
            Width = width,
            Height = height,
            ReadInput = readInput,
            Uncapped = true,
            CloseWindowOnDispose = false,
        });
        try
        {
            host.Open();
            if (quality is { } q) engine.Services.Graphics.SetQuality(q);
            register?.Invoke(engine.Scenes);
            if (build is not null) engine.Scenes.Register("TESTE", build);
            if (!engine.Start(sceneName ?? "TESTE")) throw new InvalidOperationException($"Scene {sceneName} is not registered.");
        }
        catch
        {
            host.Dispose();
            engine.Dispose();
            throw;
        }
        return new WindowRig(engine, host);
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(Frame);
    }

    /// <summary>Runs one frame and returns the picture on the window.</summary>
    public ScreenPicture Capture()
    {
        Host.RunFrame(Frame, capture: true);
        return Host.LastCapture!;
    }

    /// <summary>The render texture's pixels as the GPU holds them now.</summary>
    public byte[] Read(RenderTexture texture)
    {
        Assert.True(Engine.RenderBackend.ReadPixels(texture), "The render texture has never been drawn.");
        return (byte[])texture.Pixels!.Clone();
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Dispose();
    }
}
