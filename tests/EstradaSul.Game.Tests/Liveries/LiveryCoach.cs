using EstradaSul.Game.Liveries;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries;

/// <summary>
/// A coach for the livery loader: renderers listed by slot, each with its own first material unless told to
/// share one, the five default materials and default colours. The same coach builds again after a restart.
/// </summary>
public sealed class LiveryCoach
{
    public readonly Material[] Defaults = Enumerable.Range(1, 5)
        .Select(i => new Material(name: "Padrao" + i) { Color = new Color(0.2f * i, 0.1f, 0.3f) }).ToArray();

    public readonly Color[] SlotColors = [Color.White, Color.White, Color.White, Color.White, Color.White];

    /// <summary>Renderers as (slot, object name, its first materials); null materials: a fresh one.</summary>
    public readonly List<(int Slot, string Name, Material[]? Materials)> Parts = new();

    public LiveryCoach Add(int slot, string name, params Material[] materials)
    {
        Parts.Add((slot, name, materials.Length == 0 ? null : materials));
        return this;
    }

    public void Build(Scene scene) => BuildLoader(scene);

    public TextureLoader BuildLoader(Scene scene)
    {
        var coach = scene.Create("Onibus");
        var lists = Enumerable.Range(0, 5).Select(_ => new List<Renderer?>()).ToArray();
        foreach (var (slot, name, materials) in Parts)
        {
            var part = coach.CreateChild(name);
            var renderer = part.Add<MeshRenderer>();
            renderer.Materials = materials ?? [new Material(name: "Cena " + name) { Color = Color.Gray }];
            lists[slot - 1].Add(renderer);
        }
        return coach.Add<TextureLoader>(l =>
        {
            l.rendersLataria1 = lists[0]; l.rendersLataria2 = lists[1]; l.rendersLataria3 = lists[2];
            l.rendersLataria4 = lists[3]; l.rendersLataria5 = lists[4];
            l.materialLataria1 = Defaults[0]; l.materialLataria2 = Defaults[1]; l.materialLataria3 = Defaults[2];
            l.materialLataria4 = Defaults[3]; l.materialLataria5 = Defaults[4];
            l.corPadraoLataria1 = SlotColors[0]; l.corPadraoLataria2 = SlotColors[1]; l.corPadraoLataria3 = SlotColors[2];
            l.corPadraoLataria4 = SlotColors[3]; l.corPadraoLataria5 = SlotColors[4];
        });
    }

    public GameTestKit Start(Platform.Storage.IPreferenceStore? store = null) => GameTestKit.Start(Build, store);

    /// <summary>Restarts the game on this coach and lets the stored pictures, decoded off the frame loop,
    /// reach the renderers (one more frame).</summary>
    public GameTestKit Restart(GameTestKit kit)
    {
        var restarted = kit.Restart(s => s.Register(GameTestKit.TestSceneName, Build), GameTestKit.TestSceneName);
        FinishPictures(restarted);
        return restarted;
    }

    /// <summary>Waits for the pictures being decoded and runs the frame that applies them, then waits for the
    /// files that frame began to write and runs the frame that takes their ends in.</summary>
    public static void FinishPictures(GameTestKit kit)
    {
        foreach (var loader in kit.Scenes.FindAll<TextureLoader>()) loader.WaitForPictures();
        kit.Step();
        foreach (var loader in kit.Scenes.FindAll<TextureLoader>()) loader.WaitForPictures();
        kit.Step();
    }

    public static TextureLoader Loader(GameTestKit kit) => kit.Scenes.FindFirst<TextureLoader>()!;

    /// <summary>The renderer at <paramref name="index"/> in slot <paramref name="slot"/>'s list.</summary>
    public static Renderer Renderer(GameTestKit kit, int slot, int index = 0)
    {
        var l = Loader(kit);
        var list = slot switch
        {
            1 => l.rendersLataria1, 2 => l.rendersLataria2, 3 => l.rendersLataria3, 4 => l.rendersLataria4, _ => l.rendersLataria5,
        };
        return list[index]!;
    }

    /// <summary>Starts slot <paramref name="slot"/>'s pick as its button would, lets the picker open at the end
    /// of the frame, and answers it with <paramref name="path"/>.</summary>
    public static void Pick(GameTestKit kit, int slot, string? path)
    {
        var loader = Loader(kit);
        switch (slot)
        {
            case 1: loader.SelectTextureLataria1(); break;
            case 2: loader.SelectTextureLataria2(); break;
            case 3: loader.SelectTextureLataria3(); break;
            case 4: loader.SelectTextureLataria4(); break;
            default: loader.SelectTextureLataria5(); break;
        }
        kit.Step();
        ((Platform.Gallery.HeadlessGalleryPicker)kit.Engine.Services.Gallery).Choose(path);
        FinishPictures(kit);
    }
}
