/*
 * Feeds damaged replies from Mutants straight to the code that reads flights, scores, locations
 * and refusals, with no server involved. Check runs the property once per input and fails on any
 * exception, so several tests only call a parser and assert nothing. Those parsers share no state
 * between inputs and run in parallel. The flight request test is different: it works on one
 * component and one outcome counter, and has to run frames on the host, so it stays on a single
 * thread.
 */
using System.Text;
using CsCheck;
using Munchfield.Engine;
using Velmora;
using Velmora.Flights;
using Velmora.Leaderboard;
using Velmora.Location;
using Munchfield.Tests.Shared;

namespace Munchfield.Game.Tests.Reliability;

/// <summary>
/// Every reply reader, fed damaged copies of good replies: no exception escapes and each reply ends in
/// exactly one outcome (or the documented none).
/// </summary>
public sealed class ReplyParserPropertyTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(6);

    public void Dispose() => _Host.Dispose();

    /// <summary>Pure readers run on every core; what touches the game's runtime stays on this thread.</summary>
    private static void Check(Gen<byte[]> inputs, Action<byte[]> property, bool onMainThread = false) =>
        inputs.Sample(property, iter: Mutants.Iterations, threads: onMainThread ? 1 : -1, print: Mutants.Show);

    /// <summary>
    /// The undamaged examples cover new tables, an answer that nothing changed, and an error.
    /// </summary>
    private static readonly Gen<byte[]> FlightReplies = Mutants.Of(
        """{"result":{"summaryData":[{"dataType":"GameConfig","dataValue":"ConfigKey=GameDuration;ConfigValue=90"},{"dataType":"PlayerNames","dataValue":"name=Rex"},{"dataType":"SkinConfig","dataValue":"SkinId=a;Enabled=1;Price=5"}],"lastUpdateHash":"h2","flight":"7"},"timestamp":1700000000}""",
        """{"result":{"status":"up to date"},"timestamp":1700000000}""",
        """{"error":{"message":"Flight closed"}}""");

    [Fact]
    public void Flight_replies_end_in_one_outcome_on_the_main_thread()
    {
        var request = new SceneObject("Flights").AddComponent<FlightRequest>();
        // One counter for all three events, so a reply that both completes and fails shows up as
        // 2.
        int outcomes = 0;
        request.Complete += (_, _, _) => outcomes++;
        request.Failed += _ => outcomes++;
        request.Skipped += () => outcomes++;
        Check(FlightReplies, body =>
        {
            outcomes = 0;
            // Kept to tell a read started by this reply from one left over from an earlier input,
            // which has already been counted.
            var earlier = request.PendingRead;
            request.ProcessResponse(body);
            // A newer flight's tables are read on a worker; its outcome arrives on a later frame.
            if (request.PendingRead is { } read && read != earlier)
            {
                Assert.True(_Host.RunUntilReal(() => read.IsDone), "the tables were never read");
                // A background read must report exactly once by the time it is done.
                Assert.Equal(1, outcomes);
            }
            // Replies handled without a new read may also end in no outcome, so only a second one
            // is an error here.
            Assert.True(outcomes <= 1, $"{outcomes} outcomes");
        }, onMainThread: true);
    }

    [Fact]
    public void Line_based_flight_replies_never_throw() =>
        Check(Mutants.Of(
            "dataType=GameConfig;;;dataValue=ConfigKey=GameDuration;ConfigValue=90;;;x\ndataType=Names;;;dataValue=name=Rex;;;x\nflight=7\nlastUpdateHash=h2",
            "dataType=Rows;;;dataValue=SkinId=a;Enabled=1;Link=http://x/?a=b;;;x"),
            body => new FlightsServerResponseParser(body).GetResponse());

    [Fact]
    public void Score_lists_and_their_rows_never_throw() =>
        Check(Mutants.Of(
            "name=Ann;;;score=12;;;skin_id=s2;;;tag={\"udid\":\"abc\",\"level\":3}\nname=Bo;;;score=5\nname=Cy;;;score=-3;;;tag=[1]",
            "Error::500::Busy;;;trace"),
            body =>
            {
                var reply = new LeaderboardServerResponseParser(body).GetResponse();
                // A refusal or a damaged reply may bring no rows, and then there is nothing more
                // to check.
                if (reply?[LeaderboardServerResponseParser.LEADERBOARD_DATA_KEY] is List<ScoreListRow> rows)
                {
                    // Ranks start at 1, hence i + 1. Reading Tags brings the tag text into the
                    // test: one example row holds an object, one has no tag, and one holds the
                    // array [1].
                    for (int i = 0; i < rows.Count; i++) _ = new LeaderboardRankData(rows[i], i + 1).Tags.Count;
                }
            });

    [Fact]
    public void Location_replies_never_throw() =>
        Check(Mutants.Of(
            """{"status":"ok","result":{"countryCode":"DE","refreshDate":"2026-01-01 00:00:00"}}""",
            """{"countryCode":"FR","refreshDate":"2026-01-01 00:00:00"}""",
            """{"error":{"message":"Quota exceeded"}}"""),
            body => new LocationServerResponseParser(body).GetResponse());

    /// <summary>
    /// Decoding turns invalid UTF-8 into replacement characters, and the byte reader must arrive at
    /// the same text. If neither finds a refusal, both sides are null and the check passes; if just
    /// one does, it fails.
    /// </summary>
    [Fact]
    public void Refusals_are_read_from_bytes_and_from_text_alike() =>
        Check(Mutants.Of("Error::403::Denied;;;trace", ";;;Error::7::after", "Error::abc::x", "OK"), body =>
        {
            var fromBytes = ServerError.Create(body);
            var fromText = ServerError.Create(Encoding.UTF8.GetString(body));
            Assert.Equal(fromText?.ToString(), fromBytes?.ToString());
        });
}
