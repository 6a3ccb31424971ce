using Munchfield.Engine;
using Velmora.Ads;

namespace Munchfield;

/// <summary>
/// The banner from the ad network, along the bottom of the screen. It loads when initialised and is
/// displayed when a placement asks for it (at once when loaded, else as soon as it loads), so nothing
/// covers the screen before the home screen wants its banner.
/// </summary>
public class MediationBannerProvider : VelAdsBannerAdProvider
{
    public bool DidLoad;

    private MediationAdapter? _Adapter;
    private bool _IsDisplayWanted;

    public override void Initalize()
    {
        IsInitialized = true;
        if (_Adapter is not null) return;
        _Adapter = MediationAdapter.For(this);
        if (_Adapter is null) return;
        _Adapter.InitializeBannerAds(ConfigurationValue1, HouseAdFills.Effective(ConfigurationValue2));
        _Adapter.Banner.Loaded += OnLoaded;
        _Adapter.Banner.LoadFailed += OnLoadFailed;
        _Adapter.Banner.Load();
    }

    public override void PresentAd()
    {
        if (!IsInitialized || _Adapter is null) return;
        if (DidLoad)
        {
            Display();
            return;
        }
        _IsDisplayWanted = true;
        _Adapter.Banner.Load();
    }

    /// <summary>Takes the banner off the screen; it stays loaded for the next display.</summary>
    public void Hide()
    {
        _IsDisplayWanted = false;
        _Adapter?.HideBanner();
    }

    private void OnLoaded()
    {
        DidLoad = true;
        if (!_IsDisplayWanted) return;
        _IsDisplayWanted = false;
        Display();
    }

    /// <summary>Puts the banner on screen; a banner that was not there yet counts as opened.</summary>
    private void Display()
    {
        if (_Adapter is null || _Adapter.IsBannerShown) return;
        if (_Adapter.DisplayBanner()) providerDelegate?.AdOpenedEvent(this);
    }

    private void OnLoadFailed(string description, int code)
    {
        DidLoad = false;
        _IsDisplayWanted = false;
        Log.Verbose(nameof(MediationBannerProvider), "cyan", "BannerAdLoadFailedEvent - " + description);
    }
}
