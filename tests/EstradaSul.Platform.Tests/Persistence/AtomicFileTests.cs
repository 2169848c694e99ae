/*
 * Runs AtomicFile.Write through a recorder, then checks both the list of calls and what is left in
 * the folder. The recorder notes each call and hands it on to DiskFileCalls, so the order is exact
 * and the files are real. One test follows a write that succeeds; the other makes one step fail at
 * a time and checks the clean-up.
 */
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Persistence;

/// <summary>The order of an atomic write's calls to the file system, recorded on the real disk: the temporary
/// file's data is on the disk before the rename, and the rename is on the disk after it.</summary>
public sealed class AtomicFileTests
{
    /// <summary>Passes every call on to the disk and notes it by file name; the step named in
    /// <see cref="FailAt"/> throws as a full disk would instead.</summary>
    private sealed class RecordedCalls : IFileCalls
    {
        public readonly List<string> Calls = new();
        public string? FailAt;

        /// <summary>
        /// Notes the call before it may throw, so a failed step still shows in the list although it
        /// never reached the disk.
        /// </summary>
        private void Note(string call)
        {
            Calls.Add(call);
            // The added space makes the step's whole name match: "fsync" does not catch
            // "fsync-folder". With FailAt null the prefix is a lone space, which no call starts
            // with, so nothing fails.
            if (call.StartsWith(FailAt + " ", StringComparison.Ordinal)) throw new IOException("No space left on device");
        }

        public Stream Create(string path)
        {
            Note("create " + Path.GetFileName(path));
            return DiskFileCalls.Instance.Create(path);
        }

        public void Write(Stream file, ReadOnlySpan<byte> bytes)
        {
            // The cast relies on Create having returned a FileStream, whose Name gives the path
            // back.
            Note($"write {Path.GetFileName(((FileStream)file).Name)} {bytes.Length}");
            DiskFileCalls.Instance.Write(file, bytes);
        }

        public void FlushToDisk(Stream file)
        {
            Note("fsync " + Path.GetFileName(((FileStream)file).Name));
            DiskFileCalls.Instance.FlushToDisk(file);
        }

        public void Move(string from, string to)
        {
            Note($"rename {Path.GetFileName(from)} {Path.GetFileName(to)}");
            DiskFileCalls.Instance.Move(from, to);
        }

        public void Delete(string path)
        {
            Note("delete " + Path.GetFileName(path));
            DiskFileCalls.Instance.Delete(path);
        }

        public void FlushFolder(string folder)
        {
            Note("fsync-folder " + Path.GetFileName(folder));
            DiskFileCalls.Instance.FlushFolder(folder);
        }
    }

    /// <summary>
    /// Compared with the names Write uses on its own, so TemporaryName has to give the same result
    /// for the same target each time.
    /// </summary>
    private static readonly string Temporary = AtomicFile.TemporaryName("Lataria.png");

    [Fact]
    public void Write_FsyncsTheTemporaryFileBeforeTheRename_AndTheFolderAfterIt()
    {
        using var folder = new TempDirectory();
        var path = folder.File("Lataria.png");
        var calls = new RecordedCalls();

        AtomicFile.Write(path, new byte[1000], calls);

        var name = Path.GetFileName(folder.Path);
        Assert.Equal(
            [$"create {Temporary}", $"write {Temporary} 1000", $"fsync {Temporary}", $"rename {Temporary} Lataria.png", $"fsync-folder {name}"],
            calls.Calls);
        Assert.Equal(1000, new FileInfo(path).Length);
        // The target is the only file left, so the temporary one was renamed and not copied.
        Assert.Equal(["Lataria.png"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// In the rename case the temporary file is already complete and flushed, yet it still has to
    /// go.
    /// </summary>
    [Theory]
    [InlineData("write")]
    [InlineData("fsync")]
    [InlineData("rename")]
    public void AFailedStep_RemovesTheTemporaryFile_AndLeavesTheOldFileWhole(string failing)
    {
        using var folder = new TempDirectory();
        var path = folder.File("Lataria.png");
        byte[] old = [1, 2, 3];
        File.WriteAllBytes(path, old);
        var calls = new RecordedCalls { FailAt = failing };

        Assert.Throws<IOException>(() => AtomicFile.Write(path, new byte[1000], calls));

        // The failing call is second to last and the delete is last, so no later step ran after
        // the failure. For "write" the list is create, write, delete.
        Assert.StartsWith(failing + " ", calls.Calls[^2]);
        Assert.Equal($"delete {Temporary}", calls.Calls[^1]);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(["Lataria.png"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
