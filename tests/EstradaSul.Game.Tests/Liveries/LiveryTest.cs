/*
 * Gives livery tests a clean start and end. The constructor resets the shared in-memory livery
 * files and makes a uniquely named temporary folder; Dispose resets the files again and deletes
 * the folder before the base teardown runs. In between, tests write pictures or undecodable bytes
 * into the folder and hand the paths to the headless picker. The livery files are one static
 * instance, so without the resets one test's files would show up in the next.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries;

/// <summary>A fresh device storage and a folder of pictures the player can pick, removed afterwards.</summary>
public abstract class LiveryTest : GameTest
{
    protected LiveryTest()
    {
        MemoryLiveryFiles.ResetShared();
        Pictures = Path.Combine(Path.GetTempPath(), "estrada-sul-pinturas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Pictures);
    }

    /// <summary>Where the test's pictures are.</summary>
    protected string Pictures { get; }

    protected static MemoryLiveryFiles Device => MemoryLiveryFiles.Shared;

    /// <summary>Writes a PNG picture of one colour.</summary>
    protected string Picture(string fileName, Color fill, int width = 4, int height = 3)
    {
        var texture = Texture.Solid(fill, width, height);
        var path = Path.Combine(Pictures, fileName);
        File.WriteAllBytes(path, ImageCodec.EncodeToPng(texture));
        return path;
    }

    /// <summary>
    /// Writes eight bytes that do not begin with the PNG signature, so the file exists and can be
    /// read but fails to decode.
    /// </summary>
    protected string Garbage(string fileName)
    {
        var path = Path.Combine(Pictures, fileName);
        File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8]);
        return path;
    }

    protected static HeadlessGalleryPicker Picker(GameTestKit kit) => (HeadlessGalleryPicker)kit.Engine.Services.Gallery;

    /// <summary>The first pixel's RGBA.</summary>
    protected static (byte R, byte G, byte B, byte A) FirstPixel(Texture texture) =>
        (texture.Pixels![0], texture.Pixels[1], texture.Pixels[2], texture.Pixels[3]);

    public override void Dispose()
    {
        MemoryLiveryFiles.ResetShared();
        // A folder still in use must not fail a test that has otherwise passed, so an IOException
        // is dropped here; other exceptions still surface.
        try { Directory.Delete(Pictures, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }
}
