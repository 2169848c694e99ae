/*
 * Gives a gallery test its own place on disk: the constructor makes a randomly named folder under
 * the system temp path, the helpers write below it and return full paths, and Dispose deletes the
 * whole tree. The GUID keeps tests that run at the same time apart.
 */
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Tests.Gallery;

/// <summary>A temporary folder of pictures, removed on dispose.</summary>
public sealed class PictureFiles : IDisposable
{
    public PictureFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "estrada-sul-galeria-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Folder(string name)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Writes a one-colour PNG picture and returns its path.</summary>
    public string Png(string relativePath, Color color, int width = 4, int height = 4) =>
        Write(relativePath, ImageCodec.EncodeToPng(Texture.Solid(color, width, height)));

    public string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        // WriteAllBytes creates no folders, so a path such as "um/sub/d.png" needs its parent made
        // first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is still open, stays behind
        // instead of failing the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
