using Munchfield.Engine;
using VelmoraGames;

namespace Velmora.Ads;

/// <summary>
/// Keeps the ad providers in configuration order, polls them once a second so each asks for an ad
/// when it may, and hands out the first ready one of a kind. As their delegate it passes opens (the
/// banner is counted when it opens), closes, availability changes and show failures on to
/// <see cref="VelAdsEvents"/>. It polls on unscaled time,
/// so ads keep loading while the game's clock is slowed or stopped.
/// </summary>
public sealed class VelAdsManager : BehaviorBase, IVelAdsProviderDelegate
{
    public readonly List<VelAdsBaseProvider> Providers = new();
    public float UpdateTimeInterval = 1f;
    public float CurrentTimerValue;
    private readonly List<VelAdsBaseProvider> _Polling = new();

    /// <summary>Raised after each poll of the providers.</summary>
    public event Action Polled = delegate { };

    public override void OnUpdate()
    {
        CurrentTimerValue += Time.UnscaledDeltaTime;
        if (CurrentTimerValue <= UpdateTimeInterval) return;
        CurrentTimerValue = 0f;
        // A provider may be added or removed while it is polled; poll a copy, reused so the poll makes no garbage.
        _Polling.Clear();
        _Polling.AddRange(Providers);
        foreach (var provider in _Polling) provider.UpdateWithTimeInterval(UpdateTimeInterval);
        Polled();
    }

    /// <summary>Adds the provider, or reuses the one already kept under its identifier; either way it is initialised.</summary>
    public VelAdsBaseProvider AddProvider(VelAdsBaseProvider provider)
    {
        var kept = ProviderByIdentifier(provider.Identifier);
        if (kept is null)
        {
            Providers.Add(provider);
            kept = provider;
        }
        kept.providerDelegate = this;
        kept.Initalize();
        return kept;
    }

    public VelAdsBaseProvider? ProviderByIdentifier(string identifier) =>
        Providers.Find(p => string.Equals(p.Identifier, identifier, StringComparison.Ordinal));

    public void RefreshProvider(VelAdsBaseProvider provider) => provider.Initalize();

    /// <summary>The first provider in list order of that kind (any kind for <see cref="VelAdType.Any"/>) that is ready, or null.</summary>
    public VelAdsBaseProvider? AvailableProvider(VelAdType kind)
    {
        // Asked every poll by the placements: a plain loop, no closure.
        for (int i = 0; i < Providers.Count; i++)
        {
            var p = Providers[i];
            if ((kind == VelAdType.Any || p.Type() == kind) && p.IsReadyToPresentAd()) return p;
        }
        return null;
    }

    // Kept calls with the values passed along: an ad loading during a match makes no garbage.
    public void AdOpenedEvent(VelAdsBaseProvider provider) => VelAdsEvents.OnAdOpenedEvent.Raise(provider, VelAdsEvents.CallWithProvider);

    public void AdClosedEvent(VelAdsBaseProvider provider) => VelAdsEvents.OnAdClosedEvent.Raise(provider, VelAdsEvents.CallWithProvider);

    public void AdAvailabilityChangedEvent(VelAdsBaseProvider provider, bool available) =>
        VelAdsEvents.OnAdAvailabilityChangedEvent.Raise((provider, available), VelAdsEvents.CallWithAvailability);

    public void AdRewardedEvent(VelAdsBaseProvider provider) { }

    public void AdShowFailedEvent(VelAdsBaseProvider provider, string error) =>
        VelAdsEvents.OnAdShowFailedEvent.Raise((provider, error), VelAdsEvents.CallWithError);
}
