namespace EstradaSul.Platform.Ads;

/// <summary>How the fake SDK answers the loads of one advert format.</summary>
public enum FakeLoadOutcome
{
    /// <summary>The load succeeds at once.</summary>
    Succeed,

    /// <summary>The load fails at once with the format's error.</summary>
    Fail,

    /// <summary>The load waits until <see cref="FakeAdsSdk.CompletePendingLoads"/> settles it.</summary>
    Hold,
}
