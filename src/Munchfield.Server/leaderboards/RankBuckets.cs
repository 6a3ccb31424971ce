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

    /// <summary>
    /// SQL for the number of scores strictly above <paramref name="score"/> (a parameter or a column) on
    /// board <paramref name="board"/>: at each level, the buckets above the score's own that share its
    /// parent. One simple range per level, so each is a single index range scan.
    /// </summary>
    public static string CountAboveSql(string board, string score)
    {
        var ranges = Enumerable.Range(0, Levels).Select(level =>
        {
            var bucket = level == 0 ? score : $"({score} >> {BitsPerLevel * level})";
            var upper = level == Levels - 1 ? "" : $" AND c.bucket <= ({bucket} | {SiblingMask})";
            return $"(SELECT COALESCE(SUM(c.count), 0) FROM score_counts c WHERE c.board = {board} AND c.level = {level} AND c.bucket > {bucket}{upper})";
        });
        return $"CAST({string.Join(" + ", ranges)} AS BIGINT)";
    }
}
