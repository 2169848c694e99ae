using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;

namespace EstradaSul.Game.Tests.Liveries.Robustness;

public sealed class LiveryFileNameTests : GameTest
{
    [Theory]
    [InlineData("Lataria", "Lataria.png")]
    [InlineData("Roda Frente ESQ", "Roda Frente ESQ.png")]
    [InlineData("Ônibus-1_vidro.0", "Ônibus-1_vidro.0.png")]
    [InlineData("..", "...png")]
    [InlineData("", ".png")]
    [InlineData("a/b", "a%2Fb.png")]
    [InlineData("..\\..\\x", "..%5C..%5Cx.png")]
    [InlineData("100%", "100%25.png")]
    [InlineData("c:d*e?f\"g<h>i|j", "c%3Ad%2Ae%3Ff%22g%3Ch%3Ei%7Cj.png")]
    [InlineData("tab\there", "tab%09here.png")]
    public void Name_KeepsOrdinaryNamesAndEscapesWhatCouldLeaveTheFolder(string objectName, string expected) =>
        Assert.Equal(expected, LiveryFileName.For(objectName));

    [Fact]
    public void DifferentNames_NeverShareAFile()
    {
        string[] names = ["a/b", "a%2Fb", "a_b", "a\\b", "a%b"];

        Assert.Equal(names.Length, names.Select(LiveryFileName.For).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData("../../../etc/passwd")]
    [InlineData("/abs/olute")]
    [InlineData("..")]
    [InlineData("sub/dir")]
    public void DirectoryFiles_StayDirectlyInsideTheirFolder(string objectName)
    {
        var folder = Path.Combine(Path.GetTempPath(), "estrada-sul-nomes-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = new DirectoryLiveryFiles(folder);

            files.Write(objectName, [1, 2, 3]);

            Assert.Equal(folder, Path.GetDirectoryName(files.PathOf(objectName)));
            Assert.True(files.Exists(objectName));
            Assert.Equal(new byte[] { 1, 2, 3 }, files.Read(objectName));
            Assert.Single(Directory.GetFileSystemEntries(folder));
            files.Delete(objectName);
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
