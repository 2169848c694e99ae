namespace EstradaSul.Platform.Ads;

/// <summary>What the fake SDK does when a full-screen advert is shown.</summary>
public enum FakePlayback
{
    /// <summary>The advert runs its whole course inside the show call: presented, impression, reward (for the
    /// rewarded kinds), closed. What the desktop game sees.</summary>
    Immediate,

    /// <summary>The show call only records and logs; the test raises the events it wants, when it wants.</summary>
    Manual,
}
