using Velmora.Ads;

namespace Munchfield;

/// <summary>
/// One ad unit of the house-ad network (one per kind): it loads an ad after a short wait (a long one
/// when slow, a "No Fill" failure when there is none) and tells its provider what happens to it.
/// Loading waits on unscaled time and stops while the app is in the background.
/// </summary>
public sealed class HouseAdUnit
{
    public const float LoadSeconds = 1.5f;
    public const float SlowLoadSeconds = 20f;
    public const string NoFillDescription = "No Fill";
    public const int NoFillCode = 509;
    public const string ShowFailedDescription = "The house ad could not be shown";
    public const string NothingLoadedDescription = "No ad is loaded";

    private float _LoadTimer;

    public HouseAdUnit(VelAdType kind) => Kind = kind;

    public VelAdType Kind { get; }
    public HouseAdFill Fill { get; private set; }
    public string AppKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsLoaded { get; private set; }
    /// <summary>How many loads this unit has started.</summary>
    public int LoadsStarted { get; private set; }

    public event Action Loaded = delegate { };
    public event Action<string, int> LoadFailed = delegate { };
    public event Action Opened = delegate { };
    public event Action Rewarded = delegate { };
    public event Action Closed = delegate { };
    public event Action<string> ShowFailed = delegate { };

    public void Initialize(string appKey, HouseAdFill fill)
    {
        AppKey = appKey;
        Fill = fill;
        IsInitialized = true;
    }

    /// <summary>Starts loading unless an ad is loading or loaded already.</summary>
    public void Load()
    {
        if (!IsInitialized || IsLoading || IsLoaded) return;
        IsLoading = true;
        LoadsStarted++;
        _LoadTimer = Fill == HouseAdFill.Slow ? SlowLoadSeconds : LoadSeconds;
    }

    public void Tick(float seconds)
    {
        if (!IsLoading) return;
        _LoadTimer -= seconds;
        if (_LoadTimer > 0f) return;
        IsLoading = false;
        // A banner that cannot be shown is as good as none.
        if (Fill == HouseAdFill.NoFill || (Fill == HouseAdFill.Fail && Kind == VelAdType.Banner))
        {
            LoadFailed(NoFillDescription, NoFillCode);
            return;
        }
        IsLoaded = true;
        Loaded();
    }

    /// <summary>
    /// Takes the loaded ad for showing. False, after telling the provider why, when nothing is loaded or
    /// the network fails to show it (the ad is used up then too).
    /// </summary>
    public bool TryTakeForShow()
    {
        if (!IsLoaded)
        {
            ShowFailed(NothingLoadedDescription);
            return false;
        }
        IsLoaded = false;
        if (Fill != HouseAdFill.Fail) return true;
        ShowFailed(ShowFailedDescription);
        return false;
    }

    public void RaiseShowFailed(string description) => ShowFailed(description);
    public void RaiseOpened() => Opened();
    public void RaiseRewarded() => Rewarded();
    public void RaiseClosed() => Closed();
}
