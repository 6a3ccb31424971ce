using System.Numerics;
using Munchfield.Engine;
using Velmora.Analytics;
using VelmoraGames;

using Munchfield.Game.Tests.Analytics;

namespace Munchfield.Game.Tests.Content;

public class ArenaPlayTests : IDisposable
{
    private readonly HeadlessHost _Host;

    public ArenaPlayTests()
    {
        _Host = GameBoot.Installed(7);
    }

    public void Dispose() => GameBoot.Stop(_Host);

    private void Boot()
    {
        _Host.Runtime.Start();
        Assert.True(_Host.RunUntil(() => _Host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));
        GameBoot.PressPlay(_Host);
    }

    [Fact]
    public void TheArenaSpawnsEveryCrowdWithItsOwnColourAndSkinAndStartsThem()
    {
        Boot();
        _Host.RunFrames(3);
        var crowds = Systems.CrowdManager!;

        Assert.Equal(12, crowds.ActiveCrowds.Count);
        Assert.Same(crowds.PlayerCrowd, crowds.ActiveCrowds[^1]);
        Assert.All(crowds.ActiveCrowds, c => Assert.NotNull(c.Lead?.AgentAnimationController));
        Assert.Equal(12, crowds.ActiveCrowds.Select(c => c.Material!.GetColor(CrowdManager.ColorProperty)).Distinct().Count());
        Assert.All(crowds.ActiveCrowds, c => Assert.True(c.AbilityHandler!.IsAbilityActive(AbilityId.HitEnemy)));
        Assert.False(crowds.PlayerCrowd!.PlayerController!.IsPaused);
    }

    [Fact]
    public void TwoMinutesWithTheBotAbsorbLevelUpFightAndRespawnWithoutErrors()
    {
        PlayerBot.Enable(_Host.Runtime);
        // It plays on after a loss: the lose screen is closed as a player would.
        ScreenBot.Enable(_Host.Runtime);
        Boot();
        _Host.RunFrames(7200);

        var statistics = Assert.IsType<MatchStatistics>(RunReport.Of(_Host.Runtime).Values["crowds"]);
        Assert.Equal(0, _Host.Runtime.Log.ErrorCount);
        Assert.True(statistics.PlayerAbsorptions > 0);
        Assert.True(statistics.PlayerLevelUps > 0);
        Assert.True(statistics.PlayerHitsDealt > 0);
        Assert.True(statistics.PlayerHitsTaken > 0);
        Assert.True(statistics.RivalRespawns > 0);
    }

    [Fact]
    public void AMatchInItsSecondMinuteMakesNoGarbage()
    {
        PlayerBot.Enable(_Host.Runtime);
        ScreenBot.Enable(_Host.Runtime);
        Boot();
        // Past the first fights, knock-outs, refills and the half-time screen: every pool and buffer has its size.
        _Host.RunFrames(6300);
        var statistics = Assert.IsType<MatchStatistics>(RunReport.Of(_Host.Runtime).Values["crowds"]);
        int events = statistics.PlayerAbsorptions + statistics.RivalAbsorptions + statistics.RivalHits + statistics.PlayerHitsDealt;

        long before = GC.GetAllocatedBytesForCurrentThread();
        _Host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Systems.GameSessionManager!.HasGameStarted, "the match is still being played");
        Assert.True(statistics.PlayerAbsorptions + statistics.RivalAbsorptions + statistics.RivalHits + statistics.PlayerHitsDealt > events,
            "crowds kept absorbing and fighting");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void KnockOutsAndRespawnsMakeNoGarbageOnceThePoolsAreWarm()
    {
        PlayerBot.Enable(_Host.Runtime);
        ScreenBot.Enable(_Host.Runtime);
        Boot();
        _Host.RunFrames(60);
        var crowds = Systems.CrowdManager!;
        var rivals = crowds.ActiveCrowds.OfType<AICrowd>().ToArray();
        var statistics = Assert.IsType<MatchStatistics>(RunReport.Of(_Host.Runtime).Values["crowds"]);
        // The first knock-outs fill the skin, popup and wanderer pools and the number texts to what the arena needs.
        KnockOutEveryRival(rivals, crowds.PlayerCrowd!, statistics, rounds: 25);
        int respawns = statistics.RivalRespawns;

        long before = GC.GetAllocatedBytesForCurrentThread();
        KnockOutEveryRival(rivals, crowds.PlayerCrowd!, statistics, rounds: 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Systems.GameSessionManager!.IsArenaRunning, "the match is still being played");
        Assert.Equal(respawns + 3 * rivals.Length, statistics.RivalRespawns);
        Assert.All(rivals, r => Assert.Same(r.Lead!.SkinObject, r.Lead.AgentAnimationController!.SceneObject));
        Assert.All(rivals, r => Assert.Same(r.Material, r.Lead!.SkinObject!.GetComponent<CrowdColorBand>()!.Renderer!.GetSharedMaterial(SkinFigure.CrowdColorSlot)));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFirstMatchFillsTheCityWithWanderersUpToTheCeilingWithoutGarbage()
    {
        Boot();
        var neutrals = Systems.NeutralAgentManager!;
        // One wanderer a frame as the spawning does, each enabled, listed for its state machine and put
        // under the manager; counted by hand up to the most there can ever be, drops included.
        neutrals.PauseSpawning(true);
        long allocated = 0;
        while (neutrals.Agents.Count < neutrals.PopulationCeiling)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            neutrals.CreateNeutralAgentAtPosition(Vector3.Zero);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            _Host.RunFrames(1);
        }

        Assert.Equal(neutrals.PopulationCeiling, neutrals.Transform.ChildCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RespawnsFromTheFirstOneOnMakeNoSkinModelsAndShowTheNewColour()
    {
        Boot();
        _Host.RunFrames(3);
        var crowds = Systems.CrowdManager!;
        var skins = Systems.SkinManager!;
        var statistics = Assert.IsType<MatchStatistics>(RunReport.Of(_Host.Runtime).Values["crowds"]);
        // Worn by the crowds, or waiting under the skin manager.
        int Models() => crowds.ActiveCrowds.Count(c => c.Lead?.SkinObject?.GetComponent<PooledSkinModel>() is not null) + skins.Transform.ChildCount;
        int models = Models();

        var rivals = crowds.ActiveCrowds.OfType<AICrowd>().ToArray();
        KnockOutEveryRival(rivals, crowds.PlayerCrowd!, statistics, rounds: 2);

        Assert.Equal(2 * rivals.Length, statistics.RivalRespawns);
        Assert.Equal(models, Models());
        // Each crowd recolours its own material: the level badge still takes the new colour.
        Assert.All(rivals, r => Assert.Equal(GameScreenPlayerRankingsPanel.CrowdColour(r), r.Lead!.GetComponentInChildren<LevelBadge>(includeInactive: true)!.Disc!.Color));
    }

    /// <summary>Each rival in turn is dealt a last blow, knocked out and brought back, with a few frames of play between.</summary>
    private void KnockOutEveryRival(AICrowd[] rivals, SwarmCrowd attacker, MatchStatistics statistics, int rounds)
    {
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < rivals.Length; i++)
            {
                int respawns = statistics.RivalRespawns;
                while (statistics.RivalRespawns == respawns)
                {
                    rivals[i].CurrentHealth = 1f;
                    rivals[i].ReceiveAttack(attacker);
                }
                _Host.RunFrames(5);
            }
        }
    }

    [Fact]
    public void TheHalfTimeBreakOfALaterMatchMakesNoGarbage()
    {
        PlayerBot.Enable(_Host.Runtime);
        ScreenBot.Enable(_Host.Runtime);
        Boot();
        var session = Systems.GameSessionManager!;
        // The first break a runtime shows builds the screen and its buffers; the one after must reuse them.
        Func<bool> up = () => IsHalfTimeUp(session), down = () => !IsHalfTimeUp(session);
        Assert.True(_Host.RunUntil(up, maxFrames: 20000));
        Assert.True(_Host.RunUntil(down, maxFrames: 600));
        // From the last frames before the break to the first frames of play after it: nothing else happens then.
        Assert.True(_Host.RunUntil(() => session.GetComponent<MatchClock>()!.TimeLeft is > 60f and < 60.05f, maxFrames: 20000));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(_Host.RunUntil(up, maxFrames: 60));
        Assert.True(_Host.RunUntil(down, maxFrames: 600));
        _Host.RunFrames(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(session.IsArenaRunning, "play resumed after the break");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFirstHalfTimeBreakOfARuntimeComesUpWithoutGarbage()
    {
        PlayerBot.Enable(_Host.Runtime);
        ScreenBot.Enable(_Host.Runtime);
        Boot();
        var session = Systems.GameSessionManager!;
        // The runtime's first match, as a fresh process plays it: the screen was built before play began.
        Func<bool> up = () => IsHalfTimeUp(session);
        Assert.True(_Host.RunUntil(() => session.GetComponent<MatchClock>()!.TimeLeft is > 60f and < 60.05f, maxFrames: 20000));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(_Host.RunUntil(up, maxFrames: 60));
        // The frame after the show starts what the show enabled.
        _Host.RunFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(IsHalfTimeUp(session), "the break is still showing");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFirstExtraTimeOfferOfARuntimeComesUpWithoutGarbage()
    {
        PlayerBot.Enable(_Host.Runtime);
        ScreenBot.Enable(_Host.Runtime);
        Boot();
        var session = Systems.GameSessionManager!;
        var clock = session.GetComponent<MatchClock>()!;
        Func<bool> up = () => IsExtraTimeOfferUp(session);
        // The runtime's first time up: the offer was built before play began, and its handlers with the game screen.
        Assert.True(_Host.RunUntil(() => clock.CurrentPhase == MatchClock.Phase.Playing && clock.TimeLeft is > 0.05f and < 0.1f, maxFrames: 20000));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(_Host.RunUntil(up, maxFrames: 60));
        // The frame after the show starts what the show enabled, and counts the offer down.
        _Host.RunFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(IsExtraTimeOfferUp(session), "the offer is still showing");
        Assert.True(session.GameScreen!.ExtraTime!.OfferTimer!.TimeLeft < Systems.FlightManager!.GameConfig.ExtraTimeOfferDuration, "the offer counts down");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The frame a later match's end is reported on: the end screen, the completed match saved (the player,
    /// the skins, the analytics record, the preferences), its analytics and a new daily best uploaded.
    /// Later in the same runtime, and as the benchmark's second match, the first of a later runtime.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEndOfALaterMatchWithItsSavesAndItsScoreUploadMakesNoGarbage(bool laterRuntime)
    {
        var host = _Host;
        if (laterRuntime)
        {
            GameBoot.Stop(_Host);
            host = GameBoot.Installed(7);
        }
        try
        {
            PlayerBot.Enable(host.Runtime);
            ScreenBot.Enable(host.Runtime);
            host.Runtime.Start();
            Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));
            GameBoot.PressPlay(host);
            var session = Systems.GameSessionManager!;
            EndFrame(host, session.Report);
            if (laterRuntime)
            {
                GameBoot.Stop(host);
                host = GameBoot.Installed(7);
                PlayerBot.Enable(host.Runtime);
                ScreenBot.Enable(host.Runtime);
                host.Runtime.Start();
                Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));
                GameBoot.PressPlay(host);
                session = Systems.GameSessionManager!;
            }
            else Assert.True(host.RunUntil(() => session.Report.Started == 2, maxFrames: 2000));
            var scores = Systems.ScoreManager!;
            // The end must be a new daily best, so its score is uploaded.
            scores.ResetDailyHighscore();
            int uploads = 0;
            scores.DailyHighscoreChanged += _ => uploads++;

            long allocated = EndFrame(host, session.Report);

            Assert.Equal(1, uploads);
            Assert.True(scores.DailyHighscore > 0);
            Assert.Equal(0, allocated);
        }
        finally
        {
            if (laterRuntime) GameBoot.Stop(host);
        }
    }

    /// <summary>Plays on, frame by frame, until the current match's end is reported; the bytes that frame made.</summary>
    private static long EndFrame(HeadlessHost host, MatchReport report)
    {
        int ended = report.Won + report.Lost;
        for (int frame = 0; frame < 20000; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (report.Won + report.Lost > ended) return made;
        }
        throw new InvalidOperationException("The match never ended.");
    }

    [Fact]
    public void TheFirstMinuteAndBreakOfALaterRuntimeFromItsShowThroughTheAdToPlayAgainMakeNoGarbage()
    {
        GameBoot.Stop(_Host);
        // As the benchmark's second match: the process has met its one-time costs in a first runtime
        // (type tables, shared pools), and everything the new runtime's first minute and break need
        // (the sounds' voices among them) is made before play.
        foreach (bool counted in new[] { false, true })
        {
            var host = GameBoot.Installed(1);
            try
            {
                var (firstMinute, firstBreak) = FirstBreak(host);
                if (!counted) continue;
                Assert.Equal(0, firstMinute);
                Assert.Equal(0, firstBreak);
            }
            finally
            {
                GameBoot.Stop(host);
            }
        }
    }

    /// <summary>
    /// Boots with both bots and plays the first match to its break, whose ad is shown and closed, and on
    /// to play again; the bytes from the start of play to the frames before the break, and from those to play again.
    /// </summary>
    private static (long FirstMinute, long Break) FirstBreak(HeadlessHost host)
    {
        PlayerBot.Enable(host.Runtime);
        ScreenBot.Enable(host.Runtime);
        host.Runtime.Start();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));
        GameBoot.PressPlay(host);
        var session = Systems.GameSessionManager!;
        var log = Systems.LogManager!;
        Func<bool> up = () => IsHalfTimeUp(session), down = () => !IsHalfTimeUp(session);
        Func<bool> nearBreak = () => session.GetComponent<MatchClock>()!.TimeLeft is > 60f and < 60.05f;
        long start = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(host.RunUntil(nearBreak, maxFrames: 20000));
        long firstMinute = GC.GetAllocatedBytesForCurrentThread() - start;
        int watched = log.Data!.WatchInterstitialAdsCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(host.RunUntil(up, maxFrames: 60));
        bool adOffered = !session.GameScreen!.HalfTime!.IsFullPlate;
        Assert.True(host.RunUntil(down, maxFrames: 600));
        host.RunFrames(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, session.Report.Started);
        Assert.True(adOffered, "the break offered its ad");
        Assert.Equal(watched + 1, log.Data.WatchInterstitialAdsCount);
        Assert.True(session.IsArenaRunning, "play resumed after the break");
        return (firstMinute, allocated);
    }

    [Fact]
    public void ALaterMatchFromItsFirstFrameThroughPlayMakesNoGarbage()
    {
        // The real analytics file: a match's lines must go through the handle it keeps for the match.
        var log = UseAnalyticsFile();
        PlayerBot.Enable(_Host.Runtime);
        ScreenBot.Enable(_Host.Runtime);
        Boot();
        var session = Systems.GameSessionManager!;
        // Two whole matches first: every screen, pool and text a match needs has been made once.
        Assert.True(_Host.RunUntil(() => session.Report.Started == 3, maxFrames: 40000));
        Assert.True(_Host.RunUntil(() => !session.IsArenaRunning && session.GetComponent<MatchClock>()!.TimeLeft <= 0f, maxFrames: 20000));

        long allocated = 0;
        int playFrames = 0, firstFrames = 0;
        // The fourth and fifth matches, each from its first frame to its last frame of play.
        for (int frame = 0; frame < 30000; frame++)
        {
            int started = session.Report.Started;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _Host.RunFrames(1);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The start, and every frame that ends in play (resuming after half time or extra time included);
            // what the end of a match shows is not play.
            bool first = session.Report.Started != started;
            if (first && session.Report.Started == 6) break;
            if (!first && !session.IsArenaRunning) continue;
            if (first) firstFrames++;
            else playFrames++;
            allocated += made;
        }

        Assert.Equal(2, firstFrames);
        Assert.True(playFrames > 2 * 7000, $"{playFrames} frames of play");
        Assert.Equal(6, File.ReadLines(log).Count(l => l.Contains("[AppAnalytics] event Game_Start ", StringComparison.Ordinal)));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheAnalyticsFileIsKeptOpenThroughAMatchOnlyAndClosedInTheBackground()
    {
        var log = UseAnalyticsFile();
        PlayerBot.Enable(_Host.Runtime);
        Boot();
        var session = Systems.GameSessionManager!;
        Assert.True(_Host.RunUntil(() => session.IsArenaRunning, maxFrames: 600));
        _Host.RunFrames(60);
        Assert.Equal(1, ConsentAndSinkTests.Descriptors(log));

        _Host.Runtime.SetPaused(true);
        Assert.Equal(0, ConsentAndSinkTests.Descriptors(log));
        _Host.Runtime.SetPaused(false);
        _Host.RunFrames(2);
        Assert.Equal(1, ConsentAndSinkTests.Descriptors(log));

        // The match's end report closes it: the end screens and what they save leave the file free.
        Assert.True(_Host.RunUntil(() => File.ReadLines(log).Any(l => l.Contains("event Game_Complete ", StringComparison.Ordinal)), maxFrames: 20000));
        Assert.Equal(0, ConsentAndSinkTests.Descriptors(log));
        Assert.Equal(0, _Host.Runtime.Log.ErrorCount);
    }

    /// <summary>Records go to a real analytics file in the data folder, whatever the machine's setting; its path.</summary>
    private string UseAnalyticsFile()
    {
        var path = Path.Combine(_Host.Runtime.Application.DataFolder, AnalyticsSinks.FolderName, AnalyticsSinks.FileName);
        _Host.Runtime.SetService<IAnalyticsSink>(new AnalyticsFileSink(path, maxBytes: 64 * 1024 * 1024));
        return path;
    }

    private static bool IsExtraTimeOfferUp(GameSessionManager session) =>
        session.GameScreen?.ExtraTime is { } offer && offer.SceneObject.ActiveInHierarchy;

    private static bool IsHalfTimeUp(GameSessionManager session) =>
        session.GameScreen?.HalfTime is { } halfTime && halfTime.SceneObject.ActiveInHierarchy;
}
