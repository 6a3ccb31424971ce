/*
 * Covers the way from a raw score-list reply to the rows shown on a board.
 * LeaderboardServerResponseParser splits the text into lines, ";;;" fields and key=value pairs and
 * orders the rows by score; LeaderboardRankData then turns one row and its place into display
 * values. The tests separate damage that is skipped from damage that voids the whole reply. The
 * last one runs both stages on a large list and limits what they allocate.
 */
using System.Text;
using Munchfield;
using Velmora.Leaderboard;

namespace Munchfield.Game.Tests.services;

public class LeaderboardParsingTests
{
    /// <summary>
    /// Null means that the reply was unreadable, while an empty list means that it was read and
    /// held no rows.
    /// </summary>
    private static List<ScoreListRow>? Rows(string reply)
    {
        var parsed = new LeaderboardServerResponseParser(Encoding.UTF8.GetBytes(reply)).GetResponse();
        return parsed is null ? null : (List<ScoreListRow>)parsed[LeaderboardServerResponseParser.LEADERBOARD_DATA_KEY];
    }

    /// <summary>
    /// A, C and D all have 7 points and keep the server's order behind B with 9, so the sort must
    /// be stable. Blank lines and a carriage return are ignored, negative scores sort last, and the
    /// "total" line is left out despite its 99.
    /// </summary>
    public static TheoryData<string, string[]> OrderCases => new()
    {
        { "name=Ann;;;score=5\nname=Bo;;;score=12", ["Bo", "Ann"] },
        { "name=A;;;score=7\nname=B;;;score=9\nname=C;;;score=7\nname=D;;;score=7", ["B", "A", "C", "D"] },
        { "\n\nname=A;;;score=1\r\n\nname=B;;;score=-3\nname=C;;;score=100\n", ["C", "A", "B"] },
        { "total=3;;;score=99\nname=A;;;score=1", ["A"] },
        { "name=A;;;score=2;;;;;;broken;;;=x;;;a=b=c\nname=B;;;score=4", ["B", "A"] },
        { "name=Zoë;;;score=3\nname=Ünal 🎮;;;score=4", ["Ünal 🎮", "Zoë"] },
        { "", [] },
    };

    [Theory, MemberData(nameof(OrderCases))]
    public void RowsAreOrderedByScoreWithTiesInServerOrder(string reply, string[] names)
    {
        var rows = Rows(reply);
        Assert.NotNull(rows);
        Assert.Equal(names, rows.Select(r => r["name"]));
    }

    [Fact]
    public void MalformedFieldsAreSkippedAndTheRestOfTheRowKept()
    {
        // Skipped are "junk" without an equals sign, "x=1=2" with two of them, and "=" without a
        // key.
        var row = Assert.Single(Rows("name=Ann;;;junk;;;score=5;;;x=1=2;;;=;;;skin_id=s3")!);
        Assert.Equal(new Dictionary<string, string> { ["name"] = "Ann", ["score"] = "5", ["skin_id"] = "s3" }, row.ToDictionary());
    }

    /// <summary>
    /// Here one bad row costs the entire reply: a missing score, a score that is no number, a key
    /// given twice, or a number too large for a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("name=A;;;score=5\nname=B")]
    [InlineData("name=A;;;score=five")]
    [InlineData("name=A;;;score=5;;;score=6")]
    [InlineData("name=A;;;name=B;;;score=5")]
    [InlineData("name=A;;;score=99999999999999999999999")]
    public void UnreadableRepliesGiveNoResponse(string reply) => Assert.Null(Rows(reply));

    [Fact]
    public void RankDataReadsItsRowAndTag()
    {
        var row = new Dictionary<string, string>
        {
            ["name"] = "Ann", ["score"] = "12", ["skin_id"] = "7", ["tag"] = "{\"udid\":\"abc\",\"level\":3}",
        };
        var data = new LeaderboardRankData(row, 3);
        Assert.Equal(("3", "Ann", "12", "7", "abc"), (data.PlayerRank, data.PlayerName, data.PlayerScore, data.PlayerSkinID, data.PlayerUDID));
        // Tag values are kept as text, so the JSON number 3 comes back as "3".
        Assert.Equal("3", data.Tags["level"]);
    }

    /// <summary>
    /// Only a positive whole number in "rank" replaces the place given to the constructor; for "0",
    /// "x" and "-3" the place 101 is shown.
    /// </summary>
    [Theory]
    [InlineData("5000", "5000")]
    [InlineData("0", "101")]
    [InlineData("x", "101")]
    [InlineData("-3", "101")]
    public void ARowThatNamesItsRankShowsItInsteadOfItsPlace(string sent, string shown) =>
        Assert.Equal(shown, new LeaderboardRankData(new Dictionary<string, string> { ["score"] = "1", ["rank"] = sent }, 101).PlayerRank);

    /// <summary>
    /// Zero and negative ranks show as "Unranked". A tag that is an array, broken JSON or an object
    /// without "udid" leaves the id empty and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, null, "Unranked", "")]
    [InlineData(-2, "[1,2]", "Unranked", "")]
    [InlineData(1, "{not json", "1", "")]
    [InlineData(12, "{\"other\":\"x\"}", "12", "")]
    public void RankDataWithoutNameOrReadableTagKeepsEmptyValues(int rank, string? tag, string shownRank, string udid)
    {
        var row = new Dictionary<string, string> { ["score"] = "1" };
        if (tag is not null) row["tag"] = tag;
        var data = new LeaderboardRankData(row, rank);
        Assert.Equal((shownRank, "", udid), (data.PlayerRank, data.PlayerName, data.PlayerUDID));
    }

    [Fact]
    public void ALargeListCostsAFewTimesItsSizeNotDozens()
    {
        var text = new StringBuilder();
        // Adds rows until the text passes 1,048,576 characters; they are plain ASCII, so the byte
        // count is the same. Scores fall as i rises, which means row i must end up at place i + 1.
        for (int i = 0; text.Length < 1 << 20; i++)
            text.Append("name=Player ").Append(i).Append(";;;score=").Append(100_000 - i).Append(";;;skin_id=man_red;;;tag={\"udid\":\"").Append(i.ToString("x32")).Append("\"}\n");
        var reply = Encoding.UTF8.GetBytes(text.ToString());

        // Everything the parse and the board's rows allocate on this thread bounds what they hold at
        // their peak beside the reply itself: the whole way from reply to board stays within 5 times it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var parsed = new LeaderboardServerResponseParser(reply).GetResponse();
        var board = LeaderboardManager.BuildRows(parsed!, CancellationToken.None);
        // Taken before the assertions, so that their own allocations are not counted. The counter
        // covers the current thread only, so work moved to another thread would escape it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(board);
        Assert.Equal(("1", "Player 0", "100000", "man_red", 0.ToString("x32")), (board[0].PlayerRank, board[0].PlayerName, board[0].PlayerScore, board[0].PlayerSkinID, board[0].PlayerUDID));
        Assert.Equal("Player " + (board.Length - 1), board[^1].PlayerName);
        Assert.True(allocated < 4L * reply.Length, $"{allocated / (double)reply.Length:F1} times the reply");
    }
}
