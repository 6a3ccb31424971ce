/*
 * Builds, signs and posts the two kinds of request that the load benchmark sends, and reduces each
 * reply to success or failure. ListAsync and UploadAsync pick a random player and hand plain
 * fields to PostAsync, which signs them, sends them as a form and reads the reply. The caller
 * supplies the Random, so concurrent callers need one each, while the HttpClient is shared and
 * lives until Dispose.
 */
using System.Net.Http;
using Velmora;
using Velmora.Networking;

namespace Munchfield.Server.Bench;

/// <summary>Signed requests as the game sends them, over one shared connection pool.</summary>
public sealed class LoadClient(string root, int connections) : IDisposable
{
    public const string PublicKey = "bench";
    public const string PrivateKey = "bench-secret";
    public const string App = "com.velmora.munchfieldandroid";

    private static readonly HashCalculator Signer = new(PublicKey, PrivateKey);
    private static readonly string[] ListPaths = [LeaderboardEndpoints.DailyPath, LeaderboardEndpoints.WeeklyPath, LeaderboardEndpoints.AllTimePath];

    private readonly HttpClient _Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5) })
    {
        BaseAddress = new Uri("http://" + root),
    };

    /// <summary>
    /// ScoreSeeder writes its rows under these same ids, so any number below the seeded player
    /// count names a player who is already on the board.
    /// </summary>
    public static string Uid(int player) => "bench-device-" + player;

    public Task<bool> ListAsync(Random random, int players) =>
        PostAsync(ListPaths[random.Next(ListPaths.Length)], [("appName", App), ("isSandbox", "0"), ("uid", Uid(random.Next(players)))]);

    public Task<bool> UploadAsync(Random random, int players)
    {
        // Drawn once, so that uid, name and tag all speak of the same player.
        int player = random.Next(players);
        return PostAsync(LeaderboardEndpoints.AddScorePath, [("appName", App), ("isSandbox", "0"), ("uid", Uid(player)), ("name", "P" + player),
            ("score", ScoreSeeder.Score(random).ToString(System.Globalization.CultureInfo.InvariantCulture)), ("stageNum", "1"), ("tag", $$"""{"udid":"{{Uid(player)}}"}""")]);
    }

    /// <summary>True when the server answered and did not refuse.</summary>
    private async Task<bool> PostAsync(string path, (string Name, string Value)[] fields)
    {
        var signed = Signer.GetHashedQueryItems("uid", fields.Select(f => new QueryItem(f.Name, f.Value)));
        using var content = new FormUrlEncodedContent(signed.Select(i => new KeyValuePair<string, string>(i.Name, i.Value ?? "")));
        using var reply = await _Http.PostAsync(path, content);
        var text = await reply.Content.ReadAsStringAsync();
        // A refusal can arrive as text under a success status, so the status alone does not
        // decide. A failed connection throws instead of giving false.
        return reply.IsSuccessStatusCode && !text.StartsWith("Error::", StringComparison.Ordinal);
    }

    public void Dispose() => _Http.Dispose();
}
