/*
 * Measures request throughput and latency for each storage that BenchStorage offers. RunAsync
 * starts a server per storage, seeds its boards, then calls MeasureAsync twice with one client and
 * prints only the second result. The workers of a run share a clock, a slot counter, a failure
 * count and one latency array, and a worker writes only to the slots it has claimed. Percentile
 * expects sorted input, so RunAsync sorts before reporting.
 */
using System.Diagnostics;

namespace Munchfield.Server.Bench;

/// <summary>
/// Many concurrent clients on loopback, score lists and uploads mixed 9:1, against a server whose boards
/// already hold <see cref="Players"/> players. Bounded: <see cref="Duration"/> of measuring or
/// <see cref="MaxRequests"/> requests, whichever comes first.
/// </summary>
public static class LoadBench
{
    private const int Players = 20_000;
    private const int MaxRequests = 400_000;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(15);

    public static async Task RunAsync(int clients)
    {
        foreach (var create in BenchStorage.All())
        {
            using var storage = create();
            await using var server = await BenchServer.StartAsync(storage.Settings());
            var now = DateTime.UtcNow;
            var boards = BoardPeriods.Kinds.Select(kind => BoardPeriods.Key(LoadClient.App, false, kind, now)).ToList();
            await ScoreSeeder.SeedAsync(server.Database, boards, Players, seed: 1);
            using var client = new LoadClient(server.Root, clients);
            // The result is dropped: this run opens the pooled connections and gets the code
            // compiled, so that neither cost lands in the measured run.
            await MeasureAsync(client, clients, Warmup, MaxRequests);
            var (latencies, failures, elapsed) = await MeasureAsync(client, clients, Duration, MaxRequests);
            Array.Sort(latencies);
            Console.WriteLine($"load ({storage.Name}, {clients} clients, lists:uploads 9:1, {Players} players per board): {latencies.Length} requests in {elapsed.TotalSeconds:F1} s = " +
                $"{latencies.Length / elapsed.TotalSeconds:F0} requests/s, p50 {Percentile(latencies, 0.5):F2} ms, p99 {Percentile(latencies, 0.99):F2} ms, failures {failures}");
        }
    }

    private static async Task<(double[] Latencies, int Failures, TimeSpan Elapsed)> MeasureAsync(LoadClient client, int clients, TimeSpan duration, int maxRequests)
    {
        var latencies = new double[maxRequests];
        int next = -1, failures = 0;
        var clock = Stopwatch.StartNew();
        async Task Worker(int id)
        {
            var random = new Random(id);
            int sent = 0;
            while (clock.Elapsed < duration)
            {
                // The atomic increment gives each request a slot of its own, so the array needs no
                // lock. At the cap every worker may step once too far: with 32 workers next can
                // end at 400,031, which is why the count is clamped below.
                int slot = Interlocked.Increment(ref next);
                if (slot >= maxRequests) return;
                long start = Stopwatch.GetTimestamp();
                // With sent at 0 to 8 the worker asks for a list and at 9 it uploads, so each
                // worker keeps the 9:1 mix by itself.
                bool ok = sent++ % 10 == 9 ? await client.UploadAsync(random, Players) : await client.ListAsync(random, Players);
                latencies[slot] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!ok) Interlocked.Increment(ref failures);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(() => Worker(i))));
        var elapsed = clock.Elapsed;
        int count = Math.Min(next + 1, maxRequests);
        return (latencies[..count], failures, elapsed);
    }

    /// <summary>
    /// Takes the nearest rank: of 10 values, 0.5 gives index 4 and 0.99 gives index 9. An empty
    /// array gives 0.
    /// </summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
