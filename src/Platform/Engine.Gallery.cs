using EstradaSul.Platform.Gallery;

namespace EstradaSul.Platform;

public sealed partial class Engine
{
    private IGalleryPicker? _gallery;

    /// <summary>The gallery picker. Unless a host installs another with <see cref="UseGallery"/>, a
    /// <see cref="HeadlessGalleryPicker"/> whose picks wait until they are answered (a test answers them).
    /// Frame-loop thread only.</summary>
    public IGalleryPicker Gallery => _gallery ??= new HeadlessGalleryPicker();

    /// <summary>Installs the picker the game uses from now on (the window installs its own).</summary>
    public void UseGallery(IGalleryPicker picker) => _gallery = picker ?? throw new ArgumentNullException(nameof(picker));

    /// <summary>Files dropped onto the window, reported by the window backend before a frame.</summary>
    public DroppedFiles DroppedFiles { get; } = new();
}
