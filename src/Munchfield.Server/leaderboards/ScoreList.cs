namespace Munchfield.Server;

/// <summary>A board's top rows with their lines rendered once, shared between requests.</summary>
public sealed record TopList(IReadOnlyList<ScoreRow> Rows, byte[] Lines);

/// <summary>One answer: the shared top, and the asking player's own row when it is not in the top.</summary>
public sealed record ScoreList(TopList Top, ScoreRow? Own)
{
    public List<ScoreRow> Rows => Own is null ? [.. Top.Rows] : [.. Top.Rows, Own];
}
