namespace Velmora.Ads;

/// <summary>What a provider tells the manager that keeps it.</summary>
public interface IVelAdsProviderDelegate
{
    void AdOpenedEvent(VelAdsBaseProvider provider);
    void AdClosedEvent(VelAdsBaseProvider provider);
    void AdAvailabilityChangedEvent(VelAdsBaseProvider provider, bool available);
    void AdRewardedEvent(VelAdsBaseProvider provider);
    void AdShowFailedEvent(VelAdsBaseProvider provider, string error);
}
