/*
 * Checks the picker used without a screen, where the test itself answers: PickImage queues a
 * request, and Choose or Cancel answers the oldest one still open. It also checks that an engine
 * uses this picker unless its services supply another.
 */
using EstradaSul.Platform.Gallery;

namespace EstradaSul.Platform.Tests.Gallery;

public sealed class HeadlessGalleryPickerTests
{
    [Fact]
    public void Picks_WaitAndAreAnsweredOldestFirst()
    {
        var picker = new HeadlessGalleryPicker();
        var answers = new List<string>();
        picker.PickImage("Um", "image/png", p => answers.Add("um:" + p));
        picker.PickImage("Dois", "image/*", p => answers.Add("dois:" + (p ?? "cancelado")));

        Assert.True(picker.IsPicking);
        picker.Choose("/fotos/a.png");
        // Cancel reaches the second request because Choose has already used up the first; its
        // callback gets null.
        picker.Cancel();

        Assert.Equal(["um:/fotos/a.png", "dois:cancelado"], answers);
        Assert.False(picker.IsPicking);
        // Asked still lists requests after they have been answered, in the order they were made.
        Assert.Equal(["Um", "Dois"], picker.Asked.Select(r => r.Title));
    }

    [Fact]
    public void Answer_WithoutAnOpenPick_IsRefused()
    {
        var picker = new HeadlessGalleryPicker();

        Assert.Throws<InvalidOperationException>(() => picker.Choose("/a.png"));
        Assert.Throws<InvalidOperationException>(picker.Cancel);
    }

    [Fact]
    public void Engine_UsesTheHeadlessPicker_UnlessItIsBuiltWithAnother()
    {
        using (var engine = new Engine()) Assert.IsType<HeadlessGalleryPicker>(engine.Services.Gallery);

        var other = new HeadlessGalleryPicker();
        using var built = new Engine(new EngineServices(gallery: other));

        Assert.Same(other, built.Services.Gallery);
    }
}
