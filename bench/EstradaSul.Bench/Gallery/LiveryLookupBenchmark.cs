using BenchmarkDotNet.Attributes;
using EstradaSul.Game.Liveries;

namespace EstradaSul.Bench.Gallery;

/// <summary>
/// The lookups of a coach's restore at the garage (every renderer of the five slots asks whether its livery
/// file exists and reads it), with a data directory that has gathered many other files (screenshots, pictures
/// dropped there). Liveries live in their own folder, so the count of other files should not matter.
/// </summary>
[MemoryDiagnoser]
public class LiveryLookupBenchmark
{
    private static readonly string[] Renderers =
        ["Lataria", "Lataria2", "Vidro", "VidroTraseiro", "Volante", "RodaFrenteE", "RodaFrenteD", "RodaTrasE", "RodaTrasD"];

    [Params(0, 50_000)]
    public int OtherFiles;

    private string _data = "";
    private DirectoryLiveryFiles _files = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("estrada-sul-bench-pinturas-").FullName;
        for (var i = 0; i < OtherFiles; i++) File.Create(Path.Combine(_data, $"captura-{i:D5}.png")).Dispose();
        _files = LiveryFiles.InDataDirectory(_data);
        foreach (var name in Renderers[..4]) _files.Write(name, new byte[64 * 1024]);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark]
    public int RestoreLookups()
    {
        var bytes = 0;
        foreach (var name in Renderers)
            if (_files.Exists(name)) bytes += _files.Read(name).Length;
        return bytes;
    }
}
