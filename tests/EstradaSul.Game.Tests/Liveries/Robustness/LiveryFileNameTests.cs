/*
 * Pins how an object's name becomes a file name and how DirectoryLiveryFiles stores bytes under
 * it. The first tests compare text with text through LiveryFileName.For; the later ones write,
 * read and delete real files in a uniquely named temporary folder, which a finally block removes.
 * Two rules run through them: a name may not lead out of the folder, and different names may not
 * end up in the same file, even when file names are compared ignoring case.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;

namespace EstradaSul.Game.Tests.Liveries.Robustness;

public sealed class LiveryFileNameTests : GameTest
{
    /// <summary>
    /// An escape is "%" and the character's two hex digits, so "/" (0x2F) turns "a/b" into "a%2Fb".
    /// "%" is escaped too, which keeps escaped and literal text apart. Windows device names have
    /// their first letter escaped, also before an extension or a trailing space, whereas "CONSOLE"
    /// and "COM10" are not reserved and stay. ".." needs no escape because the suffix makes it an
    /// ordinary name.
    /// </summary>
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
    [InlineData("a~b", "a%7Eb.png")]
    [InlineData("\uD83D\uDE8C", "\uD83D\uDE8C.png")]
    [InlineData("CON", "%43ON.png")]
    [InlineData("nul.txt", "%6Eul.txt.png")]
    [InlineData("Com1 ", "%43om1 .png")]
    [InlineData("LPT9", "%4CPT9.png")]
    [InlineData("CONSOLE", "CONSOLE.png")]
    [InlineData("COM10", "COM10.png")]
    public void Name_KeepsOrdinaryNamesAndEscapesWhatCouldLeaveTheFolder(string objectName, string expected) =>
        Assert.Equal(expected, LiveryFileName.For(objectName));

    [Fact]
    public void LoneSurrogates_AreWrittenAsTheirCode_SinceUtf8HasNoFormForThem()
    {
        // Built at run time: an attribute's string cannot hold a lone surrogate.
        Assert.Equal("x%uD800y.png", LiveryFileName.For("x" + (char)0xD800 + "y"));
        Assert.Equal("%uDC00.png", LiveryFileName.For(((char)0xDC00).ToString()));
        // Two high surrogates do not form a pair, so each is escaped by itself; a valid pair, like
        // the one in the theory above, passes unchanged.
        Assert.Equal("%uDBFF%uDBFF.png", LiveryFileName.For(new string((char)0xDBFF, 2)));
    }

    [Fact]
    public void DifferentNames_NeverShareAFile()
    {
        // The names are near collisions: "a/b" against its own escaped form, which must become
        // "a%252Fb", lone surrogates against U+FFFD, the usual UTF-8 replacement for them, and
        // "CON" against "%43ON".
        string[] names = ["a/b", "a%2Fb", "a_b", "a\\b", "a%b", "\uD800", "\uDBFF", "\uDC00", "\uFFFD", "%uD800", "CON", "%43ON"];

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
            // Exactly one entry means that the write left neither a subfolder nor a temporary file
            // behind.
            Assert.Single(Directory.GetFileSystemEntries(folder));
            files.Delete(objectName);
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void NamesDifferingOnlyInCase_GetFilesThatDifferIgnoringCase_AndTheFirstKeepsItsPlainName()
    {
        var folder = Path.Combine(Path.GetTempPath(), "estrada-sul-nomes-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = new DirectoryLiveryFiles(folder);
            string[] names = ["Lataria", "lataria", "LATARIA", "LatariA"];
            // Each file holds its name's index as its only byte, so reading it back shows whose
            // file was found.
            for (byte i = 0; i < names.Length; i++) files.Write(names[i], [i]);

            var stored = Directory.GetFiles(folder).Select(Path.GetFileName).ToList();
            // Counted ignoring case, because names differing only in case would be one file on a
            // file system that ignores it.
            Assert.Equal(names.Length, stored.Distinct(StringComparer.OrdinalIgnoreCase).Count());
            Assert.Contains("Lataria.png", stored);
            for (byte i = 0; i < names.Length; i++) Assert.Equal(new[] { i }, files.Read(names[i]));

            // This frees the plain name "Lataria.png"; looking up "lataria" must still lead to its
            // own variant.
            files.Delete("Lataria");
            Assert.Equal(new byte[] { 1 }, files.Read("lataria")); // still found under its variant
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
