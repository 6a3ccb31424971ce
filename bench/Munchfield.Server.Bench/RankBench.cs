/*
 * Times three queries on one large seeded board, for each storage in turn: a rank by score, a
 * plain count in SQL, and a top list with the asking player's row. RunAsync opens the database
 * directly, with no HTTP in between, and passes each query as a delegate to TimeAsync, whose
 * sorted times go to Report. Probes run one after another, so the figures show latency without
 * competing load.
 */
using System.Diagnostics;

namespace Munchfield.Server.Bench;

/// <summary>
/// The rank of one player among a million scores of one board, read from the rank counts, beside the
/// plain count over the board's index that it replaces, and a whole score list for a player far down.
/// </summary>
public static class RankBench
{
    private const int Scores = 1_000_000;
    private const int Probes = 2000;
    /// <summary>
    /// Kept far below Probes because a plain count grows with the rows above the score, and a low
    /// score has most of the million above it.
    /// </summary>
    private const int PlainProbes = 20;

    public static async Task RunAsync()
    {
        foreach (var create in BenchStorage.All())
        {
            using var storage = create();
            using var database = ServerDatabase.Open(storage.Settings());
            const string Board = "com.velmora.munchfieldandroid|live|all|all";
            var seeding = Stopwatch.StartNew();
            await ScoreSeeder.SeedAsync(database, [Board], Scores, seed: 2);
            Console.WriteLine($"rank ({storage.Name}): {Scores} scores seeded in {seeding.Elapsed.TotalSeconds:F1} s");
            var store = new ScoreStore(database, new TopListCache(TimeProvider.System, TimeSpan.Zero));
            var random = new Random(3);

            var counted = await TimeAsync(Probes, async () => await store.RankAsync(Board, ScoreSeeder.Score(random)));
            Report($"rank ({storage.Name}): rank of one score among {Scores}, from the counts", counted);

            // Opened outside the probe, so that connecting is not part of the plain timings.
            await using var connection = await database.ConnectAsync();
            var plain = await TimeAsync(PlainProbes, async () =>
                await connection.ScalarAsync("SELECT COUNT(*) FROM scores WHERE board = @board AND score > @score", null, ("@board", Board), ("@score", ScoreSeeder.Score(random))));
            Report($"rank ({storage.Name}): the same by counting the board's index (for comparison)", plain);

            var lists = await TimeAsync(Probes / 4, async () => await store.ListAsync(Board, LoadClient.Uid(random.Next(Scores)), 100));
            Report($"rank ({storage.Name}): top 100 plus the asking player's own row and rank", lists);
        }
    }

    private static async Task<double[]> TimeAsync(int count, Func<Task> probe)
    {
        // Untimed runs come first, at most 50 of them: 2000 probes get 50, while the 20 plain ones
        // get 20 and so run 40 times in all.
        for (int i = 0; i < Math.Min(50, count); i++) await probe();
        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            await probe();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// Needs at least one time, since Average throws on an empty array. Over 20 plain times, p99 is
    /// index 19, the slowest.
    /// </summary>
    private static void Report(string title, double[] sorted) =>
        Console.WriteLine($"{title}: mean {sorted.Average():F3} ms, p50 {LoadBench.Percentile(sorted, 0.5):F3} ms, p99 {LoadBench.Percentile(sorted, 0.99):F3} ms over {sorted.Length}");
}
