/*
 * Pins which data folder is picked from the command line, the environment and the platform, and
 * how that folder is created. Most cases go through the private Resolve helper, which unpacks flat
 * strings into the argument array, variable lookup and OSPlatform that DataDirectory.Resolve
 * takes, so results do not depend on the machine running them. Only the Create test touches the
 * disk, inside a temporary folder.
 */
using System.Runtime.InteropServices;
using EstradaSul.Platform.App;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// OSPlatform values are not constants and cannot stand in InlineData, so rows carry a name;
    /// any name other than the first two means Linux.
    /// </summary>
    private static OSPlatform Platform(string name) => name switch
    {
        "windows" => OSPlatform.Windows,
        "macos" => OSPlatform.OSX,
        _ => OSPlatform.Linux,
    };

    /// <param name="args">Command-line arguments separated by '|'.</param>
    /// <param name="environment">Variables as NAME=VALUE separated by ';'.</param>
    private static string Resolve(string args, string environment, string platform)
    {
        // Splitting at the first '=' only lets a value contain more of them. "NAME=" gives an
        // empty string, not a missing variable, while a pair without '=' or a repeated name throws
        // here.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        // Dropping empty entries makes "" mean no arguments rather than one empty argument.
        // Variables not listed look up as null.
        return DataDirectory.Resolve(args.Split('|', StringSplitOptions.RemoveEmptyEntries),
            name => variables.GetValueOrDefault(name), Platform(platform));
    }

    private const string Everything =
        "ESTRADASUL_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg;HOME=/home/ana;APPDATA=C:\\Users\\Ana\\AppData\\Roaming";

    /// <summary>
    /// Among repeated --data-dir arguments the last wins, even when relative. An empty variable
    /// counts as unset, and a relative XDG_DATA_HOME is passed over for HOME.
    /// </summary>
    [Theory]
    [InlineData("--data-dir|/explicit", Everything, "linux", "/explicit")]
    [InlineData("--fullscreen|--data-dir=/with equals|--mute", Everything, "windows", "/with equals")]
    [InlineData("--data-dir|/first|--data-dir|relative/second", Everything, "linux", "relative/second")]
    [InlineData("--fullscreen", Everything, "linux", "/env/dir")]
    [InlineData("", Everything, "macos", "/env/dir")]
    [InlineData("", "ESTRADASUL_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/ana", "linux", "/xdg/estrada-sul")]
    [InlineData("", "XDG_DATA_HOME=/xdg/;HOME=/home/ana", "linux", "/xdg/estrada-sul")]
    [InlineData("", "XDG_DATA_HOME=relative/xdg;HOME=/home/ana", "linux", "/home/ana/.local/share/estrada-sul")]
    [InlineData("", "HOME=/home/ana/", "linux", "/home/ana/.local/share/estrada-sul")]
    [InlineData("", "HOME=/", "linux", "/.local/share/estrada-sul")]
    [InlineData("", "XDG_DATA_HOME=/xdg;HOME=/Users/ana", "macos", "/Users/ana/Library/Application Support/EstradaSul")]
    [InlineData("", "XDG_DATA_HOME=/xdg;HOME=/home/ana;APPDATA=C:\\Users\\Ana\\AppData\\Roaming", "windows",
        "C:\\Users\\Ana\\AppData\\Roaming\\EstradaSul")]
    public void Resolve_TakesArgumentThenVariableThenPlatformPlace(string args, string environment, string platform,
        string expected) =>
        Assert.Equal(expected, Resolve(args, environment, platform));

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir|")]
    [InlineData("--data-dir=")]
    public void Resolve_Throws_WhenDataDirHasNoFolder(string args)
    {
        // Empty entries are kept here, so "--data-dir|" is the flag followed by an empty argument.
        // Every variable reads "/set", so falling back to the environment would return a folder
        // and fail the test.
        var error = Assert.Throws<ArgumentException>(() =>
            DataDirectory.Resolve(args.Split('|'), _ => "/set", OSPlatform.Linux));
        Assert.Contains("--data-dir", error.Message);
    }

    [Theory]
    [InlineData("linux")]
    [InlineData("macos")]
    [InlineData("windows")]
    public void Resolve_Throws_WhenThePlatformPlaceCannotBeFound(string platform) =>
        Assert.Throws<InvalidOperationException>(() => Resolve("", "", platform));

    [Fact]
    public void Create_MakesTheFolderWithItsParents_AndReturnsItsFullPath()
    {
        using var temp = new TempDirectory();
        var nested = Path.Combine(temp.Path, "a", "b", "estrada-sul");

        var created = DataDirectory.Create(nested + Path.DirectorySeparatorChar);

        Assert.True(Directory.Exists(nested));
        Assert.Equal(Path.GetFullPath(nested + Path.DirectorySeparatorChar), created);
        // Creating a folder that already exists must succeed and give back the same path.
        Assert.Equal(created, DataDirectory.Create(created));
    }
}
