namespace Munchfield.Sim;

/// <summary>One number per match that the summary condenses and the comparison sets side by side.</summary>
public sealed record MatchFigure(string Name, Func<MatchResult, double> Of)
{
    public static readonly IReadOnlyList<MatchFigure> All =
    [
        new("place", r => r.Place),
        new("level", r => r.Level),
        new("absorbed", r => r.Absorbed),
        new("hits_dealt", r => r.HitsDealt),
        new("hits_taken", r => r.HitsTaken),
        new("eliminations", r => r.Eliminations),
        new("coins", r => r.Coins),
        new("length_seconds", r => r.LengthSeconds),
        new("rival_level_mean", r => r.RivalLevelMean),
        new("rival_level_max", r => r.RivalLevelMax),
    ];

    /// <summary>The two yes-or-no outcomes, counted as shares of matches.</summary>
    public static readonly IReadOnlyList<MatchFigure> Shares =
    [
        new("win_rate", r => r.Won ? 1 : 0),
        new("degenerate_share", r => r.IsDegenerate ? 1 : 0),
    ];
}
