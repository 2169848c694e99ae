namespace EstradaSul.Platform.Gallery;

/// <summary>A pick asked of the <see cref="HeadlessGalleryPicker"/> and not yet answered.</summary>
public sealed record GalleryRequest(string Title, string MimeFilter, Action<string?> Completion);
