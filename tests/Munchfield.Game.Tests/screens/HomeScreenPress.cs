using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

/// <summary>What a player does on the home screen to get a match going, for tests that need one running.</summary>
internal static class HomeScreenPress
{
    /// <summary>Waits for the home screen the match flow shows, then presses its play button.</summary>
    public static HomeScreenViewController Start(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Systems.GameSessionManager?.HomeScreen is { IsActiveAndEnabled: true }, maxFrames: 120));
        var home = Systems.GameSessionManager!.HomeScreen!;
        home._StartGameButton!.Click();
        return home;
    }
}
