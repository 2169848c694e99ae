/*
 * Checks the log file's line format, immediate writing, appending across runs and rotation by
 * size, using real files in a temporary folder. Each test opens its own sink on that folder and
 * then reads the files back. A fixed clock makes whole lines, and therefore file sizes,
 * predictable where the exact text or the limit matters.
 */
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LogPath => _dir.File("estrada-sul.log");

    // The sink keeps its file open; read it the way another program (or a crash report) would.
    private static string ReadShared(string path)
    {
        // The share mode must allow writing because the sink still holds the file open for it; a
        // narrower one can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Write_PutsEachLineOnDiskAtOnce_WithTimeAndLevel()
    {
        using var sink = new FileLogSink(_dir.Path, FixedClock.December23, FileLogSink.RotateAtBytes);

        sink.Write(new LogLine(LogLevel.Info, "partida de Curitiba"));
        // Read while the sink is still open, so a line held in a buffer until Dispose would be
        // missing. Level names are padded to five characters.
        Assert.Equal("2026-12-23 17:15:00.000 INFO  partida de Curitiba\n", ReadShared(LogPath));

        sink.Write(new LogLine(LogLevel.Warning, "atraso"));
        sink.Write(new LogLine(LogLevel.Error, "duas\nlinhas"));
        // A line break inside a message is followed by four spaces, which sets the continuation
        // apart from a new entry.
        Assert.Equal(
            "2026-12-23 17:15:00.000 INFO  partida de Curitiba\n" +
            "2026-12-23 17:15:00.000 WARN  atraso\n" +
            "2026-12-23 17:15:00.000 ERROR duas\n    linhas\n",
            ReadShared(LogPath));
    }

    [Fact]
    public void Open_AppendsToTheLogOfAnEarlierRun()
    {
        using (var first = new FileLogSink(_dir.Path)) first.Write(new LogLine(LogLevel.Info, "primeira execução"));
        using (var second = new FileLogSink(_dir.Path)) second.Write(new LogLine(LogLevel.Info, "segunda execução"));

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("primeira execução", lines[0]);
        Assert.EndsWith("segunda execução", lines[1]);
    }

    [Fact]
    public void Write_RotatesOnceToDotOne_WhenTheFilePassesTheLimit()
    {
        const int limit = 400;
        using (var sink = new FileLogSink(_dir.Path, FixedClock.December23, limit))
            for (var i = 0; i < 40; i++) sink.Write(new LogLine(LogLevel.Info, $"linha {i:D2}"));

        // Several rotations still leave two files, because each one replaces the previous ".1".
        Assert.Equal(["estrada-sul.log", "estrada-sul.log.1"],
            Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var older = File.ReadAllLines(LogPath + ".1");
        var newer = File.ReadAllLines(LogPath);
        // No line lost between the two files, and neither grows far past the limit.
        var lastOld = int.Parse(older[^1][^2..]);
        Assert.Equal(lastOld + 1, int.Parse(newer[0][^2..]));
        Assert.EndsWith("linha 39", newer[^1]);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, limit + 1, limit + 40);
        Assert.InRange(new FileInfo(LogPath).Length, 1, limit);
    }

    [Fact]
    public void Open_RotatesFirst_WhenTheLogLeftByAnEarlierRunIsTooBig()
    {
        File.WriteAllText(LogPath, new string('x', 500) + "\n");

        using (var sink = new FileLogSink(_dir.Path, FixedClock.December23, 400))
            sink.Write(new LogLine(LogLevel.Info, "nova execução"));

        // 500 characters and a newline make 501 bytes: the old log moved whole, and the new line
        // went only to the fresh file.
        Assert.Equal(501, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith("nova execução", Assert.Single(File.ReadAllLines(LogPath)));
    }
}
