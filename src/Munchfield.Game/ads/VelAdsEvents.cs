namespace Velmora.Ads;

/// <summary>The ad notifications the placements listen to, raised by <see cref="VelAdsManager"/> for every provider.</summary>
public static class VelAdsEvents
{
    public static readonly AdNotification<Action<VelAdsBaseProvider, string>> OnAdShowFailedEvent = new();
    public static readonly AdNotification<Action<VelAdsBaseProvider>> OnAdOpenedEvent = new();
    public static readonly AdNotification<Action<VelAdsBaseProvider>> OnAdClosedEvent = new();
    public static readonly AdNotification<Action<VelAdsBaseProvider, bool>> OnAdAvailabilityChangedEvent = new();

    // How each notification calls its handlers, made with the notifications at launch: a static lambda
    // is made on its first use, which is an ad loading, showing or closing in the middle of a match.
    internal static readonly Action<Action<VelAdsBaseProvider>, VelAdsBaseProvider> CallWithProvider = static (h, p) => h(p);
    internal static readonly Action<Action<VelAdsBaseProvider, bool>, (VelAdsBaseProvider Provider, bool Available)> CallWithAvailability =
        static (h, a) => h(a.Provider, a.Available);
    internal static readonly Action<Action<VelAdsBaseProvider, string>, (VelAdsBaseProvider Provider, string Error)> CallWithError =
        static (h, a) => h(a.Provider, a.Error);

    internal static void Clear()
    {
        OnAdShowFailedEvent.Clear();
        OnAdOpenedEvent.Clear();
        OnAdClosedEvent.Clear();
        OnAdAvailabilityChangedEvent.Clear();
    }
}
