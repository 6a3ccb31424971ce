/*
 * Checks when the daily gift is due, what collecting it changes, and how the last collection
 * survives saving, damage and a restart. The constructor opens the two gates, the feature switch
 * and the completed levels, so that by default only the time decides. Tests place the last
 * collection by writing the save file and reloading it. Until a test hands in a server timestamp
 * the manager works offline by the device clock, and the two clocks follow different rules. A
 * second manager from NewManager stands for a restarted game, since it reads the same file.
 */
using Munchfield.Engine;
using VelmoraGames.ObservingSystem;

namespace Munchfield.Game.Tests.Progression;

public sealed class DailyLoginTests : IDisposable
{
    /// <summary>
    /// Must stay within the range of an int, because the tests cast it when they hand it over as
    /// the server's time.
    /// </summary>
    private const long ServerNow = 1_900_000_000;
    private readonly MetaFixture _Fixture = new();
    private DailyLoginManager _Manager;

    /// <summary>
    /// Completed levels and the required number are both 5, exactly at the threshold, which counts
    /// as reached.
    /// </summary>
    public DailyLoginTests()
    {
        _Fixture.Flight.FeatureConfig.IsDailyLoginEnabled = true;
        _Fixture.Flight.GameConfig.DailyLoginLevelComplete = 5;
        User.Instance().LevelCompletes = 5;
        _Manager = NewManager();
    }

    public void Dispose() => _Fixture.Dispose();

    private string SavePath => _Fixture.DataFile("2464a8d3b0");

    /// <summary>
    /// The launch step loads the save file, so the new manager knows only what was written to disk,
    /// nothing of what an earlier manager held in memory.
    /// </summary>
    private DailyLoginManager NewManager()
    {
        var manager = _Fixture.Registered<DailyLoginManager>("DailyLogin");
        manager.OnAppLaunchItemInitialized();
        return manager;
    }

    /// <summary>
    /// Overwrites the whole file and reloads it into the existing manager, so the time last set
    /// replaces whatever was recorded before.
    /// </summary>
    private void Collected(long at)
    {
        File.WriteAllText(SavePath, "{\"LastLoginDate\":" + at + "}");
        _Manager.Load();
    }

    /// <summary>
    /// Asks for availability with the last collection set <paramref name="secondsAgo"/> before the server's
    /// current second; repeated if the clock ticked meanwhile, so the boundary is hit exactly.
    /// </summary>
    private bool DueAfter(long secondsAgo)
    {
        while (true)
        {
            var now = TimeUtils.ServerTimestamp();
            Collected(now - secondsAgo);
            var due = _Manager.IsDailyLoginRewardAvailable();
            if (TimeUtils.ServerTimestamp() == now) return due;
        }
    }

    /// <summary>
    /// A negative number puts the last collection in the future. On the server's clock the distance
    /// counts in both directions: 86399 seconds ahead is not due, 86400 ahead is.
    /// </summary>
    [Theory]
    [InlineData(86399, false)]
    [InlineData(86400, true)]
    [InlineData(-86399, false)]
    [InlineData(-86400, true)]
    [InlineData(3 * 86400 + 5, true)]
    public void A_gift_is_due_a_whole_day_after_the_last_collection_on_the_servers_clock(long secondsAgo, bool due)
    {
        TimeUtils.DidReceiveTimeStampFromServer((int)ServerNow);
        Assert.Equal(due, DueAfter(secondsAgo));
    }

    [Fact]
    public void A_gift_collected_offline_records_the_device_time_so_returning_home_never_pays_it_again()
    {
        Assert.True(_Manager.IsDailyLoginRewardAvailable());
        var before = TimeUtils.CurrentTimestamp();

        _Manager.GiveLoginReward(100);

        // The second may change during the call, so the recorded time is checked against the clock
        // before and after instead of one exact value.
        Assert.InRange(_Manager.LastLoginDate, before, TimeUtils.CurrentTimestamp());
        Assert.False(_Manager.IsDailyLoginRewardAvailable());
        // The same answer from a new manager shows that the offline time was saved, not only
        // remembered.
        Assert.False(NewManager().IsDailyLoginRewardAvailable());
    }

    /// <summary>
    /// Unlike on the server's clock, a collection in the future is not due here, even three days
    /// ahead. That is the state after the device clock has been turned back.
    /// </summary>
    [Theory]
    [InlineData(86399, false)]
    [InlineData(86400, true)]
    [InlineData(-3 * 86400, false)]
    public void Offline_the_device_clock_decides_forward_only_so_turning_it_back_brings_no_gift(long secondsAgo, bool due)
    {
        while (true)
        {
            var now = TimeUtils.CurrentTimestamp();
            Collected(now - secondsAgo);
            var answer = _Manager.IsDailyLoginRewardAvailable();
            // If the second changed meanwhile, the answer may belong to a distance of 86400
            // instead of 86399, so it is thrown away and the round repeated.
            if (TimeUtils.CurrentTimestamp() != now) continue;
            Assert.Equal(due, answer);
            return;
        }
    }

    /// <summary>
    /// Both gates must be open: the switch on and at least the required number of levels. So 5 of 5
    /// and 0 of 0 pass, while 4 of 5 and 9 of 10 do not.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 5, false)]
    [InlineData(true, 4, 5, false)]
    [InlineData(true, 5, 5, true)]
    [InlineData(true, 0, 0, true)]
    [InlineData(true, 9, 10, false)]
    public void The_feature_switch_and_the_completed_level_count_gate_the_gift(bool enabled, int levelCompletes, int required, bool due)
    {
        _Fixture.Flight.FeatureConfig.IsDailyLoginEnabled = enabled;
        _Fixture.Flight.GameConfig.DailyLoginLevelComplete = required;
        User.Instance().LevelCompletes = levelCompletes;
        Assert.Equal(due, _Manager.IsDailyLoginRewardAvailable());
    }

    [Fact]
    public void Without_a_flight_manager_no_gift_is_offered()
    {
        _Fixture.Remove(_Fixture.Flight);
        Assert.False(_Manager.IsDailyLoginRewardAvailable());
    }

    [Fact]
    public void Collecting_credits_the_coins_once_saves_both_files_and_records_the_server_time()
    {
        User.Instance().Coins = 40;
        var events = 0;
        // Counts only events that report a coin change, so other user events do not disturb the
        // expected count of one.
        Action<UserEvent> observer = e => events += e.IsCoinUpdated() ? 1 : 0;
        UserEvent.AddObserver(observer);
        try
        {
            TimeUtils.DidReceiveTimeStampFromServer((int)ServerNow);
            _Manager.GiveLoginReward(200);
        }
        finally
        {
            // Observers are registered statically, so this one has to be removed even if
            // collecting throws, or it would go on counting in later tests.
            UserEvent.RemoveObserver(observer);
        }

        Assert.Equal((240, 1), (User.Instance().Coins, events));
        // The server's clock goes on running after it was set, so up to two seconds of delay are
        // allowed.
        Assert.InRange(_Manager.LastLoginDate, ServerNow, ServerNow + 2);
        Assert.Equal("{\"LastLoginDate\":" + _Manager.LastLoginDate + "}", File.ReadAllText(SavePath));
        // No temporary file may be left beside the finished save.
        Assert.False(File.Exists(SavePath + SavefileManager.TempExtension));
        // Loading the user again replaces the state in memory, so the 240 coins must come from the
        // user's own save file.
        User.Load();
        Assert.Equal(240, User.Instance().Coins);
        Assert.False(NewManager().IsDailyLoginRewardAvailable());
    }

    /// <summary>
    /// Covers text cut short, no JSON, an array instead of an object, a number in quotes, a number
    /// too large for 64 bits, a boolean, and an object without the member. Each gives 0, which
    /// makes the gift due.
    /// </summary>
    [Theory]
    [InlineData("{\"LastLoginDate\":17")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"LastLoginDate\":\"1900000000\"}")]
    [InlineData("{\"LastLoginDate\":1e300}")]
    [InlineData("{\"LastLoginDate\":true}")]
    [InlineData("{}")]
    public void A_missing_member_or_damaged_file_reads_as_never_collected(string content)
    {
        File.WriteAllText(SavePath, content);
        _Manager.Load();
        Assert.Equal(0, _Manager.LastLoginDate);
        Assert.True(_Manager.IsDailyLoginRewardAvailable());
    }

    /// <summary>
    /// 5,000,000,000 does not fit in 32 bits and must come back whole. A fraction is cut off, not
    /// rounded: 1900000000.7 gives 1900000000.
    /// </summary>
    [Theory]
    [InlineData("5000000000", 5_000_000_000)]
    [InlineData("1900000000.7", 1_900_000_000)]
    [InlineData("-86400", -86400)]
    public void A_saved_timestamp_reads_as_a_64_bit_integer(string number, long expected)
    {
        File.WriteAllText(SavePath, "{\"LastLoginDate\":" + number + "}");
        Assert.Equal(expected, NewManager().LastLoginDate);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_next_collection_is_saved_and_read_back()
    {
        File.WriteAllText(SavePath, "{\"LastLo");
        _Manager.Load();
        // Part of the name after "damaged-" is left open by the pattern; exactly one such file
        // must exist, with the broken text unchanged.
        var aside = Directory.GetFiles(_Fixture.Host.Runtime.Application.DataFolder, "2464a8d3b0.damaged-*");
        Assert.Equal("{\"LastLo", File.ReadAllText(Assert.Single(aside)));

        TimeUtils.DidReceiveTimeStampFromServer((int)ServerNow);
        _Manager.GiveLoginReward(50);
        Assert.Equal(_Manager.LastLoginDate, NewManager().LastLoginDate);
        // Rules out that the two managers above agree merely because both read 0.
        Assert.NotEqual(0, _Manager.LastLoginDate);
    }

    [Fact]
    public void A_debug_reset_makes_the_gift_due_again_and_is_saved()
    {
        TimeUtils.DidReceiveTimeStampFromServer((int)ServerNow);
        _Manager.GiveLoginReward(50);
        Assert.False(_Manager.IsDailyLoginRewardAvailable());
        _Manager.ResetDailyLogin();
        Assert.True(_Manager.IsDailyLoginRewardAvailable());
        Assert.Equal(0, NewManager().LastLoginDate);
    }

    [Fact]
    public void Shuffling_keeps_the_three_amounts_and_the_reward_is_the_one_at_the_index()
    {
        var orders = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            _Manager.ShuffleRewards();
            // Compared in sorted order, so an amount lost or doubled by a shuffle is noticed
            // whatever the order.
            Assert.Equal([50, 100, 200], _Manager.ItemsList.Order());
            orders.Add(string.Join(",", _Manager.ItemsList));
            Assert.Equal(_Manager.ItemsList[2], _Manager.DailyLoginReward(2));
        }
        // Three different amounts have six orders, so 40 shuffles that all gave the same one would
        // mean nothing is shuffled.
        Assert.True(orders.Count > 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => _Manager.DailyLoginReward(3));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-31_337)]
    [InlineData(int.MaxValue)]
    public void A_seed_deals_the_gifts_it_always_dealt_and_dealing_again_makes_no_garbage(int seed)
    {
        // Each deal's order: every amount, in the order before it, draws a key from a generator seeded
        // from the game's random source; the amounts sorted by key, equal keys keep their order.
        var random = Runtime.Require().Random;
        // A second generator with the same seed predicts the game's draws. The two stay in step
        // only while each deal takes exactly one number from the game's random source.
        var source = new GameRandom(seed);
        random.Reseed(seed);
        for (int deal = 0; deal < 30; deal++)
        {
            var keys = new Random(source.Range(int.MinValue, int.MaxValue));
            // Worked out before the shuffle and fixed by ToList, because it starts from the order
            // left by the previous deal. OrderBy is stable, so amounts with equal keys stay as
            // they were.
            var expected = _Manager.ItemsList.Select(amount => (Key: keys.Next(), Amount: amount)).OrderBy(p => p.Key).Select(p => p.Amount).ToList();
            _Manager.ShuffleRewards();
            Assert.Equal(expected, _Manager.ItemsList);
        }

        // Measured after 30 deals, so what is allocated once on first use is already behind.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _Manager.ShuffleRewards();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_popup_is_requested_by_name_and_its_absence_is_tolerated()
    {
        _Manager.ShowDailyLoginRewardPopup();
        Assert.Equal(PopupName.DAILY_LOGIN, _Manager.DailyLoginViewController?.PopupName);
        Assert.True(_Manager.DailyLoginViewController!.SceneObject.ActiveSelf);

        var presenter = Systems.PopupManager!;
        _Fixture.Remove(presenter);
        // Created after the presenter is gone, so it has no popup from the first call. The request
        // must leave the controller null and write a log line instead of throwing.
        var alone = NewManager();
        alone.ShowDailyLoginRewardPopup();
        Assert.Null(alone.DailyLoginViewController);
        Assert.Contains(_Fixture.Lines, l => l.Contains("no screen presenter"));
    }
}
