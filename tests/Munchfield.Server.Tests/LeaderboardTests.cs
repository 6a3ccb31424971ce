/*
 * Uploads scores through signed requests and reads the boards back as the game would. Upload and
 * List cover the two directions, and Summary reduces rows to name:score:rank so a whole board
 * compares as one string. Tests that depend on time move the server's clock instead of waiting,
 * and some read ScoreStore directly for past boards or single ranks. The tag test calls the
 * endpoint's cleaning method without a server.
 */
using System.Text;
using Velmora.Leaderboard;

namespace Munchfield.Server.Tests;

/// <summary>Uploads and score lists over HTTP, read back with the game's own score-list reader.</summary>
public class LeaderboardTests
{
    private const string App = "com.velmora.munchfieldandroid";

    private static Task<string> Upload(TestServer server, string uid, string name, long score, string sandbox = "0") =>
        server.PostSignedAsync(LeaderboardEndpoints.AddScorePath,
            [("appName", App), ("isSandbox", sandbox), ("uid", uid), ("name", name), ("score", score.ToString()), ("stageNum", "1"), ("tag", $$"""{"udid":"{{uid}}"}""")]);

    /// <summary>
    /// The default uid never uploads, so no own row is added to the top. A reply the game's reader
    /// cannot parse fails here instead of looking like an empty board.
    /// </summary>
    private static async Task<List<Dictionary<string, string>>> List(TestServer server, string path, string uid = "nobody", string sandbox = "0")
    {
        var text = await server.PostSignedAsync(path, [("appName", App), ("isSandbox", sandbox), ("uid", uid)]);
        var parsed = LeaderboardServerResponseParser.GetParsedData(text);
        Assert.NotNull(parsed);
        return ((List<ScoreListRow>)parsed[LeaderboardServerResponseParser.LEADERBOARD_DATA_KEY]).Select(r => new Dictionary<string, string>(r)).ToList();
    }

    private static string Summary(IEnumerable<Dictionary<string, string>> rows) => string.Join(" ", rows.Select(r => $"{r["name"]}:{r["score"]}:{r["rank"]}"));

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task EachPlayerKeepsTheirBestAndEqualScoresRankTogetherInTheOrderReached(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        Assert.Equal("OK", await Upload(server, "dev-a", "Ann", 40));
        // A minute between uploads gives the equal scores of Ann and Cy a clear order.
        server.Clock.Now = server.Clock.Now.AddMinutes(1);
        Assert.Equal("OK", await Upload(server, "dev-b", "Bo", 70));
        server.Clock.Now = server.Clock.Now.AddMinutes(1);
        Assert.Equal("OK", await Upload(server, "dev-c", "Cy", 40));
        Assert.Equal("OK", await Upload(server, "dev-b", "Bo", 10));
        // Lower scores are answered with OK too; this one leaves Ann's 40 standing but still
        // replaces her name.
        Assert.Equal("OK", await Upload(server, "dev-a", "Ann Renamed", 5));

        foreach (var path in new[] { LeaderboardEndpoints.DailyPath, LeaderboardEndpoints.WeeklyPath, LeaderboardEndpoints.AllTimePath })
        {
            var rows = await List(server, path);
            Assert.Equal("Bo:70:1 Ann Renamed:40:2 Cy:40:2", Summary(rows));
            Assert.Equal("""{"udid":"dev-a"}""", rows[1]["tag"]);
        }
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task APlayerOutsideTheTopGetsTheirOwnRowWithTheirRank(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, s => s["Munchfield:ListSize"] = "3");
        int[] scores = [90, 80, 80, 50, 20, 10];
        for (int i = 0; i < scores.Length; i++) await Upload(server, $"dev-{i}", $"P{i}", scores[i]);

        // With three rows listed, dev-4 gets a fourth. Its rank is 5 because four scores (90, 80,
        // 80, 50) are higher; the 50 between is not shown.
        Assert.Equal("P0:90:1 P1:80:2 P2:80:2 P4:20:5", Summary(await List(server, LeaderboardEndpoints.DailyPath, uid: "dev-4")));
        Assert.Equal("P0:90:1 P1:80:2 P2:80:2", Summary(await List(server, LeaderboardEndpoints.DailyPath, uid: "dev-1")));
        Assert.Equal("P0:90:1 P1:80:2 P2:80:2", Summary(await List(server, LeaderboardEndpoints.DailyPath, uid: "never-played")));
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task BoardsResetAtUtcMidnightAndMondayWhilePastPeriodsStayInTheArchive(Backend backend)
    {
        // Sunday 27 December 2026, one minute before midnight UTC.
        await using var server = await TestServer.StartAsync(backend, now: new DateTime(2026, 12, 27, 23, 59, 0, DateTimeKind.Utc));
        await Upload(server, "dev-a", "Ann", 30);
        await Upload(server, "dev-s", "Sandboxed", 99, sandbox: "1");
        Assert.Equal("Ann:30:1", Summary(await List(server, LeaderboardEndpoints.WeeklyPath)));
        Assert.Equal("Sandboxed:99:1", Summary(await List(server, LeaderboardEndpoints.DailyPath, sandbox: "1")));

        // One minute later it is Monday, so the day and the week both change and only the all-time
        // list keeps its rows.
        server.Clock.Now = new DateTime(2026, 12, 28, 0, 0, 0, DateTimeKind.Utc);
        Assert.Empty(await List(server, LeaderboardEndpoints.DailyPath));
        Assert.Empty(await List(server, LeaderboardEndpoints.WeeklyPath));
        Assert.Equal("Ann:30:1", Summary(await List(server, LeaderboardEndpoints.AllTimePath)));
        // 12 is below Ann's 30 but is the first score of the new day, so the daily board takes it
        // and the all-time board does not.
        await Upload(server, "dev-a", "Ann", 12);
        Assert.Equal("Ann:12:1", Summary(await List(server, LeaderboardEndpoints.DailyPath)));
        Assert.Equal("Ann:30:1", Summary(await List(server, LeaderboardEndpoints.AllTimePath)));

        var store = server.Get<ScoreStore>();
        var boards = await store.BoardsAsync();
        // A key names the app, the live boards, the kind and the first day of its period; Sunday
        // the 27th belongs to the week that began on Monday the 21st.
        Assert.Contains($"{App}|live|daily|2026-12-27", boards);
        Assert.Contains($"{App}|live|weekly|2026-12-21", boards);
        Assert.Contains($"{App}|live|weekly|2026-12-28", boards);
        Assert.Equal(30, (await store.ListAsync($"{App}|live|daily|2026-12-27", null, 10)).Rows.Single().Score);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task RanksFromTheCountsMatchCountingTheBoard(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var random = new Random(17);
        var best = new Dictionary<string, long>();
        // Scores near bucket edges and across the whole range, with repeats and lower offers.
        long[] edges = [0, 1, 255, 256, 257, 65535, 65536, 16_777_215, 16_777_216, int.MaxValue];
        for (int i = 0; i < 240; i++)
        {
            var uid = $"dev-{random.Next(50)}";
            // About a third of the scores are edges, a third lie below 600 and a third span the
            // whole range, so scores cluster as well as spread.
            long score = random.Next(3) == 0 ? edges[random.Next(edges.Length)] : random.Next(2) == 0 ? random.Next(600) : random.Next(int.MaxValue);
            await Upload(server, uid, uid, score);
            best[uid] = Math.Max(best.GetValueOrDefault(uid, -1), score);
        }
        var store = server.Get<ScoreStore>();
        var board = BoardPeriods.Key(App, false, BoardKind.All, server.Clock.Now);
        // The expected rank is one more than the number of players with a strictly higher best:
        // with bests 70, 40 and 40, probing 40 gives 2. Edges that no player holds are probed too,
        // as a rank does not need an existing row.
        foreach (var probe in best.Values.Concat(edges).Distinct())
            Assert.Equal(1 + best.Values.Count(s => s > probe), await store.RankAsync(board, probe));
    }

    [Fact]
    public async Task TheTopIsSharedForAMomentButTheAskersOwnRowIsAlwaysFresh()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, s => (s["Munchfield:ListCacheMilliseconds"], s["Munchfield:ListSize"]) = ("1000", "1"));
        await Upload(server, "dev-a", "Ann", 50);
        Assert.Equal("Ann:50:1", Summary(await List(server, LeaderboardEndpoints.DailyPath)));

        await Upload(server, "dev-b", "Bo", 90);
        // Bo's 90 is missing from the cached top, yet it counts towards Cy's rank, which makes it
        // 2.
        await Upload(server, "dev-c", "Cy", 70);
        // The shared top is a moment old; the asker's own row and rank are today's (the game sorts rows by score).
        Assert.Equal("Cy:70:2 Ann:50:1", Summary(await List(server, LeaderboardEndpoints.DailyPath, uid: "dev-c")));

        // One millisecond past the 1000 ms cache time, by the server's clock, the top is read
        // again and shows Bo.
        server.Clock.Now = server.Clock.Now.AddMilliseconds(1001);
        Assert.Equal("Bo:90:1 Cy:70:2", Summary(await List(server, LeaderboardEndpoints.DailyPath, uid: "dev-c")));
    }

    /// <summary>
    /// '=' and ';' become spaces, runs of spaces shrink to one, and names are cut at 24 characters.
    /// Two rows show that a digit or symbol in place of a letter does not get a word past the
    /// filter.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Ann", "Ann" },
        { "  Ann   the  Great ", "Ann the Great" },
        { "a=b;;;score=99", "a b score 99" },
        { "line\nbreak\ttab", "line break tab" },
        { new string('x', 40), new string('x', 24) },
        { "", PlayerNames.Fallback },
        { "B4D", "B4D" },
        { "stup1d", PlayerNames.Fallback },
        { "my a$$!", PlayerNames.Fallback },
        { "class", "class" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task NamesAreCleanedAndFilteredWithTheLiveFlightsWords(string sent, string shown)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        await Upload(server, "dev-a", sent, 5);
        Assert.Equal(shown, (await List(server, LeaderboardEndpoints.DailyPath)).Single()["name"]);
    }

    /// <summary>
    /// The accepted range is 0 to 2147483647, so the first and third values lie just outside its
    /// two ends.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("12.5")]
    [InlineData("2147483648")]
    [InlineData("")]
    [InlineData("ten")]
    public async Task AScoreThatIsNotAWholeNumberInRangeIsRefused(string score)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var reply = await server.PostSignedAsync(LeaderboardEndpoints.AddScorePath, [("appName", App), ("isSandbox", "0"), ("uid", "dev-a"), ("name", "Ann"), ("score", score)]);
        Assert.StartsWith("Error::400::", reply);
        Assert.Empty(await List(server, LeaderboardEndpoints.DailyPath));
    }

    /// <summary>
    /// The uploader's udid replaces a claimed one and stands alone when the tag is not JSON. In the
    /// last row the value with '=', the number and the overlong text are dropped.
    /// </summary>
    [Theory]
    [InlineData("not json", """{"udid":"dev-a"}""")]
    [InlineData("""{"udid":"someone-else","skin_id":"3"}""", """{"skin_id":"3","udid":"dev-a"}""")]
    [InlineData("""{"bad":"a=b","n":5,"long":"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx"}""", """{"udid":"dev-a"}""")]
    public void TagsKeepOnlyWhatAScoreLineCanCarryAndNameTheUploader(string sent, string stored) =>
        Assert.Equal(stored, LeaderboardEndpoints.Tag(sent, "dev-a"));
}
