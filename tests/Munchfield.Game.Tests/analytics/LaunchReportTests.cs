/*
 * Boots the real game content twice on one data folder and reads back the launch and exit events
 * from the analytics log. The first run includes a pause and resume, the second only starts and
 * stops. Disposing the host is what produces the final exit event, so the log is read after each
 * host has closed.
 */
using Munchfield.Engine;
using Velmora.Analytics;

namespace Munchfield.Game.Tests.Analytics;

/// <summary>The real content, booted twice on one data folder, reporting to the analytics file.</summary>
public class LaunchReportTests : IDisposable
{
    private readonly string _DataFolder = Directory.CreateTempSubdirectory("munchfield-").FullName;

    public void Dispose() => Directory.Delete(_DataFolder, recursive: true);

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new RuntimeOptions { DataFolder = _DataFolder, Seed = 3 });
        GameContent.Install(host.Runtime);
        host.Runtime.Start();
        // Booting counts as done when the boot scene is no longer loaded.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, 600));
        return host;
    }

    /// <summary>The launch and exit reports recorded for <paramref name="network"/>, oldest first (the home screen's banner reports too).</summary>
    private List<(string Name, Dictionary<string, string> Attributes)> Events(string network) =>
        AnalyticsLog.Events(_DataFolder, network).Where(e => e.Name is "App_Launch" or "App_Exit" or "First_Launch").ToList();

    [Fact]
    public void The_first_boot_reports_launch_and_first_launch_and_the_second_only_the_launch_with_one_session()
    {
        using (var host = Boot())
        {
            Assert.NotNull(Systems.LogManager);
            // Pausing gives an App_Exit and resuming an App_Launch, both of type "multitask".
            host.Runtime.SetPaused(true);
            host.Runtime.SetPaused(false);
        }
        var firstRun = Events("CampaignAnalytics");
        Assert.Equal(["App_Launch", "First_Launch", "App_Exit", "App_Launch", "App_Exit"], firstRun.Select(e => e.Name));
        // Five events but four types, because First_Launch carries none.
        Assert.Equal(["fresh", "multitask", "multitask", "quit"],
            firstRun.Where(e => e.Attributes.ContainsKey("type")).Select(e => e.Attributes["type"]));
        var launch = firstRun[0].Attributes;
        Assert.Equal(["game_count", "session_count", "flight", "coin_bal", "type", "time_sec"], launch.Keys);
        // The count covers earlier sessions: 0 in the first run, 1 in the second.
        Assert.Equal("0", launch["session_count"]);

        Assert.Equal(firstRun.Select(e => e.Name), Events("AppAnalytics").Select(e => e.Name));
        Assert.Empty(Events("Attribution"));
        Assert.Empty(Events("SocialEvents"));

        using (Boot()) { }
        // The second run adds to the same log, so the first run's events are skipped by their
        // number.
        var secondRun = Events("CampaignAnalytics").Skip(firstRun.Count).ToList();
        Assert.Equal(["App_Launch", "App_Exit"], secondRun.Select(e => e.Name));
        Assert.Equal("1", secondRun[0].Attributes["session_count"]);
    }
}
