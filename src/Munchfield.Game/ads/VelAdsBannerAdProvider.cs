namespace Velmora.Ads;

/// <summary>A provider of banners.</summary>
public class VelAdsBannerAdProvider : VelAdsBaseProvider
{
    public override VelAdType Type() => VelAdType.Banner;
}
