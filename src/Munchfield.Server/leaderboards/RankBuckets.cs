namespace Munchfield.Server;

/// <summary>
/// Counts of scores per bucket at four levels (a score's bucket at level L is score >> 8L), kept beside
/// the scores so the number of better scores is a sum over at most 4 x 255 count rows instead of a walk
/// over the board: at each level, the buckets above the player's that share its parent bucket.
/// </summary>
public static class RankBuckets
{
    public const int Levels = 4;
    public const int BitsPerLevel = 8;
    private const long SiblingMask = (1L << BitsPerLevel) - 1;

    public static long Bucket(long score, int level) => score >> (BitsPerLevel * level);

    /// <summary>The count changes that moving one score from <paramref name="oldScore"/> (none: a new score) to <paramref name="newScore"/> makes.</summary>
    public static IEnumerable<(int Level, long Bucket, int Delta)> Changes(long? oldScore, long newScore)
    {
        for (int level = 0; level < Levels; level++)
        {
            long added = Bucket(newScore, level);
            if (oldScore is { } old)
            {
                long removed = Bucket(old, level);
                if (removed == added) continue;
                yield return (level, removed, -1);
            }
            yield return (level, added, 1);
        }
    }

    /// <summary>SQL over "score_counts" summing the scores strictly above @s0..@s3 on board @board.</summary>
    public const string CountAboveSql =
        """
        SELECT COALESCE(SUM(count), 0) FROM score_counts WHERE board = @board AND (
            (level = 0 AND bucket > @k0 AND bucket <= @m0) OR (level = 1 AND bucket > @k1 AND bucket <= @m1)
            OR (level = 2 AND bucket > @k2 AND bucket <= @m2) OR (level = 3 AND bucket > @k3))
        """;

    /// <summary>The parameters of <see cref="CountAboveSql"/> for <paramref name="score"/>.</summary>
    public static (string, object?)[] CountAboveParameters(string board, long score)
    {
        var parameters = new List<(string, object?)> { ("@board", board) };
        for (int level = 0; level < Levels; level++)
        {
            long bucket = Bucket(score, level);
            parameters.Add(($"@k{level}", bucket));
            if (level < Levels - 1) parameters.Add(($"@m{level}", bucket | SiblingMask));
        }
        return parameters.ToArray();
    }
}
