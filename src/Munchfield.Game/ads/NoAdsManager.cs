using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The no-ads offer's manager; at launch it only reports that it is there.</summary>
public sealed class NoAdsManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public void OnAppLaunchItemInitialized() => Log.Verbose(nameof(NoAdsManager), "white", "No Ads Manager was Initialized");
}
