/*
 * Measures how much managed heap a leaderboard reply of nearly 8 MiB costs from request to
 * finished rows. A loopback server hands out one prebuilt body while a headless host runs frames,
 * and a background task samples the heap until the callback delivers the rows. The resting heap is
 * taken after a warm-up fetch, so first-use costs of that path stay out of the peak and kept
 * figures, which are both differences from it.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Munchfield;
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using VelmoraGames;
using LeaderboardType = Velmora.Leaderboard.Leaderboard.LeaderboardType;

namespace Munchfield.Bench;

/// <summary>
/// Heap taken by one large score list on its way from a loopback server to the leaderboard rows: the
/// peak above the heap at rest while it is fetched and parsed, and what stays once the rows arrived.
/// </summary>
public static class ScoreListBench
{
    private const int ReplyBytes = 8 * 1024 * 1024 - 4096;

    public static void Run()
    {
        var body = ScoreList(ReplyBytes);
        using var server = new LoopbackHttpServer(_ => new LoopbackReply { Body = body }, maxRequests: 10);
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir.FullName, Seed = 1 });
            GlobalContext.Set(null);
            host.Runtime.SetService(new ServiceSettings(new JsonObject
            {
                ["server"] = new JsonObject { ["scheme"] = "http", ["root"] = server.Root },
            }, null, _ => null));
            OnlineContent.Install(host.Runtime);
            int fetched = 0;
            // Subscribed before Init, so the warm-up fetch cannot complete uncounted.
            Velmora.Leaderboard.Leaderboard.OnLeaderboardFetched += _ => fetched++;
            // The feature asks for the daily board once at start: a warm-up of the same path.
            OnlineContent.CreateLeaderboardFeature().Init(null!);
            RunUntil(host, () => fetched > 0);
            var manager = OnlineContent.BuildLeaderboardManager();
            host.RunFrames(1);

            long rest = SettledHeap();
            // Starting from the resting value keeps the reported peak from going below zero.
            long peak = rest;
            using var stop = new CancellationTokenSource();
            var sampler = Task.Run(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // Read without forcing a collection, so garbage not yet collected counts
                    // towards the peak; a spike that falls between two samples is missed.
                    peak = Math.Max(peak, GC.GetTotalMemory(false));
                    Thread.Sleep(1);
                }
            });
            LeaderboardRankData[]? rows = null;
            bool answered = false;
            var clock = Stopwatch.StartNew();
            manager.RequestForRankDataSet(LeaderboardType.All, r => { rows = r; answered = true; });
            RunUntil(host, () => answered);
            stop.Cancel();
            // Waiting for the task ensures its last write to peak is done before the figure is
            // read.
            sampler.Wait();
            // The rows are still referenced here, so what they hold is part of the kept figure.
            long kept = SettledHeap();
            double mib = 1024 * 1024;
            Console.WriteLine($"scores: {body.Length / mib:F1} MiB reply, {rows?.Length ?? 0} rows in {clock.ElapsedMilliseconds} ms; " +
                              $"heap at rest {rest / mib:F0} MiB, peak +{(peak - rest) / mib:F0} MiB ({(peak - rest) / (double)body.Length:F1}x the reply), " +
                              $"kept +{(kept - rest) / mib:F0} MiB ({(kept - rest) / (double)body.Length:F1}x)");
            GC.KeepAlive(rows);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Rows the way the server writes them: name, score, skin and the player's tag.</summary>
    public static byte[] ScoreList(int size)
    {
        var text = new StringBuilder(size + 200);
        // A row is pure ASCII and about 100 characters, well under the 200 held back, so the loop
        // ends on a whole row and the result never exceeds size. A size of 200 gives no rows.
        for (int i = 0; text.Length < size - 200; i++)
            text.Append("name=Player ").Append(i).Append(";;;score=").Append(1_000_000 - i)
                .Append(";;;skin_id=man_red;;;tag={\"udid\":\"").Append(i.ToString("x32")).Append("\"}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Gives up after 60 seconds without throwing; a request that never answers is then printed as
    /// 0 rows.
    /// </summary>
    private static void RunUntil(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    private static long SettledHeap()
    {
        // The first collection queues finalizable objects, and the second frees what their
        // finalizers let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
