namespace Velmora.Ads;

/// <summary>A provider of rewarded videos.</summary>
public class VelAdsRewardedVideoAdProvider : VelAdsBaseProvider
{
    public override VelAdType Type() => VelAdType.RewardedVideo;
}
