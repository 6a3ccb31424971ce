/*
 * Launches the installed game once in a headless host, then checks the order of the logged loading
 * lines and the state of the live managers that depend on the flight data.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Config;

public class LaunchWithFlightTests
{
    [Fact]
    public void The_real_launch_applies_the_built_in_flight_before_skins_and_levels_read_it()
    {
        var lines = new List<string>();
        using var host = HeadlessHost.CreateTemporary(5);
        // Subscribed before Install and Start, so lines logged during either are captured too.
        host.Runtime.Log.MessageReceived += (text, _, _) => lines.Add(text);
        GameContent.Install(host.Runtime);
        host.Runtime.Start();
        // The boot scene being gone marks the launch as finished; the managers are read only after
        // that.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, 600));

        // The filter keeps log order, so an index in this list is a launch position, with
        // BootManager at 0.
        var loading = lines.Where(l => l.StartsWith("#AppLauncher#  Loading ", StringComparison.Ordinal)).ToList();
        Assert.Equal("#AppLauncher#  Loading BootManager", loading[0]);
        Assert.True(loading.IndexOf("#AppLauncher#  Loading FlightManager") < loading.IndexOf("#AppLauncher#  Loading SkinManager"));
        Assert.Contains("New User", lines);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);

        Assert.Equal(120, Systems.FlightManager!.GameConfig.GameDuration);
        Assert.True(Systems.SkinManager!.IsSkinAlreadyUnlocked(User.DefaultSkinId));
        Assert.True(Systems.SkinManager.AvailableSkins.Count >= 12);
        Assert.True(Systems.PlayerLevelingManager!.PlayerStatsDataList.Count >= 10);
        Assert.NotNull(Systems.ScoreManager);
        Assert.True(loading.IndexOf("#AppLauncher#  Loading FlightManager") < loading.IndexOf("#AppLauncher#  Loading DailyLoginManager"));
        Assert.False(Systems.DailyLoginManager!.IsDailyLoginRewardAvailable());
        Assert.False(Systems.RateMeManager!.ShouldShowRateMe());
        // A digit standing in for a letter must still be caught, while an ordinary two-word name
        // passes.
        Assert.True(ForbiddenWordsManager.hasForbiddenWord("5tupid name"));
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("Hungry Hippo"));
    }
}
