/*
 * Runs LiveryFiles against real folders on the disk. The test framework makes a new instance for
 * each test, so each gets its own empty data directory, and Dispose deletes it with all it holds.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Tests.Liveries.Robustness;

/// <summary>The livery folder on the disk: long names, killed writes, a data directory full of other files.</summary>
public sealed class LiveryFolderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("estrada-sul-pinturas-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Liveries => Path.Combine(_data, LiveryFiles.FolderName);

    /// <summary>
    /// With ".png" added the names are 249 and 255 characters long, and 255 is the usual limit for
    /// one file name. A temporary name made by lengthening the final one would no longer fit.
    /// </summary>
    [Theory]
    [InlineData(245)]
    [InlineData(251)]
    public void ANameThatFitsTheFileSystem_Saves_ItsTemporaryNameFitsToo(int length)
    {
        var files = LiveryFiles.InDataDirectory(_data);
        var name = new string('L', length);

        files.Write(name, [7, 7]);

        Assert.Equal(new byte[] { 7, 7 }, files.Read(name));
        Assert.Equal([name + ".png"], Directory.GetFiles(Liveries).Select(Path.GetFileName));
    }

    [Fact]
    public void LeftoversOfKilledWrites_AreRemovedAtStart_AndNothingElse()
    {
        Directory.CreateDirectory(Liveries);
        var leftovers = new[]
        {
            Path.Combine(Liveries, AtomicFile.TemporaryName("Lataria.png")),
            Path.Combine(_data, ".Lataria.png.48213.tmp"), // an earlier version's, beside the store
        };
        // Near misses on purpose: foto.tmp lacks the leading dot, and .oculto.tmp lacks the
        // picture name and number found in a leftover's name.
        var kept = new[]
        {
            Path.Combine(Liveries, "Lataria.png"), Path.Combine(_data, "foto.tmp"), Path.Combine(_data, ".oculto.tmp"),
            Path.Combine(_data, "preferencias.db"),
        };
        foreach (var f in leftovers.Concat(kept)) File.WriteAllBytes(f, new byte[1000]);

        var removed = LiveryFiles.InDataDirectory(_data).RemoveLeftovers();

        // The count of files removed and their total size: 2 files of 1000 bytes each.
        Assert.Equal((2, 2000L), removed);
        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void ADataDirectoryOf50000Files_IsNeverListed_AndAnEarlierVersionsLiveryIsMovedIn()
    {
        for (var i = 0; i < 50_000; i++) File.Create(Path.Combine(_data, $"captura-{i:D5}.png")).Dispose();
        File.WriteAllBytes(Path.Combine(_data, "Lataria.png"), [1, 2, 3]);
        var files = LiveryFiles.InDataDirectory(_data);

        for (var lookup = 0; lookup < 20; lookup++)
        {
            Assert.True(files.Exists("Lataria"));
            // A name found in neither folder is the costly case, as a search for it could end up
            // reading the whole directory.
            Assert.False(files.Exists("Vidro"));
        }

        Assert.Equal(new byte[] { 1, 2, 3 }, files.Read("Lataria"));
        Assert.True(File.Exists(Path.Combine(Liveries, "Lataria.png")));
        Assert.False(File.Exists(Path.Combine(_data, "Lataria.png")));
        // 20 rounds of two lookups and one read make 41; a single listing of the data directory
        // would already pass 50,000 entries.
        Assert.True(files.EntriesRead < 100, $"{files.EntriesRead} folder entries read for 41 lookups");
    }
}
