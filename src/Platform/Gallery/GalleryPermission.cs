namespace EstradaSul.Platform.Gallery;

/// <summary>What the player allowed when a pick was asked for.</summary>
public enum GalleryPermission
{
    Denied = 0,
    Granted = 1,
}
