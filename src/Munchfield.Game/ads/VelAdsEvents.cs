namespace Velmora.Ads;

/// <summary>The ad notifications the placements listen to, raised by <see cref="VelAdsManager"/> for every provider.</summary>
public static class VelAdsEvents
{
    public static readonly AdNotification<Action<VelAdsBaseProvider, string>> OnAdShowFailedEvent = new();
    public static readonly AdNotification<Action<VelAdsBaseProvider>> OnAdOpenedEvent = new();
    public static readonly AdNotification<Action<VelAdsBaseProvider>> OnAdClosedEvent = new();
    public static readonly AdNotification<Action<VelAdsBaseProvider, bool>> OnAdAvailabilityChangedEvent = new();

    internal static void Clear()
    {
        OnAdShowFailedEvent.Clear();
        OnAdOpenedEvent.Clear();
        OnAdClosedEvent.Clear();
        OnAdAvailabilityChangedEvent.Clear();
    }
}
