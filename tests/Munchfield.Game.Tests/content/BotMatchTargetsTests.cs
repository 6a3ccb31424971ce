namespace Munchfield.Game.Tests.Content;

/// <summary>
/// Twenty seeded two-minute bot matches of the real content: rivals grow and stay in the match, the
/// player lands mid-table, and the lead is in sight at every half-second sample; and twenty starts of a
/// player who never touches the screen.
/// </summary>
public class BotMatchTargetsTests
{
    private static readonly Lazy<List<BotMatchResult>> Matches = new(() =>
        Enumerable.Range(1, 20).Select(seed => BotMatch.Play(seed, 120f)).ToList());

    private static double Median(IEnumerable<int> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    [Fact]
    public void RivalsGrowAndStayInTheMatchWhileThePlayerFinishesMidTable()
    {
        var matches = Matches.Value;
        Assert.InRange(Median(matches.SelectMany(m => m.RivalLevels)), 3, 12);
        Assert.True(matches.Count(m => m.TopRivalLevel > 4) > matches.Count / 2, "a rival above level 4 in most matches");
        Assert.True(matches.Count(m => m.RivalLevelUps > 0) > matches.Count / 2, "rivals level up in most matches");
        Assert.InRange(Median(matches.Select(m => m.RivalRespawns)), 0, 6);
        Assert.InRange(Median(matches.Select(m => m.PlayerPlace)), 1, 5);
    }

    [Fact]
    public void TheLeadIsInSightAtEverySample()
    {
        var matches = Matches.Value;
        Assert.All(matches, m => Assert.True(m.VisibilitySamples > 0));
        var hidden = matches.Where(m => m.LeadVisibleSamples < m.VisibilitySamples)
            .Select(m => $"seed {m.Seed}: {m.VisibilitySamples - m.LeadVisibleSamples} of {m.VisibilitySamples}").ToList();
        Assert.True(hidden.Count == 0, "lead hidden in " + string.Join(", ", hidden));
    }

    [Fact]
    public void APlayerWhoNeverTouchesTheScreenIsStillInPlayAfterTwentySeconds()
    {
        var killed = Enumerable.Range(1, 20).Select(seed => BotMatch.Play(seed, 20f, bot: false))
            .Where(m => m.PlayerKilledAtSeconds is not null)
            .Select(m => $"seed {m.Seed} at {m.PlayerKilledAtSeconds:0.0} s").ToList();
        Assert.True(killed.Count == 0, "knocked out: " + string.Join(", ", killed));
    }
}
