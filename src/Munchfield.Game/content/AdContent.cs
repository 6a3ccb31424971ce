using Velmora.Ads;
using VelmoraGames;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The ads' launch item: the ad manager, the provider manager, the house-ad network, its three views, and the match's pause while a full-screen ad is up.</summary>
internal static class AdContent
{
    public static SceneObject ManagerItem()
    {
        var root = LaunchItems.Manager<AdManager>();
        SingletonInstance.Mark(root.AddComponent<VelAdsManager>());
        var adapter = root.AddComponent<MediationAdapter>();
        SingletonInstance.Mark(adapter);
        adapter._RewardedVideoCard = HouseAdViews.RewardedVideoCard(root);
        adapter._InterstitialCard = HouseAdViews.InterstitialCard(root);
        adapter._Banner = HouseAdViews.Banner(root);
        root.AddComponent<AdMatchPause>();
        return root;
    }
}
