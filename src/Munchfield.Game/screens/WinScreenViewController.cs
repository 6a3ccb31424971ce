namespace Munchfield;

/// <summary>
/// The podium after a won match. Handlers added from outside are listed so that they can be taken
/// off again; every <see cref="UpdateReward"/> pays the player crowd's follower count once.
/// </summary>
public class WinScreenViewController : ViewController
{
    public const int COIN_REWARD_RV_MULTIPLIER = 1;
    public const string Placement = "win_screen";

    private readonly List<Action<string>> _ContinueDelegates = new();
    private readonly List<Action<string>> _WatchAdDelegates = new();
    private int _CoinReward;
    private int _WatchAdsReward;
    private bool _CoinRewardCollected;

    public int CoinReward => _CoinReward;
    public int WatchAdsReward => _WatchAdsReward;

    public void AddContinueDelegate(Action<string> handler)
    {
        _ContinueDelegates.Add(handler);
    }

    public void AddWatchAdDelegate(Action<string> handler)
    {
        _WatchAdDelegates.Add(handler);
    }

    public void RemoveDelegates()
    {
        _ContinueDelegates.Clear();
        _WatchAdDelegates.Clear();
    }

    public void UpdateReward()
    {
        _CoinRewardCollected = false;
        int basePayout = Systems.CrowdManager?.PlayerCrowd?.FollowerCount ?? 0;
        _CoinReward = basePayout;
        _WatchAdsReward = basePayout * COIN_REWARD_RV_MULTIPLIER;
        CollectCoinReward(_CoinReward);
    }

    public void CollectCoinReward(int coins)
    {
        if (_CoinRewardCollected) return;
        _CoinRewardCollected = true;
        User.Instance().Coins += coins;
        User.Save();
    }

    /// <summary>Raises a copy, so a handler that restarts the match may add or remove handlers.</summary>
    private static void Raise(List<Action<string>> handlers)
    {
        foreach (var handler in handlers.ToArray()) handler(Placement);
    }

    public void ContinueButtonPressed()
    {
        Raise(_ContinueDelegates);
        RemoveDelegates();
        Systems.PopupManager?.HidePopup(this, 0f, null);
    }

    public void WatchAdsButtonPressed()
    {
        _CoinRewardCollected = false;
        CollectCoinReward(_WatchAdsReward);
        Raise(_WatchAdDelegates);
        RemoveDelegates();
        Systems.PopupManager?.HidePopup(this, 0f, null);
    }
}
