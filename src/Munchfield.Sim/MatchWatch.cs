using Munchfield.Engine;

namespace Munchfield.Sim;

/// <summary>
/// Follows one match from its start: the player's level each second, and the result, taken at the
/// moment of elimination (the crowd resets right after) or when time is up.
/// </summary>
internal sealed class MatchWatch(CrowdManager crowds)
{
    private readonly List<int> _Timeline = new();
    private readonly double _Start = Time.TimeSinceStartPrecise;

    /// <summary>Seconds of play so far.</summary>
    public double Elapsed => Time.TimeSinceStartPrecise - _Start;

    public MatchResult? Result { get; private set; }

    public void Sample() => _Timeline.Add(crowds.PlayerCrowd?.PlayerLevel ?? 0);

    public void OnPlayerKilled(string? killer) => Result ??= Finish(eliminated: true);

    public MatchResult Finish(bool eliminated)
    {
        var player = crowds.PlayerCrowd;
        var statistics = crowds.Statistics;
        bool won = !eliminated && Systems.GameSessionManager?.DidPlayerWin() == true;
        return new MatchResult
        {
            Place = crowds.PlayerRank(),
            Won = won,
            Eliminated = eliminated,
            Level = player?.PlayerLevel ?? 0,
            Absorbed = player?.ConsumedNeutralAgentCount ?? 0,
            HitsDealt = statistics.PlayerHitsDealt,
            HitsTaken = statistics.PlayerHitsTaken,
            Eliminations = statistics.PlayerEliminations,
            Coins = CoinsPaid(player, eliminated),
            LengthSeconds = Math.Round(Elapsed, 2),
            RivalLevels = crowds.ActiveCrowds.Where(c => c != player).Select(c => c.PlayerLevel).ToArray(),
            LevelTimeline = _Timeline.ToArray(),
        };
    }

    /// <summary>
    /// What the end screen pays: the lose screen the wanderers absorbed, the win screen the crowd's
    /// followers.
    /// </summary>
    private static int CoinsPaid(PlayerCrowd? player, bool eliminated) =>
        player is null ? 0 : eliminated ? player.ConsumedNeutralAgentCount : player.FollowerCount;
}
