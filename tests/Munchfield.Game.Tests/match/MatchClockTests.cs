/*
 * Plays short matches in a headless game and checks the time label, the spoken-out last seconds,
 * the pause and the end of the match against the session's clock. StartMatch writes the duration
 * and half-time switch first, then restarts and presses play, so a test must call it before
 * looking at the clock. After that, time passes only when a test asks the host to run frames or
 * seconds. Session and Screen look up the live objects on each use instead of keeping them.
 */
using Munchfield.Engine;
using Munchfield.Game.Tests.Content;

namespace Munchfield.Game.Tests.Match;

/// <summary>The match clock of the real content, on short matches.</summary>
public class MatchClockTests : IDisposable
{
    private readonly HeadlessHost _Host = GameBoot.Start(31);

    public void Dispose() => GameBoot.Stop(_Host);

    private static GameSessionManager Session => Systems.GameSessionManager!;
    private static GameScreenViewController Screen => Session.GameScreen!;

    /// <summary>A fresh match of <paramref name="seconds"/>, with or without half time.</summary>
    private void StartMatch(int seconds, bool halfTime)
    {
        var flights = Systems.FlightManager!;
        flights.GameConfig.GameDuration = seconds;
        flights.FeatureConfig.IsHalftimeScreenEnabled = halfTime;
        // As after a match: the arena stands paused, the reset shows the home screen, start is pressed.
        Session.PauseGame();
        Session.RestartGame("");
        GameBoot.PressPlay(_Host);
        Assert.Equal(MatchClock.Phase.Playing, Session.Clock!.CurrentPhase);
    }

    [Fact]
    public void TheClockWritesTheTimeLeftAndCallsOutTheLastFiveSeconds()
    {
        var numbers = new List<string>();
        StartMatch(8, halfTime: false);
        var number = Screen._CountdownTimer!;
        Assert.Equal("00:08", Screen._TimerPanel!._TimerLabel!.Text);

        _Host.RunSeconds(1.5f);
        Assert.Equal("00:07", Screen._TimerPanel._TimerLabel.Text);
        // Stepping one frame at a time keeps a short-lived number from being missed, and a text is
        // added only when it differs from the last one. The limit of 400 frames ends the loop even
        // if the clock never leaves Playing.
        for (int i = 0; i < 400 && Session.Clock!.CurrentPhase == MatchClock.Phase.Playing; i++)
        {
            _Host.RunFrames(1);
            if (number.SceneObject.ActiveSelf && number._CountdownText!.Text is var t && (numbers.Count == 0 || numbers[^1] != t)) numbers.Add(t);
        }

        Assert.Equal(["5!", "4!", "3!", "2!", "1!"], numbers);
        Assert.Equal("00:00", Screen._TimerPanel._TimerLabel.Text);
    }

    [Fact]
    public void TimeUpPausesTheArenaOffersExtraTimeAndADeclineFinishesTheMatchOnce()
    {
        int completes = User.Instance().LevelCompletes;
        var report = Session.Report;
        int finished = report.Won + report.Lost;
        StartMatch(3, halfTime: false);

        // Runs 0.2 seconds past the 3 second match. Running out of time alone must not count as a
        // finished match; only the decline below does.
        _Host.RunSeconds(3.2f);

        Assert.False(Session.IsArenaRunning);
        Assert.True(Screen.ExtraTime!.SceneObject.ActiveSelf);
        Assert.Equal(finished, report.Won + report.Lost);
        Screen.ExtraTime.NoThanksButtonPressed();
        // The extra 3 seconds give a second finish the chance to show up as a count of two.
        _Host.RunSeconds(3f);

        Assert.Equal(finished + 1, report.Won + report.Lost);
        Assert.Equal(completes + 1, User.Instance().LevelCompletes);
        Assert.Equal(completes + 1, ReadSavedLevelCompletes());
    }

    [Fact]
    public void APausedArenaStopsTheClock()
    {
        StartMatch(20, halfTime: false);
        _Host.RunSeconds(1f);
        Session.PauseGame();
        // Read after pausing, so the 2 seconds that follow must leave it as it is.
        float left = Session.Clock!.TimeLeft;
        _Host.RunSeconds(2f);
        Assert.Equal(left, Session.Clock.TimeLeft, 2);

        Session.ResumeGame();
        _Host.RunSeconds(1f);
        Assert.Equal(left - 1f, Session.Clock.TimeLeft, 1);
    }

    /// <summary>
    /// Reads the count from the save file, not from the User in memory, which shows that finishing
    /// the match also saved it.
    /// </summary>
    private static int ReadSavedLevelCompletes()
    {
        var data = (Dictionary<string, object?>)SavefileManager.LoadObject(User.PersistentFilename)!;
        return Convert.ToInt32(data[User.LevelCompletesKey]);
    }
}
