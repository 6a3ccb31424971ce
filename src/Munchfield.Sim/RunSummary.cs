namespace Munchfield.Sim;

/// <summary>summary.json: how the run was made, each flight's figures and, with two flights, their differences.</summary>
public sealed class RunSummary
{
    public int MatchesAsked { get; init; }
    public int Seed { get; init; }
    public string BotSkill { get; init; } = "";
    /// <summary>The most seconds of play a match was given; null when the flight's match clock decided.</summary>
    public double? SecondsPerMatch { get; init; }
    public int Workers { get; init; }
    /// <summary>The run was stopped (Ctrl+C) before every match was played; the figures cover the finished ones.</summary>
    public bool Interrupted { get; init; }
    public double ElapsedSeconds { get; init; }
    public List<FlightSummary> Flights { get; init; } = new();
    public IReadOnlyList<FigureDifference>? Comparison { get; init; }
}
