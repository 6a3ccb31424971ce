using System.Data.Common;
using System.Text;

namespace Munchfield.Server;

/// <summary>
/// Scores in the database: one best per player, board and period. An upload writes the player's row on
/// the day's, the week's and the all-time board in one transaction, keeping the better score; the rank
/// counts move with it. Equal scores are listed in the order they were reached.
/// </summary>
public sealed class ScoreStore(ServerDatabase database, TopListCache cache)
{
    private const string TopSql =
        "SELECT uid, name, score, tag, achieved_at FROM scores WHERE board = @board ORDER BY score DESC, achieved_at, uid LIMIT @limit";

    // The player's own row and its rank in one round trip.
    private static readonly string OwnRowSql =
        $"SELECT uid, name, score, tag, achieved_at, 1 + {RankBuckets.CountAboveSql("s.board", "s.score")} FROM scores s WHERE s.board = @board AND s.uid = @uid";

    private static readonly string RankSql = $"SELECT 1 + {RankBuckets.CountAboveSql("@board", "@score")}";

    /// <summary>Offers <paramref name="score"/> on every board of the period <paramref name="now"/> is in.</summary>
    public async Task SubmitAsync(string app, bool sandbox, string uid, string name, long score, string tag, DateTime now)
    {
        var boards = BoardPeriods.Kinds.Select(kind => BoardPeriods.Key(app, sandbox, kind, now)).ToList();
        long stamp = new DateTimeOffset(now.ToUniversalTime()).ToUnixTimeMilliseconds();
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                await SubmitOnceAsync(boards, uid, name, score, tag, stamp);
                return;
            }
            catch (DbException ex) when (attempt < 3 && IsRetryable(ex))
            {
                // Two first uploads of one player raced, or PostgreSQL picked this transaction to break a lock cycle.
                await Task.Delay(5 * (attempt + 1));
            }
        }
    }

    private Task SubmitOnceAsync(List<string> boards, string uid, string name, long score, string tag, long stamp) => database.WriteAsync(async (connection, transaction) =>
    {
        var changes = new SortedDictionary<(string Board, int Level, long Bucket), int>();
        foreach (var board in boards)
        {
            var old = await ReadBestAsync(connection, transaction, board, uid);
            if (old is null)
            {
                await connection.ExecuteAsync(
                    "INSERT INTO scores (board, uid, name, score, tag, achieved_at) VALUES (@board, @uid, @name, @score, @tag, @at)",
                    transaction, ("@board", board), ("@uid", uid), ("@name", name), ("@score", score), ("@tag", tag), ("@at", stamp));
                AddChanges(changes, board, null, score);
            }
            else if (score > old.Score)
            {
                await connection.ExecuteAsync(
                    "UPDATE scores SET name = @name, score = @score, tag = @tag, achieved_at = @at WHERE board = @board AND uid = @uid",
                    transaction, ("@board", board), ("@uid", uid), ("@name", name), ("@score", score), ("@tag", tag), ("@at", stamp));
                AddChanges(changes, board, old.Score, score);
            }
            else if (old.Name != name || old.Tag != tag)
            {
                // A lower score keeps the best but the player's current name is shown.
                await connection.ExecuteAsync("UPDATE scores SET name = @name, tag = @tag WHERE board = @board AND uid = @uid",
                    transaction, ("@board", board), ("@uid", uid), ("@name", name), ("@tag", tag));
            }
        }
        await ApplyCountChangesAsync(connection, transaction, changes);
        return changes.Count;
    });

    /// <summary>
    /// The top <paramref name="limit"/> rows of a board (shared for a moment, see <see cref="TopListCache"/>),
    /// then the asking player's own row, always fresh, when it is not among them.
    /// </summary>
    public async Task<ScoreList> ListAsync(string board, string? uid, int limit)
    {
        var top = await cache.GetAsync(board, limit, () => TopAsync(board, limit));
        if (string.IsNullOrEmpty(uid) || top.Rows.Any(r => r.Uid == uid)) return new ScoreList(top, null);
        await using var connection = await database.ConnectAsync();
        await using var command = connection.Command(OwnRowSql, null, ("@board", board), ("@uid", uid));
        await using var reader = await command.ExecuteReaderAsync();
        return new ScoreList(top, await reader.ReadAsync() ? ReadRow(reader, reader.GetInt64(5)) : null);
    }

    private async Task<TopList> TopAsync(string board, int limit)
    {
        await using var connection = await database.ConnectAsync();
        await using var command = connection.Command(TopSql, null, ("@board", board), ("@limit", limit));
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<ScoreRow>(limit);
        while (await reader.ReadAsync())
        {
            long score = reader.GetInt64(2);
            rows.Add(ReadRow(reader, rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1));
        }
        return new TopList(rows, ScoreLines.Render(rows));
    }

    private static ScoreRow ReadRow(DbDataReader reader, long rank) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3), reader.GetInt64(4), rank);

    /// <summary>1 + the number of scores on the board better than <paramref name="score"/>, read from the rank counts.</summary>
    public async Task<long> RankAsync(string board, long score)
    {
        await using var connection = await database.ConnectAsync();
        return await connection.ScalarAsync(RankSql, null, ("@board", board), ("@score", score)) ?? 1;
    }

    /// <summary>The keys of every board that ever held a score, newest period first, for the operator.</summary>
    public async Task<List<string>> BoardsAsync()
    {
        await using var connection = await database.ConnectAsync();
        await using var command = connection.Command("SELECT DISTINCT board FROM score_counts WHERE level = 3 ORDER BY board DESC");
        await using var reader = await command.ExecuteReaderAsync();
        var boards = new List<string>();
        while (await reader.ReadAsync()) boards.Add(reader.GetString(0));
        return boards;
    }

    private async Task<ScoreRow?> ReadBestAsync(DbConnection connection, DbTransaction transaction, string board, string uid)
    {
        var sql = "SELECT name, score, tag, achieved_at FROM scores WHERE board = @board AND uid = @uid" + database.ForUpdate;
        await using var command = connection.Command(sql, transaction, ("@board", board), ("@uid", uid));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        return new ScoreRow(uid, reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), 0);
    }

    private static void AddChanges(SortedDictionary<(string, int, long), int> changes, string board, long? oldScore, long newScore)
    {
        foreach (var (level, bucket, delta) in RankBuckets.Changes(oldScore, newScore))
        {
            var key = (board, level, bucket);
            changes[key] = changes.GetValueOrDefault(key) + delta;
        }
    }

    /// <summary>One statement for every count that moves, in key order so concurrent uploads lock count rows in the same order.</summary>
    private static async Task ApplyCountChangesAsync(DbConnection connection, DbTransaction transaction, SortedDictionary<(string Board, int Level, long Bucket), int> changes)
    {
        var moving = changes.Where(c => c.Value != 0).ToList();
        if (moving.Count == 0) return;
        var sql = new StringBuilder("INSERT INTO score_counts (board, level, bucket, count) VALUES ");
        var parameters = new List<(string, object?)>();
        for (int i = 0; i < moving.Count; i++)
        {
            if (i > 0) sql.Append(", ");
            sql.Append($"(@b{i}, @l{i}, @k{i}, @d{i})");
            var ((board, level, bucket), delta) = moving[i];
            parameters.AddRange([($"@b{i}", board), ($"@l{i}", level), ($"@k{i}", bucket), ($"@d{i}", (long)delta)]);
        }
        sql.Append(" ON CONFLICT (board, level, bucket) DO UPDATE SET count = score_counts.count + excluded.count");
        await connection.ExecuteAsync(sql.ToString(), transaction, parameters.ToArray());
    }

    private static bool IsRetryable(DbException ex) =>
        ex is Npgsql.PostgresException { SqlState: "23505" or "40P01" or "40001" } || ex is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 5 or 19 };
}
