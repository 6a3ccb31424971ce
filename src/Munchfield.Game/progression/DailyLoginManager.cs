using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The daily coin gift: whether one is due (a day on the server's clock since the last collection),
/// the three shuffled amounts behind the gifts, and crediting the chosen one. The popup that shows
/// the gifts is fetched from the presenter by name; without it the gift simply is not shown.
/// While no server time has arrived in this run (offline) the device clock decides, counted forward
/// only.
/// </summary>
public sealed class DailyLoginManager : BehaviorBase, IAppLaunchInitializeHandler
{
    private readonly List<int> _ItemsList = [50, 100, 200];
    private readonly string _PersistentFilename = SavefileManager.HashedFilename("daily_login_data");
    private DailyLoginData _DailyLoginData;
    private ViewController? _DailyLoginViewController;

    /// <summary>The three gift amounts in display order.</summary>
    public IReadOnlyList<int> ItemsList => _ItemsList;

    public long LastLoginDate => _DailyLoginData.LastLoginDate;

    /// <summary>The popup instance once the presenter delivered it.</summary>
    public ViewController? DailyLoginViewController => _DailyLoginViewController;

    public void OnAppLaunchItemInitialized() => Load();

    /// <summary>Reads the saved state; a missing or damaged file means never collected.</summary>
    public void Load() => _DailyLoginData = DailyLoginData.FromSaved(SavefileManager.LoadObject(_PersistentFilename));

    public bool IsDailyLoginRewardAvailable()
    {
        var flights = Systems.FlightManager;
        if (flights is null || !flights.FeatureConfig.IsDailyLoginEnabled) return false;
        if (User.Instance().LevelCompletes < flights.GameConfig.DailyLoginLevelComplete) return false;
        var last = _DailyLoginData.LastLoginDate;
        if (last == 0) return true;
        var now = TimeUtils.ServerTimestamp();
        if (now != 0) return TimeUtils.DaysBetweenTimeStamps(now, last) >= 1;
        // Without the server's time the device clock stands in, forward only: turning it back cannot
        // bring a gift again.
        return TimeUtils.CurrentTimestamp() - last >= TimeUtils.SecondsPerDay;
    }

    public void ShowDailyLoginRewardPopup()
    {
        var presenter = Systems.PopupManager;
        if (presenter is null)
        {
            Log.Warning("The daily gift cannot be shown: there is no screen presenter.");
            return;
        }
        presenter.ShowPopup(PopupName.DAILY_LOGIN, _GiftShown ??= GiftShown);
    }

    // Made once: the home screen offers the gift at every show while one is due.
    private Action<ViewController?>? _GiftShown;

    private void GiftShown(ViewController? popup)
    {
        if (popup is not null) _DailyLoginViewController = popup;
    }

    /// <summary>A new order of the amounts: each gets a sort key from a freshly seeded generator.</summary>
    public void ShuffleRewards()
    {
        // Seeded from the game's random source so that seeded runs deal the same gifts.
        var keys = new Random(Runtime.Require().Random.Range(int.MinValue, int.MaxValue));
        var shuffled = _ItemsList.Select(amount => (Key: keys.Next(), Amount: amount)).OrderBy(p => p.Key).Select(p => p.Amount).ToList();
        _ItemsList.Clear();
        _ItemsList.AddRange(shuffled);
    }

    public int DailyLoginReward(int index) => _ItemsList[index];

    /// <summary>
    /// Credits the coins and saves the player, then records the collection at the server's time, or at
    /// the device's while no server time has arrived (so the gift is never due again at once).
    /// </summary>
    public void GiveLoginReward(int reward)
    {
        var user = User.Instance();
        user.Coins += reward;
        User.Save();
        var now = TimeUtils.ServerTimestamp();
        _DailyLoginData.LastLoginDate = now != 0 ? now : TimeUtils.CurrentTimestamp();
        Save();
        Systems.LogManager?.LogDailyGiftCollected(reward);
    }

    /// <summary>Makes the gift due again (debug options only).</summary>
    public void ResetDailyLogin()
    {
        (_DailyLoginViewController as IDailyLoginPopup)?.ResetUI();
        _DailyLoginData.LastLoginDate = 0;
        Save();
    }

    private bool Save() => SavefileManager.SaveObject(_DailyLoginData, SaveJsonContext.Default.DailyLoginData, _PersistentFilename);
}
