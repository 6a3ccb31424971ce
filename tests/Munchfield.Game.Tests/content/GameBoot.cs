using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Content;

/// <summary>The real content booted headless into the game scene, from a fresh data folder.</summary>
internal static class GameBoot
{
    /// <summary>
    /// Boots and runs a few frames past the boot scene. With <paramref name="tutorialFinished"/> the
    /// player record on disk says the tutorial is done, so the run goes to the home screen, where
    /// <paramref name="play"/> presses start.
    /// </summary>
    public static HeadlessHost Start(int seed, bool tutorialFinished = true, bool bot = false, bool play = true)
    {
        var host = Installed(seed, tutorialFinished);
        if (bot)
        {
            PlayerBot.Enable(host.Runtime);
            ScreenBot.Enable(host.Runtime);
        }
        host.Runtime.Start();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));
        host.RunFrames(3);
        if (play && tutorialFinished) PressPlay(host);
        return host;
    }

    /// <summary>A fresh host with the real content installed, not started yet.</summary>
    public static HeadlessHost Installed(int seed, bool tutorialFinished = true)
    {
        SingletonMap.Instances.Clear();
        var host = HeadlessHost.CreateTemporary(seed);
        if (tutorialFinished) FinishTutorial(host);
        GameContent.Install(host.Runtime);
        return host;
    }

    /// <summary>Writes a player record whose tutorial is finished into the host's data folder.</summary>
    public static void FinishTutorial(HeadlessHost host) => User.WritePastTutorial(host.Runtime.Application.DataFolder);

    /// <summary>Presses start on the home screen, as the player would after a match.</summary>
    public static void PressPlay(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Systems.GameSessionManager?.HomeScreen is { IsActiveAndEnabled: true }, maxFrames: 120));
        Systems.GameSessionManager!.HomeScreen!.StartGameButtonPressed();
        host.RunFrames(2);
    }

    public static void Stop(HeadlessHost host)
    {
        User.Instance().IsTutorialFinished = false;
        host.Dispose();
        SingletonMap.Instances.Clear();
    }
}
