using VelmoraGames;

namespace Velmora.Location;

/// <summary>
/// Starts the country lookup and publishes its answer: the device region at first, then the cached or
/// fetched code, or the device region again when the server cannot answer.
/// </summary>
public sealed class LocationFeature : Feature
{
    public Service? locationService;

    public static string CurrentLocation { get; private set; } = "us";

    /// <summary>The code of the very first successful answer; empty when none came yet.</summary>
    public static string InitialLocation { get; private set; } = "";

    public override IFeature Init(IContext context)
    {
        if (!IsEnabled) return this;
        CurrentLocation = LocationSystem.DeviceRegion.ToLowerInvariant();
        Location.Init(locationService ?? throw new InvalidOperationException("The location feature has no locationService."));
        Location.OnLocationFetched += OnLocationFetched;
        Location.RequestForLocation();
        return this;
    }

    public void OnLocationFetched(string location, string initialLocation)
    {
        CurrentLocation = (location ?? "").ToLowerInvariant();
        InitialLocation = (initialLocation ?? "").ToLowerInvariant();
        Velmora.Analytics.UserConsentManager.Instance.OnLocationKnown();
    }
}
