/*
 * Checks how SavefileManager writes files inside a temporary host's data folder. One group of
 * tests makes a save fail and looks at what is left on disk; another compares the generated
 * writers with the plain JSON form byte by byte. The last two measure memory allocated by a save
 * and allow only what opening its two files costs. Skins and the awkward text supply the shared
 * sample data.
 */
using System.Text;
using Munchfield.Engine;
using Munchfield.Tests.Shared;

namespace Munchfield.Game.Tests.Progression;

public sealed class SavefileManagerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(4);

    public void Dispose() => _Host.Dispose();

    /// <summary>Nested deeper than the JSON writer allows.</summary>
    private static object TooDeep()
    {
        object value = "x";
        for (int i = 0; i < 80; i++) value = new List<object> { value };
        return value;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_that_cannot_be_written_is_a_failed_save_that_keeps_the_old_file(bool onWorker)
    {
        // A good save comes first, so that there is an old file for the failed one to spare.
        Assert.True(SavefileManager.SaveObject(new Dictionary<string, object> { ["Coins"] = 3 }, "slot"));
        bool saved;
        if (onWorker)
        {
            var task = SavefileManager.SaveObjectAsync(TooDeep(), "slot");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Frames keep running while the worker finishes, and the ten-second limit turns a hang
            // into a failed assertion instead of a stuck test run.
            while (!task.IsDone && DateTime.UtcNow < deadline)
            {
                _Host.RunFrames(1);
                Thread.Sleep(1);
            }
            // The task itself succeeds; the failed save is reported through its false result, just
            // as the direct call returns false.
            Assert.True(task.Succeeded);
            saved = task.Result;
        }
        else
        {
            saved = SavefileManager.SaveObject(TooDeep(), "slot");
        }
        Assert.False(saved);
        // The first save's exact text is still there, so the failed write did not replace or cut
        // short the file.
        Assert.Equal("""{"Coins":3}""", File.ReadAllText(SavefileManager.FilePath("slot")));
    }

    // Texts the escaping could treat differently: quotes, HTML characters, line breaks, non-ASCII, an emoji, a lone surrogate.
    private const string Awkward = "Bob \"the\" <Muncher> & 'co'+\n\tÜñï 🍔 \ud800!";

    /// <summary>
    /// Each call builds new objects, so a test may change a skin without touching another's data.
    /// The three entries cover a mostly filled skin, awkward text as both key and values, and a
    /// skin left at its defaults.
    /// </summary>
    private static Dictionary<string, Skin> Skins() => new(StringComparer.Ordinal)
    {
        ["man_red"] = new Skin { SkinId = "man_red", Enabled = true, RequiredProgress = 1, Name = "Red Runner", Order = 1, UnlockType = "1", CurrentProgress = 3, Unlocked = true },
        [Awkward] = new Skin { SkinId = Awkward, Price = 250, SkinPreview = "p", Name = Awkward, Description = Awkward, RequiredProgress = 5, CurrentProgress = 2 },
        ["bare"] = new Skin(),
    };

    /// <summary>Each record written by its generated writer, beside the same record in the plain writer's form it always had.</summary>
    public static TheoryData<string, Func<string, bool>, object> Records => new()
    {
        { "skins", path => SavefileManager.SaveObjectAtPath(Skins(), SaveJsonContext.Default.DictionaryStringSkin, path), Skins() },
        { "player", path => SavefileManager.SaveObjectAtPath(new UserRecord(12, 3, true, Awkward, "man_blue", 7), SaveJsonContext.Default.UserRecord, path),
            new Dictionary<string, object> { ["Coins"] = 12, ["TopScore"] = 3, ["IsTutorialFinished"] = true, ["Name"] = Awkward, ["ActiveSkinId"] = "man_blue", ["LevelCompletes"] = 7 } },
        { "new player", path => SavefileManager.SaveObjectAtPath(new UserRecord(0, 0, false, "", null, 0), SaveJsonContext.Default.UserRecord, path),
            new Dictionary<string, object> { ["Coins"] = 0, ["TopScore"] = 0, ["IsTutorialFinished"] = false, ["LevelCompletes"] = 0 } },
        { "analytics", path => SavefileManager.SaveObjectAtPath(new AnalyticsData { IsFirstLaunchLogged = true, FirstPlayedTimeStamp = 1798167371, LastPlayedTimeStamp = 4_000_000_000, SessionCount = 2, WatchedRVAdsCount = 1, WatchInterstitialAdsCount = int.MaxValue }, SaveJsonContext.Default.AnalyticsData, path),
            new Dictionary<string, object> { ["IsFirstLaunchLogged"] = true, ["FirstPlayedTimeStamp"] = 1798167371L, ["LastPlayedTimeStamp"] = 4_000_000_000L, ["SessionCount"] = 2, ["WatchedRVAdsCount"] = 1, ["WatchInterstitialAdsCount"] = int.MaxValue } },
        { "daily gift", path => SavefileManager.SaveObjectAtPath(new DailyLoginData { LastLoginDate = -5 }, SaveJsonContext.Default.DailyLoginData, path), new DailyLoginData { LastLoginDate = -5 } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_written_by_their_generated_writers_are_byte_for_byte_the_plain_form(string name, Func<string, bool> save, object plainForm)
    {
        var path = SavefileManager.FilePath(name);
        // Twice: the second save writes through the buffer the first one left behind.
        Assert.True(save(path));
        Assert.True(save(path));

        // Comparing bytes also catches a byte order mark or a different escape that decoded text
        // would hide. In the new player row the plain form lacks the empty name and the null skin
        // id, so the generated writer must omit them while still writing zeros and false.
        Assert.Equal(Encoding.UTF8.GetBytes(PlainJson.Serialize(plainForm)), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_record_and_its_backup_hold_the_same_bytes_and_a_later_save_makes_only_its_file_handles()
    {
        var skins = Skins();
        string path = SavefileManager.FilePath("skins"), backup = SavefileManager.FilePath("skins.bak");
        // The first save does the one-time work, such as creating buffers, so the second can be
        // measured alone.
        Assert.True(SavefileManager.SaveRecord(skins, SaveJsonContext.Default.DictionaryStringSkin, path, backup));
        // The probe measures what opening a file allocates here, so the limit is not a fixed
        // number of bytes.
        long handle = FileHandleCost.Bytes(SavefileManager.FilePath("probe"));

        // Progress goes from 3 to 4, so the backup check below can tell the second save's content
        // from the first's.
        skins["man_red"].CurrentProgress++;
        // This counter covers only the current thread, so the save must do its work here to be
        // measured. The assertions wait until after the second reading because they allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool saved = SavefileManager.SaveRecord(skins, SaveJsonContext.Default.DictionaryStringSkin, path, backup);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(saved);
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(backup));
        Assert.Contains("\"CurrentProgress\":4", File.ReadAllText(backup));
        // Two files, each opened once: the system's handle is all a save still makes.
        Assert.InRange(allocated, 0, 2 * handle);
    }

    [Fact]
    public void A_record_prepared_at_launch_saves_with_only_its_file_handles_after_other_files_filled_the_kept_paths()
    {
        long handle = FileHandleCost.Bytes(SavefileManager.FilePath("probe"));
        var daily = new DailyLoginData { LastLoginDate = 3 };
        // A process running game after game (a test run, a tool) saves the files of many folders between a
        // game's launch and its match's end. Two rounds, one file apart, so the notes' earlier state cannot
        // line up with both.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < round; i++) SavefileManager.SaveObject(daily, SaveJsonContext.Default.DailyLoginData, $"before {round} {i}");
            var skins = Skins();
            // Preparing takes the place of a first save: the measured save below is the first one
            // made to these two paths.
            SavefileManager.PrepareRecord(skins, SaveJsonContext.Default.DictionaryStringSkin, SavefileManager.FilePath($"skins {round}"), SavefileManager.FilePath($"skins {round}.bak"));
            // Starting at 2 leaves room for the record and its backup. Together with them, these
            // saves bring the number of distinct paths to KeptPaths, the point where a prepared
            // path could be pushed out.
            for (int i = 2; i < AtomicFile.KeptPaths; i++) SavefileManager.SaveObject(daily, SaveJsonContext.Default.DailyLoginData, $"other {round} {i}");

            // The names are written before counting: only the save's own work is measured.
            string name = $"skins {round}", backupName = $"skins {round}.bak";
            long before = GC.GetAllocatedBytesForCurrentThread();
            // FilePath is called inside the measured span, so anything it allocates counts against
            // the limit as well.
            bool saved = SavefileManager.SaveRecord(skins, SaveJsonContext.Default.DictionaryStringSkin, SavefileManager.FilePath(name), SavefileManager.FilePath(backupName));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(saved);
            Assert.InRange(allocated, 0, 2 * handle);
        }
    }
}
