using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora.Analytics;
using VelmoraGames;

namespace Munchfield.Game.Tests.Content;

/// <summary>
/// The screens between two later matches of one runtime, shown again: what each show, answer and reset
/// runs every time. Each is measured a second time right where the match flow ran it, so what the first
/// show of a process builds stays out and only the per-show cost is counted.
/// </summary>
public class ScreensShownAgainTests : IDisposable
{
    private readonly HeadlessHost _Host;

    public ScreensShownAgainTests()
    {
        _Host = GameBoot.Installed(7);
    }

    public void Dispose() => GameBoot.Stop(_Host);

    private static object _Box = 0;

    private static long BoxBytes() => Allocated(static () => _Box = Environment.TickCount);

    private static long Allocated(Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void ALaterMatchsEndScreensTheWayHomeAndTheHomeScreenMakeNoGarbageWhenShownAgain()
    {
        // Records go nowhere: the analytics file's handle is not what this measures.
        _Host.Runtime.SetService(AnalyticsSinks.None);
        PlayerBot.Enable(_Host.Runtime);
        ScreenBot.Enable(_Host.Runtime);
        _Host.Runtime.Start();
        Assert.True(_Host.RunUntil(() => _Host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));
        GameBoot.PressPlay(_Host);
        var session = Systems.GameSessionManager!;
        long handle = FileHandleCost.Bytes(Path.Combine(_Host.Runtime.Application.DataFolder, "probe"));

        // Seed 7 wins three of its first five matches: the third win's podium is a later one.
        Assert.True(_Host.RunUntil(() => session.Report.Won == 3, maxFrames: 40000));
        Assert.True(_Host.RunUntil(() => session.WinScreen is { SceneObject.ActiveInHierarchy: true }, maxFrames: 600));
        var win = session.WinScreen!;
        var podium = win._PlatformPanel!;
        var models = podium.AnimatedSkins.ToList();
        long ranking = Allocated(win.LoadRankings);
        long shown = Allocated(win.UpdateUI);
        Assert.Equal(3, podium.AnimatedSkins.Count);
        // The same three stand again: the models that stood there, not fresh copies.
        Assert.Equal(models, podium.AnimatedSkins);
        Assert.Equal(0, ranking);
        Assert.Equal(0, shown);

        // Two of the three in one skin: after the first such podium both copies wait, and the next stands them again.
        var rows = win.WinViewModel.TopThree;
        rows[1].SkinId = rows[0].SkinId;
        win.UpdateUI();
        models = podium.AnimatedSkins.ToList();
        long twice = Allocated(win.UpdateUI);
        // The two of one skin may swap steps; they are the same two models.
        Assert.True(models.ToHashSet().SetEquals(podium.AnimatedSkins), "the waiting models stood again");
        Assert.Equal(0, twice);

        // Continue: the bot presses it; the arena is reset and the home screen comes.
        Assert.True(_Host.RunUntil(() => session.HomeScreen is { SceneObject.ActiveInHierarchy: true } && !win.SceneObject.ActiveInHierarchy, maxFrames: 600));
        var home = session.HomeScreen!;
        long homeShown = Allocated(home.UpdateUI);
        // The reset runs twice on the way home; once more here. Its one cost is the rate-me count's save
        // (the prompt itself is not due at this attempt).
        var rateMe = Systems.RateMeManager!;
        var config = Systems.FlightManager!.GameConfig;
        Assert.True(rateMe.CurrentAttemptCount + 1 < (rateMe.HasShownRateMe() ? config.RateMeInterval : config.RateMeInitial));
        long reset = Allocated(session.ResetGame);
        Assert.Equal(0, homeShown);
        Assert.InRange(reset, 0, handle);

        // The interstitial shown on the way home, closed by the bot: the close saves the ads' count (its file's
        // handle) and reports it, as a number, so the new count's box is made too.
        Assert.True(HouseAdCardController.ShowingCount(_Host.Runtime) > 0, "an interstitial came with Continue");
        long close = -1;
        for (int frame = 0; frame < 600 && close < 0; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _Host.RunFrames(1);
            if (HouseAdCardController.ShowingCount(_Host.Runtime) == 0) close = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.InRange(close, 0, handle + BoxBytes());

        // The next match's extra-time offer, shown again: the frame it comes up in.
        var game = session.GameScreen!;
        long offer = -1;
        for (int frame = 0; frame < 20000 && offer < 0; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _Host.RunFrames(1);
            if (game.ExtraTime is { SceneObject.ActiveInHierarchy: true }) offer = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Its countdown starts again on the routine it kept from the last offer.
        Assert.Equal(0, offer);

        int lost = session.Report.Lost;
        Assert.True(_Host.RunUntil(() => session.Report.Lost == lost + 1, maxFrames: 40000));
        Assert.True(_Host.RunUntil(() => session.LoseScreen is { SceneObject.ActiveInHierarchy: true }, maxFrames: 600));
        var lose = session.LoseScreen!;
        var result = new MatchResult(7, lose.Reward, "Rival", IsTimeUp: false);
        lose.ShowResult(result);
        long loseShown = Allocated(() => lose.ShowResult(result));
        Assert.Equal(0, loseShown);
    }
}
