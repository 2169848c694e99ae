using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using EstradaSul.Game.Liveries;
using EstradaSul.Platform;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using StbImageWriteSharp;

namespace EstradaSul.Bench.Gallery;

/// <summary>
/// A 12-megapixel photo (4000×3000 JPEG, quality 90) picked for the coach's body: the whole load as it runs off
/// the frame loop (read, check, decode, shrink to the livery size, PNG encode), and the frame-loop work once the
/// picture is ready (the frame that puts it on the coach and hands its file to the writing thread). While it
/// decodes the frame loop only looks at the load's flag. Peak memory is not a BenchmarkDotNet figure (the decoder allocates natively):
/// run the program with "--livery-peak" for the resident-set growth of one load.
/// </summary>
[MemoryDiagnoser]
public class LiveryPictureBenchmark
{
    private string _folder = "";
    private string _photo = "";
    private Engine? _engine;
    private TextureLoader? _loader;

    public static string MakePhoto(string folder)
    {
        const int width = 4000, height = 3000;
        var pixels = new byte[width * height * 4];
        var noise = new Random(12);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // Smooth sky-to-road gradients with stripes and grain: compresses like a photograph would.
                pixels[i] = (byte)(x * 255 / width ^ (y / 40 % 2 * 30));
                pixels[i + 1] = (byte)(y * 255 / height);
                pixels[i + 2] = (byte)(128 + 100 * Math.Sin(x / 90.0 + y / 130.0) + noise.Next(-12, 12));
                pixels[i + 3] = 255;
            }
        }
        var path = Path.Combine(folder, "foto-4000x3000.jpg");
        using var file = File.Create(path);
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, file, 90);
        return path;
    }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("estrada-sul-bench-pintura-").FullName;
        _photo = MakePhoto(_folder);
        _engine = new Engine(new EngineServices(dataDirectory: Path.Combine(_folder, "dados")));
        _engine.Scenes.Register("PINTURA", scene =>
        {
            var coach = scene.Create("Onibus");
            var body = coach.CreateChild("Lataria").Add<MeshRenderer>();
            body.Materials = [new Material(name: "Lataria")];
            coach.Add<TextureLoader>(l => { l.rendersLataria1 = [body]; l.materialLataria1 = new Material(name: "Padrao"); });
        });
        _engine.Start("PINTURA");
        _loader = _engine.Scenes.FindFirst<TextureLoader>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Time to result: from the picked path to the shrunk picture and its PNG.</summary>
    [Benchmark]
    public int LoadOffTheFrameLoop()
    {
        var load = PictureLoad.Start(_photo, TextureLoader.LiverySize, encodePng: true);
        load.Wait();
        return load.Png!.Length;
    }

    [IterationSetup(Target = nameof(FrameThatAppliesThePicture))]
    public void PickAndWait()
    {
        _loader!.SelectTextureLataria1();
        _engine!.Tick(1f / 60f);
        ((HeadlessGalleryPicker)_engine.Services.Gallery).Choose(_photo);
        _loader.WaitForPictures();
    }

    /// <summary>The frame-loop stall: the one frame that puts the ready picture on the coach and queues its file.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FrameThatAppliesThePicture() => _engine!.Tick(1f / 60f);

    /// <summary>Lets the file land and the frame after it take it in, so that no write runs beside the next
    /// measured frame.</summary>
    [IterationCleanup(Target = nameof(FrameThatAppliesThePicture))]
    public void FinishTheWrite()
    {
        _loader!.WaitForPictures();
        _engine!.Tick(1f / 60f);
    }

    [IterationSetup(Target = nameof(FrameWhileThePictureDecodes))]
    public void PickWithoutWaiting()
    {
        _loader!.SelectTextureLataria1();
        _engine!.Tick(1f / 60f);
        ((HeadlessGalleryPicker)_engine.Services.Gallery).Choose(_photo);
    }

    [IterationCleanup(Target = nameof(FrameWhileThePictureDecodes))]
    public void FinishThePick()
    {
        _loader!.WaitForPictures();
        _engine!.Tick(1f / 60f);
    }

    /// <summary>A frame of the loop while the picture is still decoding: it only looks at the load.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FrameWhileThePictureDecodes() => _engine!.Tick(1f / 60f);

    /// <summary>Resident-set growth of one load, from the kernel's peak counter (Linux), in a process that has
    /// done nothing else: the photo is made by an earlier run and kept in the temporary folder.</summary>
    public static void PrintPeakMemory()
    {
        var photo = Path.Combine(Path.GetTempPath(), "foto-4000x3000.jpg");
        if (!File.Exists(photo))
        {
            MakePhoto(Path.GetTempPath());
            Console.WriteLine($"Made {photo}; run again to measure in a fresh process.");
            return;
        }
        File.WriteAllText("/proc/self/clear_refs", "5"); // resets VmHWM to the current resident set
        long before = Kilobytes("VmRSS");
        var clock = Stopwatch.StartNew();
        var load = PictureLoad.Start(photo, TextureLoader.LiverySize, encodePng: true);
        load.Wait();
        Console.WriteLine($"{new FileInfo(photo).Length / 1024} KB JPEG → {load.Picture!.Width}×{load.Picture.Height} livery, " +
                          $"PNG {load.Png!.Length / 1024} KB, {clock.ElapsedMilliseconds} ms; " +
                          $"peak resident growth {(Kilobytes("VmHWM") - before) / 1024} MB");
    }

    private static long Kilobytes(string field) =>
        long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith(field + ":", StringComparison.Ordinal))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
}
