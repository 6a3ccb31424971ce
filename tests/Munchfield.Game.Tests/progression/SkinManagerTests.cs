/*
 * Exercises SkinManager from table rows to unlocks, purchases, saved files and the pool of skins
 * to hand out. Row and Config build the table as text values, and NewManager sets up a manager
 * from it. Setup also reads the skins file in the host's data folder, so a second NewManager call
 * in one test acts as a restart. The player is a static User, loaded anew for each test, whose
 * coins and tutorial flag affect what the manager allows.
 */
using Munchfield.Engine;
using VelmoraGames.ObservingSystem;

namespace Munchfield.Game.Tests.Progression;

public sealed class SkinManagerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(8);

    /// <summary>
    /// The host field is created before this body runs, so the player loads from the temporary
    /// folder. The tutorial is marked finished because quest progress is otherwise ignored.
    /// </summary>
    public SkinManagerTests()
    {
        User.Load();
        User.Instance().IsTutorialFinished = true;
    }

    public void Dispose() => _Host.Dispose();

    private string SkinsPath => Path.Combine(_Host.Runtime.Application.DataFolder, "skins");

    private static SkinConfig Config(params Dictionary<string, string>[] rows)
    {
        var config = new SkinConfig();
        // The config expects each row wrapped in a dictionary keyed by its skin id, so a row
        // without SkinId throws here.
        config.UpdateWithDataValue(rows.Select(r => new Dictionary<string, Dictionary<string, string>> { [r["SkinId"]] = r }).ToList());
        return config;
    }

    /// <summary>
    /// The defaults describe an enabled skin costing 300 that unlocks after 10 steps of type 4, the
    /// type CollectFollower advances. Tests override only what they are about.
    /// </summary>
    private static Dictionary<string, string> Row(string id, string price = "300", string type = "4", string required = "10", string enabled = "1") =>
        new() { ["SkinId"] = id, ["Enabled"] = enabled, ["Price"] = price, ["UnlockType"] = type, ["RequiredProgress"] = required, ["Name"] = id };

    private static SkinManager NewManager(SkinConfig config)
    {
        var manager = new SceneObject("Skins").AddComponent<SkinManager>();
        manager.Setup(config);
        return manager;
    }

    [Fact]
    public void The_default_skin_is_owned_by_a_new_player_and_others_are_not()
    {
        var manager = NewManager(Config(Row("man_red", price: "0"), Row("ninja")));
        Assert.True(manager.IsSkinAlreadyUnlocked("man_red"));
        Assert.False(manager.IsSkinAlreadyUnlocked("ninja"));
        Assert.Equal(12, manager.SkinProgressUnlockType.Count);
        // The map gives the text that a row holds in UnlockType, so the event and the table must
        // agree on the same string.
        Assert.Equal("11", manager.SkinProgressUnlockType[SkinProgressEvent.CollectFollowerStreet]);
    }

    [Fact]
    public void Quest_progress_counts_for_every_skin_of_the_type_and_stops_when_complete()
    {
        var manager = NewManager(Config(Row("a"), Row("b"), Row("c", type: "7")));
        manager.AvailableSkins["a"].CurrentProgress = 9;
        manager.SendSkinProgressEvent(SkinProgressEvent.CollectFollower, 5);
        // Progress is not capped at the requirement: 9 + 5 gives 14 of 10 and unlocks the skin.
        Assert.Equal((14, true), (manager.AvailableSkins["a"].CurrentProgress, manager.AvailableSkins["a"].Unlocked));
        Assert.Equal(5, manager.AvailableSkins["b"].CurrentProgress);
        Assert.Equal(0, manager.AvailableSkins["c"].CurrentProgress);
        manager.SendSkinProgressEvent(SkinProgressEvent.CollectFollower, 5);
        // The unlocked skin stays at 14, while the other goes from 5 to exactly 10, which is
        // enough to unlock it.
        Assert.Equal((14, 10), (manager.AvailableSkins["a"].CurrentProgress, manager.AvailableSkins["b"].CurrentProgress));
        Assert.True(manager.IsSkinAlreadyUnlocked("b"));
    }

    [Fact]
    public void Progress_during_the_tutorial_is_ignored_except_preregistration()
    {
        User.Instance().IsTutorialFinished = false;
        var manager = NewManager(Config(Row("a"), Row("p", type: "10")));
        manager.SendSkinProgressEvent(SkinProgressEvent.CollectFollower);
        manager.SendSkinProgressEvent(SkinProgressEvent.Preregistration);
        // An event sent without an amount adds one step.
        Assert.Equal((0, 1), (manager.AvailableSkins["a"].CurrentProgress, manager.AvailableSkins["p"].CurrentProgress));
    }

    [Fact]
    public void Buying_takes_the_price_once_and_saves_both_files()
    {
        var manager = NewManager(Config(Row("man_red", price: "0"), Row("ninja")));
        User.Instance().Coins = 500;
        int coinEvents = 0;
        Action<UserEvent> observer = e => coinEvents += e.IsCoinUpdated() ? 1 : 0;
        UserEvent.AddObserver(observer);
        try
        {
            Assert.True(manager.CanPurchaseSkinWithSkinId("ninja"));
            Assert.True(manager.PurchaseSkinWithSkinId("ninja"));
            Assert.False(manager.PurchaseSkinWithSkinId("ninja"));
        }
        finally
        {
            // Observers are registered statically, so one left behind would go on counting in
            // later tests.
            UserEvent.RemoveObserver(observer);
        }
        // 500 - 300 leaves 200, and the refused second purchase raises no further coin event.
        Assert.Equal((200, 1), (User.Instance().Coins, coinEvents));
        Assert.True(File.Exists(SkinsPath));
        // Loading again replaces the player in memory, so the 200 coins must come from disk; the
        // new manager does the same for the unlocked skin.
        User.Load();
        Assert.Equal(200, User.Instance().Coins);
        var reloaded = NewManager(Config(Row("man_red", price: "0"), Row("ninja")));
        Assert.True(reloaded.AvailableSkins["ninja"].Unlocked);
    }

    [Theory]
    [InlineData("300", 100, false, 100)]
    [InlineData("0", 100, true, 100)]
    [InlineData("-50", 100, true, 100)]
    [InlineData("300", 300, true, 0)]
    public void A_purchase_never_makes_coins_or_a_negative_balance(string price, int coins, bool bought, int coinsAfter)
    {
        var manager = NewManager(Config(Row("ninja", price: price)));
        User.Instance().Coins = coins;
        Assert.Equal(bought, manager.PurchaseSkinWithSkinId("ninja"));
        // A price of -50 unlocks the skin but leaves the balance at 100, since subtracting it
        // would add coins. A balance equal to the price is enough and ends at 0.
        Assert.Equal(coinsAfter, User.Instance().Coins);
        Assert.Equal(bought, manager.AvailableSkins["ninja"].Unlocked);
        Assert.False(manager.PurchaseSkinWithSkinId("unknown"));
    }

    [Fact]
    public void Saved_progress_survives_a_restart_and_a_table_that_says_locked()
    {
        var first = NewManager(Config(Row("a"), Row("b")));
        first.AvailableSkins["a"].Unlocked = true;
        first.AvailableSkins["b"].CurrentProgress = 4;
        first.SaveSkinProgress();
        Assert.Contains("\"IsQuestCompleted\":", File.ReadAllText(SkinsPath));
        Assert.DoesNotContain("SkinObject", File.ReadAllText(SkinsPath));

        var lockedRow = Row("a", price: "999");
        // The row states outright that the skin is locked with no progress, so the test shows that
        // saved state wins over the table. Price and required progress still come from the table:
        // 999 and 20.
        lockedRow["Unlocked"] = "0";
        lockedRow["CurrentProgress"] = "0";
        var second = NewManager(Config(lockedRow, Row("b", required: "20")));
        Assert.True(second.AvailableSkins["a"].Unlocked);
        Assert.Equal(999, second.AvailableSkins["a"].Price);
        Assert.Equal((4, 20), (second.AvailableSkins["b"].CurrentProgress, second.AvailableSkins["b"].RequiredProgress));
        // Saved and configured, so each enabled skin stands twice in the pool.
        Assert.Equal(4, second.SkinsPool.Count);
    }

    /// <summary>
    /// Only the first text is broken JSON. The others parse but have a misspelt member, a value of
    /// the wrong type or a number in place of a skin, and each must cause the whole file to be
    /// rejected rather than read in part.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("{\"a\":{\"SkinId\":\"a\",\"Unlockee\":true,\"CurrentProgress\":4}}")]
    [InlineData("{\"a\":{\"SkinId\":\"a\",\"Unlocked\":1,\"CurrentProgress\":4}}")]
    [InlineData("{\"a\":{\"SkinId\":\"a\",\"Unlocked\":true,\"CurrentProgress\":\"4\"}}")]
    [InlineData("{\"a\":{\"SkinIc\":\"a\",\"Unlocked\":true,\"CurrentProgress\":4}}")]
    [InlineData("{\"a\":7}")]
    public void A_damaged_skins_file_is_set_aside_and_the_backup_keeps_the_unlocks(string damaged)
    {
        var first = NewManager(Config(Row("a")));
        first.AvailableSkins["a"].Unlocked = true;
        first.AvailableSkins["a"].CurrentProgress = 4;
        first.SaveSkinProgress();
        // Only the main file is overwritten. The backup from the save above still holds the unlock
        // and the 4 steps, which the table does not contain.
        File.WriteAllText(SkinsPath, damaged);

        var manager = NewManager(Config(Row("a")));
        Assert.Equal((true, 4), (manager.AvailableSkins["a"].Unlocked, manager.AvailableSkins["a"].CurrentProgress));
        // Exactly one file is set aside, and it keeps the damaged text unchanged.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(_Host.Runtime.Application.DataFolder, "skins.damaged-*"))));
    }

    [Fact]
    public void A_damaged_skins_file_without_a_backup_is_set_aside_and_skins_start_from_the_table()
    {
        // Nothing has been saved before this, so there is no backup to fall back on.
        File.WriteAllText(SkinsPath, "{\"a\":");
        var manager = NewManager(Config(Row("a")));
        Assert.Equal(0, manager.AvailableSkins["a"].CurrentProgress);
        Assert.Single(Directory.GetFiles(_Host.Runtime.Application.DataFolder, "skins.damaged-*"));
    }

    [Fact]
    public void The_pool_hands_out_enabled_skins_and_falls_back_to_the_default()
    {
        var manager = NewManager(Config(Row("man_red", price: "0"), Row("a"), Row("off", enabled: "0")));
        // A disabled skin is kept out of the pool but stays among the available skins, so it can
        // still be looked up by id.
        Assert.DoesNotContain(manager.AvailableSkins["off"], manager.SkinsPool);
        Assert.Contains("off", manager.AvailableSkins.Keys);
        var red = manager.AvailableSkins["man_red"];
        var a = manager.AvailableSkins["a"];
        manager.SelectSkin(red);
        manager.SelectSkin(a);
        // With no saved file each enabled skin stands in the pool once, so selecting both empties
        // it. RandomSkin then returns the default even though it is already selected.
        Assert.Empty(manager.SkinsPool);
        Assert.Same(red, manager.RandomSkin());
        manager.DeselectSkin(a);
        // Deselecting puts this skin back as the only one in the pool, which makes the random pick
        // certain. Picking does not select it, so the selected list still holds just the default.
        Assert.Same(a, manager.RandomSkin());
        Assert.Equal([red], manager.SelectedSkins);
    }

    [Fact]
    public void Loading_a_skin_without_an_id_does_nothing()
    {
        var manager = NewManager(Config(Row("a")));
        bool called = false;
        manager.LoadSkin("", _ => called = true);
        manager.LoadSkin("a", _ => called = true);
        // Neither the empty id nor the plain table row has invoked the callback by the time both
        // calls return.
        Assert.False(called);
    }
}
