namespace Munchfield;

/// <summary>
/// Whether an interstitial and a rewarded video could be shown right now, for the match events. Until
/// the ad placements answer, nothing is ever ready and the events say "no_fill".
/// </summary>
public sealed class AdReadiness
{
    public Func<bool> IsInterstitialReady = () => false;
    public Func<bool> IsRewardedVideoReady = () => false;
}
