/*
 * Fills the scores table board by board and then derives score_counts from it in SQL. SeedAsync
 * chooses CopyAsync for PostgreSQL and InsertAsync for other connections; both draw one score per
 * player in the same order, so a given seed yields the same rows either way. One Random runs on
 * through the boards, so a player's score is drawn anew for each.
 */
using System.Data.Common;
using Npgsql;

namespace Munchfield.Server.Bench;

/// <summary>
/// Fills boards with many scores at once (bulk insert, then the rank counts rebuilt by grouping), far
/// faster than uploading them one by one; the counts are the same ones uploads keep.
/// </summary>
public static class ScoreSeeder
{
    public static async Task SeedAsync(ServerDatabase database, IReadOnlyList<string> boards, int players, int seed)
    {
        var random = new Random(seed);
        await using var connection = await database.ConnectAsync();
        foreach (var board in boards)
        {
            if (connection is NpgsqlConnection postgres) await CopyAsync(postgres, board, players, random);
            else await InsertAsync(connection, board, players, random);
        }
        // Runs after all boards are filled, as each statement groups the whole scores table and
        // not just the boards passed in. Nothing is deleted first, so score_counts is expected to
        // start empty. The shift grows with the level: level 0 counts single scores, higher levels
        // count wider ranges.
        for (int level = 0; level < RankBuckets.Levels; level++)
        {
            await using var command = connection.Command(
                $"INSERT INTO score_counts (board, level, bucket, count) SELECT board, {level}, score >> {RankBuckets.BitsPerLevel * level}, COUNT(*) FROM scores GROUP BY board, score >> {RankBuckets.BitsPerLevel * level}");
            command.CommandTimeout = 600;
            await command.ExecuteNonQueryAsync();
        }
        // Refreshes the planner's statistics, which may not yet reflect the rows just loaded in
        // bulk.
        await using var analyze = connection.Command("ANALYZE");
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>A score as players reach them: most small, a long tail of large ones.</summary>
    public static long Score(Random random) => (long)Math.Min(int.MaxValue, Math.Pow(random.NextDouble(), 4) * 5_000_000);

    private static async Task CopyAsync(NpgsqlConnection connection, string board, int players, Random random)
    {
        await using var writer = await connection.BeginBinaryImportAsync("COPY scores (board, uid, name, score, tag, achieved_at) FROM STDIN (FORMAT BINARY)");
        for (int i = 0; i < players; i++)
        {
            // Values must follow the order of the COPY column list. The binary format does not
            // convert types, hence the cast to long for achieved_at.
            await writer.StartRowAsync();
            await writer.WriteAsync(board);
            await writer.WriteAsync(LoadClient.Uid(i));
            await writer.WriteAsync("P" + i);
            await writer.WriteAsync(Score(random));
            await writer.WriteAsync($$"""{"udid":"{{LoadClient.Uid(i)}}"}""");
            await writer.WriteAsync((long)i);
        }
        // Without this call, disposing the writer cancels the import and no row is kept.
        await writer.CompleteAsync();
    }

    private static async Task InsertAsync(DbConnection connection, string board, int players, Random random)
    {
        // One transaction around all rows avoids a commit per row; leaving before CommitAsync
        // rolls everything back.
        await using var transaction = await connection.BeginTransactionAsync();
        await using var command = connection.Command("INSERT INTO scores (board, uid, name, score, tag, achieved_at) VALUES (@b, @u, @n, @s, @t, @a)", transaction,
            ("@b", board), ("@u", ""), ("@n", ""), ("@s", 0L), ("@t", ""), ("@a", 0L));
        await command.PrepareAsync();
        for (int i = 0; i < players; i++)
        {
            command.Parameters["@u"].Value = LoadClient.Uid(i);
            command.Parameters["@n"].Value = "P" + i;
            command.Parameters["@s"].Value = Score(random);
            command.Parameters["@t"].Value = $$"""{"udid":"{{LoadClient.Uid(i)}}"}""";
            command.Parameters["@a"].Value = (long)i;
            await command.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }
}
