/*
 * Tests how the player record is saved, loaded, recovered and announced, against real files in a
 * temporary data folder. xUnit builds a new instance for each test, so each gets its own host and
 * folder and starts with no record. Tests of the record call User.Load before they touch
 * User.Instance(), then change it, save it, and check either the file's text or what a second Load
 * brings back. Recovery tests overwrite the file between a save and a load. Observer tests
 * register through UserEvent and must unregister themselves.
 */
using Munchfield.Engine;
using Velmora;
using VelmoraGames.ObservingSystem;

namespace Munchfield.Game.Tests.Progression;

public sealed class UserTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(2);

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Spelled out instead of asked from SavefileManager, so these tests hold the real name on
    /// disk; it equals the "user_data" case below.
    /// </summary>
    private string UserPath => Path.Combine(_Host.Runtime.Application.DataFolder, "388e8d19bf");

    [Theory]
    [InlineData("user_data", "388e8d19bf")]
    [InlineData("daily_login_data", "2464a8d3b0")]
    [InlineData("analytics_data", "38522e049f")]
    public void File_names_come_from_the_md5_of_a_fixed_text(string text, string expected)
    {
        // The names must stay fixed, because a different hash would make the game look for
        // existing saves under another name.
        Assert.Equal(expected, SavefileManager.HashedFilename(text));
    }

    [Fact]
    public void A_first_start_gives_a_new_player_and_writes_nothing_until_the_first_save()
    {
        User.Load();
        var user = User.Instance();
        Assert.Equal((0, 0, false, 0), (user.Coins, user.TopScore, user.IsTutorialFinished, user.LevelCompletes));
        Assert.False(File.Exists(UserPath));
        Assert.True(User.Save());
        // Name and ActiveSkinId are missing here because nothing has read them yet. A read of
        // either before this save would change the expected text.
        Assert.Equal("""{"Coins":0,"TopScore":0,"IsTutorialFinished":false,"LevelCompletes":0}""", File.ReadAllText(UserPath));
        // Reading the two members fills in their defaults, which is why the next save writes them
        // as well.
        Assert.Equal(("Player", "man_red"), (user.Name, user.ActiveSkinId));
        User.Save();
        Assert.Equal("""{"Coins":0,"TopScore":0,"IsTutorialFinished":false,"Name":"Player","ActiveSkinId":"man_red","LevelCompletes":0}""", File.ReadAllText(UserPath));
    }

    [Fact]
    public void Members_load_by_name_and_missing_ones_take_new_player_values()
    {
        // TopScore and Name are left out to show their defaults, and the unknown member Extra must
        // not spoil the record.
        File.WriteAllText(UserPath, """{"Coins":250,"IsTutorialFinished":true,"ActiveSkinId":"ninja","Extra":1}""");
        User.Load();
        var user = User.Instance();
        Assert.Equal((250, 0, true, "Player", "ninja"), (user.Coins, user.TopScore, user.IsTutorialFinished, user.Name, user.ActiveSkinId));
    }

    /// <summary>
    /// Each entry must be rejected as a whole: cut-off text, a misspelled or missing Coins, a
    /// balance that is a string, a fraction, above the int limit of 2,147,483,647 or beyond a
    /// double, a root that is no object, and a NUL. Two have a good Coins of 5 but a wrong type in
    /// another member, and they are rejected too.
    /// </summary>
    public static TheoryData<string> DamagedRecords => new()
    {
        """{"Coins":7""",
        """{"Coinr":700,"TopScore":0,"IsTutorialFinished":true,"LevelCompletes":3}""",
        """{"TopScore":0,"IsTutorialFinished":true}""",
        """{"Coins":"700","TopScore":0}""",
        """{"Coins":700.5}""",
        """{"Coins":9999999999}""",
        """{"Coins":1e400}""",
        """{"Coins":5,"IsTutorialFinished":"yes"}""",
        """{"Coins":5,"Name":12}""",
        """[700]""",
        "\u0000",
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_record_without_a_sound_coin_balance_is_set_aside_and_restored_from_the_backup(string damaged)
    {
        User.Load();
        User.Instance().Coins = 700;
        User.Instance().LevelCompletes = 3;
        // This save also writes the backup, the only good copy left once the next line damages the
        // main file.
        User.Save();
        File.WriteAllText(UserPath, damaged);

        User.Load();
        Assert.Equal((700, 3), (User.Instance().Coins, User.Instance().LevelCompletes));
        var aside = Directory.GetFiles(_Host.Runtime.Application.DataFolder, "388e8d19bf.damaged-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));

        // The first save after a recovery must bring both files back in step: 700 + 1 is saved,
        // and the backup has to match it byte for byte as text.
        User.Instance().Coins += 1;
        User.Save();
        User.Load();
        Assert.Equal(701, User.Instance().Coins);
        Assert.Equal(File.ReadAllText(UserPath), File.ReadAllText(Paths.UserBackupSavePath));
    }

    [Fact]
    public void With_both_copies_damaged_both_are_kept_aside_and_the_player_starts_afresh()
    {
        File.WriteAllText(UserPath, """{"Coinr":700}""");
        File.WriteAllText(Paths.UserBackupSavePath, """{"Coins":"700"}""");

        User.Load();
        Assert.Equal(0, User.Instance().Coins);
        Assert.Single(Directory.GetFiles(_Host.Runtime.Application.DataFolder, "388e8d19bf.damaged-*"));
        // The backup is set aside under its own file name, so the two damaged copies can't
        // overwrite each other.
        Assert.Single(Directory.GetFiles(_Host.Runtime.Application.DataFolder, "bayani.bak.damaged-*"));
    }

    [Fact]
    public void Every_coin_assignment_announces_one_coin_update()
    {
        User.Load();
        var actions = new List<string>();
        Action<UserEvent> observer = e => actions.Add(e.Action);
        UserEvent.AddObserver(observer);
        try
        {
            User.Instance().Coins = 10;
            // The same value again on purpose: an assignment is announced even when the balance
            // doesn't change.
            User.Instance().Coins = 10;
        }
        finally
        {
            UserEvent.RemoveObserver(observer);
        }
        Assert.Equal(["CoinsUpdated", "CoinsUpdated"], actions);
    }

    [Fact]
    public void A_coin_change_heard_by_a_screen_makes_no_garbage()
    {
        User.Load();
        var user = User.Instance();
        // Starts at -1, a value no assignment here produces, so an observer that never ran can't
        // pass.
        int heard = 0, seen = -1;
        Action<UserEvent> observer = e =>
        {
            heard += e.IsCoinUpdated() ? 1 : 0;
            seen = user.Coins;
        };
        UserEvent.AddObserver(observer);
        try
        {
            // The first change brings the type's observer list and its rented copy into being.
            user.Coins = 1;
            // The counter covers this thread alone, so work on other threads doesn't disturb it.
            // It is read again before the assertions, which allocate themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            user.Coins += 24;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Two changes were heard, and the last one showed 1 + 24 = 25.
            Assert.Equal((2, 25), (heard, seen));
            Assert.Equal(0, allocated);
        }
        finally
        {
            UserEvent.RemoveObserver(observer);
        }
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_replace_keeps_the_old_record()
    {
        User.Load();
        User.Instance().Coins = 40;
        User.Save();
        // What a crash right after writing the temporary file leaves behind: a cut-off ".temp".
        File.WriteAllText(UserPath + ".temp", """{"Coins":9999,"TopSc""");

        // The leftover temporary file must be ignored: the balance is the saved 40, not 9999.
        User.Load();
        Assert.Equal(40, User.Instance().Coins);
        User.Instance().Coins = 45;
        // The save has to get past the stale temporary file and leave none behind.
        Assert.True(User.Save());
        Assert.False(File.Exists(UserPath + ".temp"));
        User.Load();
        Assert.Equal(45, User.Instance().Coins);
    }

    [Fact]
    public void A_failed_save_reports_false_and_keeps_the_record_in_memory()
    {
        User.Load();
        // A directory standing at the record's path makes the write fail without touching
        // permissions. It is created after Load, so the record is already in memory.
        Directory.CreateDirectory(UserPath);
        User.Instance().Coins = 5;
        Assert.False(User.Save());
        Assert.Equal(5, User.Instance().Coins);
    }
}
