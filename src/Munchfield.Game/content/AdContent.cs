using Velmora.Ads;
using VelmoraGames;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The ads' launch item: the ad manager, the provider manager, the house-ad network and its three views.</summary>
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
        return root;
    }
}
