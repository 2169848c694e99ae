using System.Globalization;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Replay;

/// <summary>
/// The recorded trips in the data directory's <see cref="FolderName"/> folder: "viagem-000001.esvg" and on,
/// numbered in the order recorded, the last <see cref="Kept"/> kept. Nothing else lives there, so a lookup never
/// lists a big folder. Each file is written whole (<see cref="AtomicFile"/>).
/// </summary>
public sealed class TripArchive
{
    public const string FolderName = "viagens";
    public const string Extension = ".esvg";
    public const int Kept = 10;
    private const string Prefix = "viagem-";

    public TripArchive(string dataDirectory) => Folder = Path.Combine(dataDirectory, FolderName);

    public string Folder { get; }

    /// <summary>Writes <paramref name="recording"/> as the newest trip and removes the oldest beyond
    /// <see cref="Kept"/>; returns its path.</summary>
    /// <exception cref="IOException">The disk is full or the folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public string Save(TripRecording recording)
    {
        Directory.CreateDirectory(Folder);
        var numbers = Numbers();
        int next = numbers.Count > 0 ? numbers[^1] + 1 : 1;
        var path = PathOf(next);
        recording.Save(path);
        numbers.Add(next);
        foreach (int old in numbers.Take(Math.Max(0, numbers.Count - Kept)))
        {
            try { File.Delete(PathOf(old)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return path;
    }

    /// <summary>The newest recorded trip's file, or null when there is none.</summary>
    public string? Latest()
    {
        var numbers = Numbers();
        return numbers.Count > 0 ? PathOf(numbers[^1]) : null;
    }

    /// <summary>The recorded trips' files, oldest first.</summary>
    public IReadOnlyList<string> All() => Numbers().Select(PathOf).ToArray();

    private string PathOf(int number) =>
        Path.Combine(Folder, Prefix + number.ToString("D6", CultureInfo.InvariantCulture) + Extension);

    private List<int> Numbers()
    {
        var numbers = new List<int>();
        if (!Directory.Exists(Folder)) return numbers;
        foreach (var path in Directory.EnumerateFiles(Folder, Prefix + "*" + Extension))
        {
            var stem = Path.GetFileNameWithoutExtension(path)[Prefix.Length..];
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) numbers.Add(n);
        }
        numbers.Sort();
        return numbers;
    }
}
