namespace EstradaSul.Platform.Gallery;

/// <summary>
/// Lets the player pick one picture file. Frame-loop thread only: <see cref="PickImage"/> is called there, and
/// the completion is delivered there too, during a later step of the frame loop (never from another thread), so
/// it may change textures, materials and renderers directly.
/// </summary>
public interface IGalleryPicker
{
    /// <summary>Whether a pick is waiting for the player.</summary>
    bool IsPicking { get; }

    /// <summary>Asks the player for a picture.</summary>
    /// <param name="title">Shown to the player above the choice.</param>
    /// <param name="mimeFilter">"image/png", "image/jpeg" or "image/*": which files may be picked.</param>
    /// <param name="completion">Receives the full path of the picked file, or null when the player cancelled.
    /// Called once.</param>
    /// <returns>Whether the game may read the pictures; callers are free to ignore it.</returns>
    GalleryPermission PickImage(string title, string mimeFilter, Action<string?> completion);

    /// <summary>Opens a picked file for reading. Called on a picture's loading thread, never the frame loop,
    /// under the load's time limit: it may block (a stalled network folder) without holding anything up.</summary>
    /// <exception cref="IOException">The file cannot be opened (see <see cref="Files.NativeFiles.OpenRead"/>).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    Stream OpenPicked(string path) => Files.NativeFiles.OpenRead(path);
}

/// <summary>What the player allowed when a pick was asked for.</summary>
public enum GalleryPermission
{
    Denied = 0,
    Granted = 1,
}
