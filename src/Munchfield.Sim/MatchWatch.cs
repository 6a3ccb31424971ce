namespace Munchfield.Sim;

/// <summary>
/// Follows one match from its start: seconds of play (the arena running; half time and offers do not
/// count), the player's level at each whole second of play, and what the match came to, taken at the
/// moment of elimination (the crowd resets right after) or when the match is finished.
/// </summary>
internal sealed class MatchWatch
{
    private readonly CrowdManager _Crowds;
    private readonly GameSessionManager _Session;
    private readonly List<int> _Timeline = new();
    private readonly int _FinishedBefore;
    private readonly int _WonBefore;
    private MatchResult? _AtElimination;

    public MatchWatch(CrowdManager crowds, GameSessionManager session)
    {
        _Crowds = crowds;
        _Session = session;
        _FinishedBefore = session.Report.Won + session.Report.Lost;
        _WonBefore = session.Report.Won;
        _Timeline.Add(Level);
    }

    public double PlaySeconds { get; private set; }

    /// <summary>The game counted the match as finished (won or lost).</summary>
    public bool IsFinished => _Session.Report.Won + _Session.Report.Lost > _FinishedBefore;

    private int Level => _Crowds.PlayerCrowd?.PlayerLevel ?? 0;

    public void AfterFrame(double step)
    {
        if (!_Session.IsArenaRunning) return;
        PlaySeconds += step;
        // A little slack so that 60 steps of 1/60 s make a whole second despite rounding.
        while (_Timeline.Count <= Math.Floor(PlaySeconds + 1e-6)) _Timeline.Add(Level);
    }

    public void OnPlayerKilled(string? killer) => _AtElimination ??= Capture(eliminated: true);

    /// <summary>The result once <see cref="IsFinished"/>: the elimination's snapshot, or the arena as it stands.</summary>
    public MatchResult Result()
    {
        var result = _AtElimination ?? Capture(eliminated: false);
        result.Won = _Session.Report.Won > _WonBefore;
        return result;
    }

    private MatchResult Capture(bool eliminated)
    {
        var player = _Crowds.PlayerCrowd;
        var statistics = _Crowds.Statistics;
        return new MatchResult
        {
            Place = _Crowds.PlayerRank(),
            Eliminated = eliminated,
            Level = Level,
            Absorbed = player?.ConsumedNeutralAgentCount ?? 0,
            HitsDealt = statistics.PlayerHitsDealt,
            HitsTaken = statistics.PlayerHitsTaken,
            Eliminations = statistics.PlayerEliminations,
            LengthSeconds = Math.Round(PlaySeconds, 2),
            RivalLevels = _Crowds.ActiveCrowds.Where(c => c != player).Select(c => c.PlayerLevel).ToArray(),
            LevelTimeline = _Timeline.ToArray(),
        };
    }
}
