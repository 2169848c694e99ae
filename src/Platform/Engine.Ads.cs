using EstradaSul.Platform.Ads;

namespace EstradaSul.Platform;

public sealed partial class Engine
{
    private IAdsSdk? _ads;
    private AdsMainThreadPump? _adsPump;

    /// <summary>The ads SDK. Unless a host installs another with <see cref="UseAds"/>, a <see cref="FakeAdsSdk"/>
    /// writing to this engine's log: no advert network is reached from the desktop. Frame-loop thread only; the
    /// first use puts the object that runs the SDK's main-thread actions into the scenes.</summary>
    public IAdsSdk Ads
    {
        get
        {
            _ads ??= new FakeAdsSdk(Log);
            if (_ads is FakeAdsSdk fake) KeepAdsPump(fake);
            return _ads;
        }
    }

    /// <summary>Installs the ads SDK the game uses from now on. An SDK other than the fake runs its main-thread
    /// actions itself.</summary>
    public void UseAds(IAdsSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _ads = sdk;
        if (_adsPump is { IsDestroyed: false } pump) pump.Sdk = sdk as FakeAdsSdk;
    }

    private void KeepAdsPump(FakeAdsSdk fake)
    {
        if (_adsPump is { IsDestroyed: false })
        {
            _adsPump.Sdk = fake;
            return;
        }
        var holder = Scenes.Create(AdsMainThreadPump.ObjectName);
        _adsPump = holder.Add<AdsMainThreadPump>(p => p.Sdk = fake);
        holder.KeepAcrossLoads();
    }
}
