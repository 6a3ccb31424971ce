/*
 * Checks that servers sharing one database agree and that starting again leaves the data and
 * schema intact. Scores go in through the signed upload endpoint and come back through the weekly
 * board, read with the game's own response parser. The sharing argument of TestServer.StartAsync
 * points a second server at the first one's storage, which the first still owns and removes.
 */
using Velmora.Leaderboard;

namespace Munchfield.Server.Tests;

/// <summary>One database behind several instances, and a schema that is brought up to date once.</summary>
public class StorageTests
{
    private const string App = "com.velmora.munchfieldandroid";

    private static Task<string> Upload(TestServer server, string uid, long score) =>
        server.PostSignedAsync(LeaderboardEndpoints.AddScorePath, [("appName", App), ("isSandbox", "0"), ("uid", uid), ("name", uid), ("score", score.ToString())]);

    /// <summary>
    /// Flattens the board to "name:score:rank" entries in the order received, so one string
    /// comparison covers rows, ranks and order. A reply the parser finds no data in makes the test
    /// fail with an exception.
    /// </summary>
    private static async Task<string> Board(TestServer server, string uid)
    {
        var text = await server.PostSignedAsync(LeaderboardEndpoints.WeeklyPath, [("appName", App), ("isSandbox", "0"), ("uid", uid)]);
        var rows = (List<ScoreListRow>)LeaderboardServerResponseParser.GetParsedData(text)![LeaderboardServerResponseParser.LEADERBOARD_DATA_KEY];
        return string.Join(" ", rows.Select(r => $"{r["name"]}:{r["score"]}:{r["rank"]}"));
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task TwoInstancesOnOneDatabaseAnswerAlike(Backend backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        // Declared after the first server, so it is disposed before it; the owner then drops the
        // database when no other instance is using it.
        await using var second = await TestServer.StartAsync(backend, sharing: first);
        // Uploads of one player race on both instances; the best of them is kept once.
        await Task.WhenAll(Enumerable.Range(1, 20).Select(i => Upload(i % 2 == 0 ? first : second, "dev-a", i * 10)));
        await Upload(second, "dev-b", 150);
        // The racing scores run from 10 to 200, so 200 must remain. dev-b was uploaded through the
        // second server, yet the first must list it.
        Assert.Equal("dev-a:200:1 dev-b:150:2", await Board(first, "dev-b"));
        Assert.Equal(await Board(first, "dev-b"), await Board(second, "dev-b"));
        // One score, 200, is above 150, which gives rank 2.
        Assert.Equal(2, await first.Get<ScoreStore>().RankAsync(BoardPeriods.Key(App, false, BoardKind.Weekly, first.Clock.Now), 150));
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task ARestartKeepsTheDataAndAppliesEachStepOnce(Backend backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        await Upload(first, "dev-a", 30);
        await using var restarted = await TestServer.StartAsync(backend, sharing: first);
        Assert.Equal("dev-a:30:1", await Board(restarted, "dev-a"));
        await using var connection = await restarted.Get<ServerDatabase>().ConnectAsync();
        // Count and highest version must both equal the number of steps: a step recorded twice
        // would raise the count, and a wrongly numbered one would show in the maximum.
        Assert.Equal(SchemaMigrations.Steps.Length, await connection.ScalarAsync("SELECT COUNT(*) FROM schema_version"));
        Assert.Equal(SchemaMigrations.Steps.Length, await connection.ScalarAsync("SELECT MAX(version) FROM schema_version"));
    }
}
