/*
 * Plays matches directly through MatchRunner.Play on the built-in flight, loaded once and shared
 * by both tests. One test plays a seed twice, differing only in neverDrawn, and compares the
 * serialised results. The other checks a full match's length, coins and level timeline against the
 * flight's own GameDuration.
 */
using Munchfield.Sim;

namespace Munchfield.Sim.Tests;

public class MatchRunnerTests
{
    private static readonly FlightFile BuiltIn = FlightFile.Load(SimOptions.BuiltInFlightPath);

    [Theory]
    [InlineData(3, BotSkill.Good)]
    [InlineData(8, BotSkill.Casual)]
    public void SkippingWhatOnlyTheDrawingNeedsLeavesTheMatchAsItWas(int seed, BotSkill skill)
    {
        var settings = new MatchSettings(skill, 45);
        var drawn = MatchRunner.Play(BuiltIn, settings, seed, neverDrawn: false);
        var unseen = MatchRunner.Play(BuiltIn, settings, seed, neverDrawn: true);

        Assert.Equal(ResultJson.ToLine(drawn), ResultJson.ToLine(unseen));
        // Equal lines would prove little if nothing had happened in either match, so something
        // must have been absorbed.
        Assert.True(drawn.Absorbed > 0);
    }

    // Seeds with a knock-out and without one in today's flight; either way each path is checked.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AFullMatchRunsOnTheFlightsClockAndPaysWhatTheEndScreenPays(int seed)
    {
        var result = MatchRunner.Play(BuiltIn, new MatchSettings(BotSkill.Good), seed);
        var duration = double.Parse(((Dictionary<string, object?>)((Dictionary<string, object?>)BuiltIn.Json["Tables"]!)["GameConfig"]!)["GameDuration"]!.ToString()!);

        Assert.Null(result.Failure);
        Assert.Equal(0, result.Errors);
        if (result.Eliminated)
        {
            Assert.True(result.LengthSeconds < duration);
            Assert.Equal(result.Absorbed, result.Coins);
        }
        else
        {
            Assert.Equal(duration, result.LengthSeconds, 1);
            Assert.Equal(result.Level, result.LevelTimeline[^1]);
        }
        // One entry for second zero plus one per full second: 12.7 seconds gives 13 entries. The
        // 1e-6 keeps a length such as 44.9999999 from losing its last second.
        Assert.Equal((int)Math.Floor(result.LengthSeconds + 1e-6) + 1, result.LevelTimeline.Length);
    }
}
