namespace EstradaSul.Game.Liveries;

/// <summary>
/// Where livery pictures are kept between runs: one PNG file per renderer name. Names are scene-object names
/// and are made safe by <see cref="LiveryFileName"/> before they reach a file system. Every operation is
/// synchronous and runs on the frame loop, except <see cref="Write"/>: a <see cref="TextureLoader"/> calls it on
/// its writing thread (one write at a time) while the frame loop may use the other operations.
/// </summary>
public interface ILiveryFiles
{
    bool Exists(string objectName);

    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be read.</exception>
    byte[] Read(string objectName);

    /// <summary>Writes the file, replacing an existing one.</summary>
    /// <exception cref="IOException">The file cannot be written (storage full, a name refused).</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    void Write(string objectName, byte[] png);

    /// <summary>Deletes the file when it exists.</summary>
    /// <exception cref="IOException">The file cannot be deleted.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be deleted.</exception>
    void Delete(string objectName);

    /// <summary>Where the file of that name lives, for log lines.</summary>
    string Describe(string objectName);
}
