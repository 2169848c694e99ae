/*
 * Drives the in-game picture picker the way a player would: a pick is opened through the engine's
 * Gallery service, then answered by clicking a picture, cancelling or dropping a file. Start
 * builds a game whose full-screen button counts clicks, which shows whether the panel keeps clicks
 * from the game beneath it. Open requests a pick and steps one frame, and the callback's answers
 * gather in a list where null means cancelled. Whatever way a pick ends, it must be answered
 * exactly once, so the tests compare the whole list.
 */
using System.Numerics;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Gallery;

public sealed class OverlayGalleryPickerTests : IDisposable
{
    private readonly PictureFiles _files = new();
    private readonly List<string?> _answers = new();
    /// <summary>
    /// Goes up when a click reaches the game's own button, so it must stay 0 while a click is meant
    /// for the panel.
    /// </summary>
    private int _gameClicks;

    /// <summary>
    /// Without folders the picker lists the test's own temporary folder. The same instance is
    /// handed to the engine and returned, so a test can ask it for IsPicking.
    /// </summary>
    private GameTestKit Start(out OverlayGalleryPicker picker, params string[] folders)
    {
        picker = new OverlayGalleryPicker(folders.Length == 0 ? [_files.Root] : folders);
        var kit = GameTestKit.Start(scene =>
        {
            var canvas = scene.Create("Jogo");
            // A high sort order for the game's canvas, so the picker has to place itself above
            // even this.
            canvas.Add<Canvas>(c => c.SortOrder = 500);
            canvas.Add<UIRect>(r => r.Fill());
            var button = canvas.CreateChild("BotaoDoJogo");
            button.Add<UIRect>(r => r.Fill());
            button.Add<Image>();
            button.Add<Button>().OnClick.AddListener(() => _gameClicks++);
        }, services: new EngineServices(gallery: picker));
        return kit;
    }

    /// <summary>
    /// The frame step lets the panel appear before the test looks for its objects. Files to be
    /// listed must be written before this call.
    /// </summary>
    private void Open(GameTestKit kit, string filter = "image/*", string title = "Selecione uma imagem")
    {
        kit.Engine.Services.Gallery.PickImage(title, filter, _answers.Add);
        kit.Step();
    }

    private static bool IsOpen(GameTestKit kit) => kit.Scenes.Find(OverlayGalleryPicker.CanvasName) is not null;

    /// <summary>
    /// Buttons are numbered from 1 on each page, so the same number names a different picture after
    /// paging.
    /// </summary>
    private static string Caption(GameTestKit kit, int button) => kit.Label(OverlayGalleryPicker.PictureButtonPrefix + button);

    /// <summary>
    /// Find returns active objects only, so buttons hidden on a page that is not full are not
    /// counted.
    /// </summary>
    private static int ShownButtons(GameTestKit kit) =>
        Enumerable.Range(1, OverlayGalleryPicker.PicturesPerPage)
            .Count(i => kit.Scenes.Find(OverlayGalleryPicker.PictureButtonPrefix + i) is not null);

    [Fact]
    public void Pick_ListsTheFilteredPicturesAboveTheGame_AndAClickAnswersWithThePath()
    {
        using var kit = Start(out var picker);
        // Written before "a.png", so the expected order shows sorting by name and not by creation.
        _files.Png("b.png", Color.White);
        var a = _files.Png("a.png", Color.White);
        _files.Write("c.jpg", [1]);

        Open(kit, "image/png", "Selecione uma skin");

        Assert.True(picker.IsPicking);
        Assert.Equal("Selecione uma skin", kit.Label(OverlayGalleryPicker.TitleName));
        Assert.Equal(2, ShownButtons(kit));
        Assert.Equal(("a.png", "b.png"), (Caption(kit, 1), Caption(kit, 2)));
        // The last canvas in the list is the topmost one.
        Assert.Equal(OverlayGalleryPicker.CanvasName, kit.Engine.UI.Canvases[^1].Object.Name);

        kit.Click(OverlayGalleryPicker.PictureButtonPrefix + 1);

        Assert.Equal([a], _answers);
        Assert.False(IsOpen(kit));
        Assert.False(picker.IsPicking);
        Assert.Equal(0, _gameClicks);
    }

    [Fact]
    public void Cancel_AnswersWithNothing_AndTheGameTakesClicksAgain()
    {
        using var kit = Start(out _);
        _files.Png("a.png", Color.White);
        Open(kit);

        kit.Click(OverlayGalleryPicker.CancelButtonName);
        // This click lands on the game's button only if the panel is really gone; otherwise the
        // count would stay 0.
        kit.Click("BotaoDoJogo");

        Assert.Equal([null], _answers);
        Assert.False(IsOpen(kit));
        Assert.Equal(1, _gameClicks);
    }

    [Fact]
    public void DroppedPicture_IsPicked_SkippingDroppedFilesTheFilterRefuses()
    {
        using var kit = Start(out _);
        Open(kit, "image/png");
        var text = _files.Write("outro/notas.txt", [1]);
        var jpeg = _files.Write("outro/foto.jpg", [1]);
        var png = _files.Png("outro/arrastada.png", Color.White);

        // The first two files fail the PNG filter, so the picker must look past them to the third
        // instead of judging the drop by its first file.
        kit.Engine.Services.DroppedFiles.Report([text, jpeg, png]);
        kit.Step();

        Assert.Equal([png], _answers);
        Assert.False(IsOpen(kit));
    }

    [Fact]
    public void DropWithNothingAccepted_KeepsThePickOpen_AndSaysSo()
    {
        using var kit = Start(out _);
        Open(kit, "image/png");

        // One file has the wrong type; the other has the right extension but does not exist on
        // disk. Neither may answer the pick.
        kit.Engine.Services.DroppedFiles.Report([_files.Write("x.txt", [1]), Path.Combine(_files.Root, "sumiu.png")]);
        kit.Step();

        Assert.Empty(_answers);
        Assert.True(IsOpen(kit));
        Assert.Equal(OverlayGalleryPicker.RefusedDropText, kit.Label(OverlayGalleryPicker.HintName));
    }

    [Fact]
    public void DropBeforeThePickOpened_IsNotPicked()
    {
        using var kit = Start(out _);
        kit.Engine.Services.DroppedFiles.Report([_files.Png("antiga.png", Color.White)]);
        // The drop passes in a frame with no pick open, so it must not linger and answer the one
        // opened next.
        kit.Step();

        Open(kit);
        kit.Step();

        Assert.Empty(_answers);
        Assert.True(IsOpen(kit));
    }

    [Fact]
    public void SecondPick_WhileOneIsOpen_IsAnsweredAsCancelledAtOnce()
    {
        using var kit = Start(out var picker);
        var a = _files.Png("a.png", Color.White);
        Open(kit);
        var second = new List<string?>();

        picker.PickImage("Outra", "image/*", second.Add);

        Assert.Equal([null], second);
        Assert.True(kit.Logged(LogLevel.Warning, "Galeria"));
        // The first pick must be unaffected by the refused second one, so its panel still answers
        // with the path.
        kit.Click(OverlayGalleryPicker.PictureButtonPrefix + 1);
        Assert.Equal([a], _answers);
    }

    [Fact]
    public void ManyPictures_AreShownPageByPage()
    {
        using var kit = Start(out _);
        var paths = Enumerable.Range(0, 10).Select(i => _files.Png($"foto{i:D2}.png", Color.White)).ToArray();
        Open(kit);

        Assert.Equal(8, ShownButtons(kit));
        Assert.Null(kit.Scenes.Find(OverlayGalleryPicker.PreviousButtonName));
        // Ten pictures at eight per page leave two for the second page, foto08 and foto09, so
        // button 2 there stands for index 9.
        kit.Click(OverlayGalleryPicker.NextButtonName);

        Assert.Equal(2, ShownButtons(kit));
        Assert.Equal("foto08.png", Caption(kit, 1));
        Assert.Null(kit.Scenes.Find(OverlayGalleryPicker.NextButtonName));
        kit.Click(OverlayGalleryPicker.PictureButtonPrefix + 2);

        Assert.Equal([paths[9]], _answers);
    }

    [Fact]
    public void NoPictures_SaysSo_AndOffersOnlyCancelAndDrop()
    {
        // The folder is never created, so a missing folder has to behave like an empty one and not
        // throw.
        using var kit = Start(out _, Path.Combine(_files.Root, "vazia"));

        Open(kit);

        Assert.Equal(0, ShownButtons(kit));
        Assert.Equal(OverlayGalleryPicker.EmptyText, kit.Label(OverlayGalleryPicker.HintName));
    }

    [Fact]
    public void OpenPick_SurvivesASceneLoad()
    {
        using var kit = Start(out _);
        kit.Scenes.Register("OUTRA", scene => scene.Create("Outra"));
        var a = _files.Png("a.png", Color.White);
        Open(kit);

        // Loading replaces the game's scene, yet the panel and its callback must remain usable in
        // the new one.
        kit.Scenes.Load("OUTRA");
        kit.Step();
        kit.Click(OverlayGalleryPicker.PictureButtonPrefix + 1);

        Assert.NotNull(kit.Scenes.Find("Outra"));
        Assert.Equal([a], _answers);
    }

    [Fact]
    public void PanelDestroyedUnanswered_AnswersAsCancelled()
    {
        using var kit = Start(out var picker);
        Open(kit);

        // Destroys the panel behind the picker's back; the caller must still get an answer, and
        // the picker must not stay busy, or later picks would be refused.
        kit.FindOrThrow(OverlayGalleryPicker.CanvasName).Destroy();
        kit.Step();

        Assert.Equal([null], _answers);
        Assert.False(picker.IsPicking);
    }

    public void Dispose() => _files.Dispose();
}
