/*
 * Checks how the gallery finds pictures: which extensions a MIME filter accepts, which folders are
 * searched and in what order, and which files are listed from them. PictureFolders.Resolve gets
 * the environment lookup, home and data folder as arguments, so the tests build fake ones on disk
 * and never touch the real home. xUnit makes a new instance for each case, so _files starts empty
 * every time.
 */
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Tests.Gallery;

public sealed class PictureFoldersTests : IDisposable
{
    private readonly PictureFiles _files = new();

    [Theory]
    [InlineData("image/png", "a.png", true)]
    [InlineData("image/png", "A.PNG", true)]
    [InlineData("image/png", "a.jpg", false)]
    [InlineData("image/jpeg", "a.jpeg", true)]
    [InlineData("image/jpeg", "a.JPG", true)]
    [InlineData("image/jpeg", "a.png", false)]
    [InlineData("image/*", "a.jpg", true)]
    [InlineData("image/*", "a.png", true)]
    [InlineData("image/*", "a.gif", false)]
    [InlineData("image/*", "png", false)]
    [InlineData("", "a.jpeg", true)]
    public void Filter_AcceptsTheExtensionsOfItsKind(string filter, string file, bool accepted) =>
        Assert.Equal(accepted, MimeFilter.Accepts(filter, file));

    [Fact]
    public void Folders_AreTheXdgPicturesFolderThenImagensDownloadsAndTheDataFolder_ThatExist()
    {
        var home = _files.Folder("casa");
        var xdg = _files.Folder("fotos");
        Directory.CreateDirectory(Path.Combine(home, "Imagens"));
        // Pictures exists here but is missing from the expected list: Imagens is taken in its
        // place. Downloads is not created, so it is missing too.
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        var data = _files.Folder("dados");
        Directory.CreateDirectory(Path.Combine(data, "imagens"));

        var folders = PictureFolders.Resolve(n => n == "XDG_PICTURES_DIR" ? xdg : null, home, data);

        Assert.Equal([xdg, Path.Combine(home, "Imagens"), Path.Combine(data, "imagens")], folders);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relativa/fotos")]
    public void WithoutAUsableXdgFolder_PicturesInTheHomeIsUsed(string? xdg)
    {
        var home = _files.Folder("casa");
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        Directory.CreateDirectory(Path.Combine(home, "Downloads"));

        // A null, empty or relative value counts as no XDG folder. The null data folder adds no
        // entry.
        var folders = PictureFolders.Resolve(_ => xdg, home, null);

        Assert.Equal([Path.Combine(home, "Pictures"), Path.Combine(home, "Downloads")], folders);
    }

    [Fact]
    public void AFolderNamedTwice_IsListedOnce()
    {
        var home = _files.Folder("casa");
        var downloads = Path.Combine(home, "Downloads");
        Directory.CreateDirectory(downloads);

        // The lookup names the home's Downloads with a trailing slash, so the two paths differ as
        // text and must be compared in a normalised form.
        var folders = PictureFolders.Resolve(_ => downloads + "/", home, null);

        Assert.Equal([downloads], folders);
    }

    [Fact]
    public void Listing_TakesTheFilterdFilesOfEachFolderByName_NotSubFolders()
    {
        var one = _files.Folder("um");
        var two = _files.Folder("dois");
        _files.Png("um/b.png", Color.White);
        _files.Png("um/A.png", Color.White);
        _files.Write("um/c.jpg", [1]);
        _files.Write("um/notas.txt", [1]);
        _files.Png("um/sub/d.png", Color.White);
        _files.Png("dois/e.png", Color.White);

        // The folders keep the order given, um before dois, and only the files within one are
        // sorted. The folder "nenhuma" does not exist and adds nothing rather than throwing.
        var pictures = PictureFolders.ListPictures([one, two, Path.Combine(_files.Root, "nenhuma")], "image/png");

        Assert.Equal(["um/A.png", "um/b.png", "dois/e.png"],
            pictures.Select(p => Path.GetRelativePath(_files.Root, p)));
    }

    public void Dispose() => _files.Dispose();
}
