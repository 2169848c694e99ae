namespace EstradaSul.Platform.Ads;

/// <summary>The screen orientation an app-open advert is made for.</summary>
public enum AdOrientation { Portrait, Landscape }
