using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Ads;

/// <summary>Runs the fake SDK's main-thread actions once a frame, from an object kept across scene loads, as an
/// SDK's own dispatcher object would.</summary>
internal sealed class AdsMainThreadPump : Component
{
    public const string ObjectName = "AdsMainThread";

    internal FakeAdsSdk? Sdk;

    protected override void OnFrame() => Sdk?.RunMainThreadActions();
}
