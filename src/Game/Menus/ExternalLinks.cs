namespace EstradaSul.Game.Menus;

/// <summary>The maker's pages the menu links to: a social profile, a video channel and a shared folder.</summary>
public sealed record ExternalLinks(string Instagram, string Youtube, string Drive)
{
    public static readonly ExternalLinks Default = new(
        "https://www.instagram.com/",
        "https://www.youtube.com/",
        "https://drive.google.com/");
}
