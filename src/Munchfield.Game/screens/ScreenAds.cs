namespace Munchfield;

/// <summary>
/// What the match screens ask of the ad placements: is an interstitial or a rewarded video ready, and
/// show one at a placement. The ad placements plug their managers in; until then no ad is ever ready,
/// so the half time starts on the full plate and the win screen's watch-ad button stays hidden.
/// </summary>
public static class ScreenAds
{
    public static Func<bool> HasAvailableInterstitialAd = static () => false;
    public static Action<string> ShowInterstitial = static _ => { };
    public static Func<bool> HasAvailableVideoAd = static () => false;
    public static Action<string> ShowRewardedVideo = static _ => { };

    /// <summary>Back to "no ad ready" (tests that pretended one was).</summary>
    public static void Reset()
    {
        HasAvailableInterstitialAd = static () => false;
        ShowInterstitial = static _ => { };
        HasAvailableVideoAd = static () => false;
        ShowRewardedVideo = static _ => { };
    }
}
