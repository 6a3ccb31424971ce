namespace Velmora.Ads;

/// <summary>The kind of ad a provider serves; <see cref="Any"/> asks for the first ready one of any kind.</summary>
public enum VelAdType
{
    Any = -1,
    Unset = 0,
    Interstitial = 1,
    RewardedVideo = 2,
    Banner = 3,
}
