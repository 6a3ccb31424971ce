namespace Velmora.Ads;

/// <summary>A provider of interstitials.</summary>
public class VelAdsInterstitialAdProvider : VelAdsBaseProvider
{
    public override VelAdType Type() => VelAdType.Interstitial;
}
