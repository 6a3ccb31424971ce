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
    // The shuffle's generator and keys, kept: the gift is dealt again at every show.
    private readonly SubtractiveRandom _Keys = new(0);
    private int[] _SortKeys = new int[3];
    private readonly string _PersistentFilename = SavefileManager.HashedFilename("daily_login_data");
    private DailyLoginData _DailyLoginData;
    private ViewController? _DailyLoginViewController;

    /// <summary>The three gift amounts in display order.</summary>
    public IReadOnlyList<int> ItemsList => _ItemsList;

    public long LastLoginDate => _DailyLoginData.LastLoginDate;

    /// <summary>The popup instance once the presenter delivered it.</summary>
    public ViewController? DailyLoginViewController => _DailyLoginViewController;

    public void OnAppLaunchItemInitialized() => Load();

    /// <summary>
    /// Reads the saved state; a missing or damaged file means never collected. The file's writer is
    /// readied too: its first save comes with the gift, on the home screen after a match.
    /// </summary>
    public void Load()
    {
        _DailyLoginData = DailyLoginData.FromSaved(SavefileManager.LoadObject(_PersistentFilename));
        SavefileManager.PrepareSave(_DailyLoginData, SaveJsonContext.Default.DailyLoginData, _PersistentFilename);
    }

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

    /// <summary>
    /// Has the presenter make the popup now, while the gift is on in the flight: it first comes up on the
    /// home screen after a match, once a day, and making it there would cost that frame about 50 KB. It is
    /// not woken: its enabling deals the gifts.
    /// </summary>
    public void PrepareDailyLoginRewardPopup()
    {
        if (Systems.FlightManager?.FeatureConfig.IsDailyLoginEnabled == true) Systems.PopupManager?.Prepare(PopupName.DAILY_LOGIN, wake: false);
    }

    // Made once: the home screen offers the gift at every show while one is due.
    private Action<ViewController?>? _GiftShown;

    private void GiftShown(ViewController? popup)
    {
        if (popup is not null) _DailyLoginViewController = popup;
    }

    /// <summary>
    /// A new order of the amounts: each, in the current order, gets a sort key from a freshly seeded
    /// generator, and the amounts are sorted by key (equal keys keep their order).
    /// </summary>
    public void ShuffleRewards()
    {
        // Seeded from the game's random source so that seeded runs deal the same gifts.
        _Keys.Seed(Runtime.Require().Random.Range(int.MinValue, int.MaxValue));
        int count = _ItemsList.Count;
        if (_SortKeys.Length < count) _SortKeys = new int[count];
        for (int i = 0; i < count; i++) _SortKeys[i] = _Keys.Next();
        // An insertion sort: stable, and three amounts need nothing more.
        for (int i = 1; i < count; i++)
        {
            int key = _SortKeys[i], amount = _ItemsList[i], at = i;
            for (; at > 0 && _SortKeys[at - 1] > key; at--)
            {
                _SortKeys[at] = _SortKeys[at - 1];
                _ItemsList[at] = _ItemsList[at - 1];
            }
            _SortKeys[at] = key;
            _ItemsList[at] = amount;
        }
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
