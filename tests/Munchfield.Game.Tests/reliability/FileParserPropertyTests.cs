/*
 * Feeds generated damage from Mutants to the loaders of the player, daily gift, analytics,
 * preference, service and flight files. A property writes one input to disk, runs the loader, and
 * then looks at the result, the files or both. Properties on the shared host empty its folder
 * first, so that no input sees files of an earlier one. Preferences and service settings are read
 * as a runtime starts, so WithFreshRuntime builds a host and folder for each input. Check runs
 * them all on one thread, because they share folders and runtime state.
 */
using System.Text;
using CsCheck;
using Munchfield.Engine;
using Velmora;

namespace Munchfield.Game.Tests.Reliability;

/// <summary>
/// Every file the game reads, fed damaged copies of good files: nothing escapes, nothing hangs, and a
/// file is either read or set aside with its exact bytes; the player's coins survive in the backup.
/// </summary>
public sealed class FileParserPropertyTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(5);

    public void Dispose() => _Host.Dispose();

    private string Folder => _Host.Runtime.Application.DataFolder;

    /// <summary>
    /// Without a seed it tries Mutants.Iterations inputs; with one it replays just the input that
    /// seed produces. An exception from the property counts as a failure, so a loader that throws
    /// needs no assertion of its own.
    /// </summary>
    private static void Check(Gen<byte[]> inputs, Action<byte[]> property, string? seed = null) =>
        inputs.Sample(property, seed: seed, iter: seed is null ? Mutants.Iterations : 1, threads: 1, print: Mutants.Show);

    /// <summary>The file was read (still in place, unchanged) or set aside with exactly its bytes.</summary>
    private void AssertReadOrSetAside(string path, byte[] contents)
    {
        // The suffix after ".damaged-" varies, hence the pattern. With no such file the original
        // must be untouched; with one, Assert.Single also rejects a second copy of the same input.
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*");
        if (aside.Length == 0) Assert.Equal(contents, File.ReadAllBytes(path));
        else Assert.Equal(contents, File.ReadAllBytes(Assert.Single(aside)));
    }

    private void Clear()
    {
        // Includes files set aside for earlier inputs, which would otherwise break the
        // Assert.Single in AssertReadOrSetAside. Folders stay.
        foreach (var file in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories)) File.Delete(file);
    }

    private static readonly Gen<byte[]> UserRecords = Mutants.Of(
        """{"Coins":250,"TopScore":0,"IsTutorialFinished":true,"Name":"Ann","ActiveSkinId":"ninja","LevelCompletes":3}""",
        """{"Coins":0,"TopScore":0,"IsTutorialFinished":false,"LevelCompletes":0}""");

    [Fact]
    public void Damaged_player_records_are_read_or_set_aside_and_the_backup_keeps_the_coins() =>
        Check(UserRecords, UserRecordProperty);

    private void UserRecordProperty(byte[] contents)
    {
        Clear();
        var path = SavefileManager.FilePath(User.PersistentFilename);
        // 700 differs from the 250 and 0 of the undamaged examples, so it points to the backup as
        // the source.
        File.WriteAllText(Paths.UserBackupSavePath, """{"Coins":700,"TopScore":0,"IsTutorialFinished":true,"LevelCompletes":1}""");
        File.WriteAllBytes(path, contents);

        User.Load();

        AssertReadOrSetAside(path, contents);
        // A missing main file means it was set aside, so the balance must come from the backup. If
        // the file is still there, the damage may have left a readable record with another
        // balance, such as 250 with one digit changed, so no amount is expected.
        if (!File.Exists(path)) Assert.Equal(700, User.Instance().Coins);
    }

    [Fact]
    public void Damaged_daily_gift_and_analytics_records_never_stop_the_game()
    {
        var daily = SavefileManager.HashedFilename("daily_login_data");
        Check(Mutants.Of("""{"LastLoginDate":1700000000}""", """{"LastLoginDate":0}"""), contents =>
        {
            Clear();
            File.WriteAllBytes(SavefileManager.FilePath(daily), contents);
            // Whatever LoadObject returns for a damaged file goes straight into FromSaved, so the
            // pair is tested as one path.
            DailyLoginData.FromSaved(SavefileManager.LoadObject(daily));
            AssertReadOrSetAside(SavefileManager.FilePath(daily), contents);
        });
        Check(AnalyticsRecords, AnalyticsRecordProperty);
    }

    private static readonly Gen<byte[]> AnalyticsRecords = Mutants.Of(
        """{"IsFirstLaunchLogged":true,"FirstPlayedTimeStamp":1700000000,"LastPlayedTimeStamp":1700000500,"SessionCount":4,"WatchedRVAdsCount":2,"WatchInterstitialAdsCount":1}""");

    private void AnalyticsRecordProperty(byte[] contents)
    {
        Clear();
        File.WriteAllBytes(SavefileManager.FilePath(AnalyticsData.PersistentFilename), contents);
        var record = AnalyticsData.Load();
        // Damage can leave valid JSON with a bad count: "-1" inserted before the 4 of SessionCount
        // gives -14, which Load must not hand on.
        Assert.True(record.SessionCount >= 0 && record.WatchedRVAdsCount >= 0 && record.WatchInterstitialAdsCount >= 0);
    }

    /// <summary>
    /// A seed stands for an input only as long as the generator stays the same. Changing the
    /// example text or Mutants makes it replay something else.
    /// </summary>
    [Theory]
    [InlineData("4XajlrlpmFo1")]
    public void Analytics_record_seeds_that_once_failed(string seed) => Check(AnalyticsRecords, AnalyticsRecordProperty, seed);

    /// <summary>A fresh runtime on its own folder for each input: both files are read when the runtime starts.</summary>
    private static void WithFreshRuntime(string fileName, byte[] contents, Action<HeadlessHost> use)
    {
        var folder = Directory.CreateTempSubdirectory("munchfield-props-").FullName;
        try
        {
            var path = Path.Combine(folder, fileName);
            // Must be written before the host is built, since the constructor is what reads it.
            File.WriteAllBytes(path, contents);
            // The host is disposed before the files are compared, so anything it writes while
            // closing counts too, and before the folder is deleted.
            using (var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, LogSink = (_, _) => { } })) use(host);
            var aside = Directory.GetFiles(folder, fileName + ".damaged-*");
            Assert.Equal(contents, File.ReadAllBytes(aside.Length == 0 ? path : Assert.Single(aside)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The callback is empty because starting and closing the runtime is the whole test.
    /// </summary>
    [Fact]
    public void Damaged_preference_files_are_read_or_set_aside() =>
        Check(Mutants.Of("""{"CurrentAttemptCount":{"i":3},"LastVersionRated":{"s":"1.2"},"volume":{"f":0.5}}"""),
            contents => WithFreshRuntime(PreferenceStore.FileName, contents, _ => { }));

    private static readonly Gen<byte[]> ServiceFiles = Mutants.Of("""{"server":{"root":"127.0.0.1:9","scheme":"http"},"flights":{"privateKey":"k"}}""");

    /// <summary>
    /// Asks for an endpoint as well, so settings that still parse but hold wrong types or lack
    /// members are also put to use.
    /// </summary>
    private static void ServiceFileProperty(byte[] contents) =>
        WithFreshRuntime(ServiceSettings.FileName, contents,
            host => ServiceSettings.For(host.Runtime).Endpoint("flights", new ServiceEndpoint("https", "", "p", "s")));

    [Fact]
    public void Damaged_service_settings_are_read_or_set_aside() => Check(ServiceFiles, ServiceFileProperty);

    [Theory]
    [InlineData("2jnt3cHI96p1")]
    public void Service_settings_seeds_that_once_failed(string seed) => Check(ServiceFiles, ServiceFileProperty, seed);

    [Fact]
    public void Damaged_saved_flights_fall_back_and_always_leave_a_flight_in_use()
    {
        // Put into the example so that the undamaged record belongs to the running version.
        var version = _Host.Runtime.Application.Version;
        Check(Mutants.Of(
            "{\"LastUpdateHash\":\"h\",\"FlightNumber\":\"4\",\"AppVersion\":\"" + version + "\",\"Tables\":{\"GameConfig\":{\"GameDuration\":\"77\"},\"PlayerNames\":[\"A\",\"B\"],\"SkinConfig\":[{\"s\":{\"SkinId\":\"a\",\"Enabled\":\"1\"}}]}}"), contents =>
        {
            Clear();
            // A fresh manager for each input, as at a launch: the tables a flight brings add to those in effect.
            var holder = new SceneObject("Flights");
            var manager = holder.AddComponent<FlightManager>();
            var path = SavefileManager.FilePath(manager.PersistentFileName, manager.PersistentFolder);
            File.WriteAllBytes(path, contents);
            manager.LoadSavedFlightData();
            // Holds for every input: a record that can't be used must still leave flight data in
            // place.
            Assert.NotNull(manager.FlightData);
            AssertReadOrSetAside(path, contents);
            EngineObject.Destroy(holder);
            _Host.RunFrames(1);
        });
    }
}
