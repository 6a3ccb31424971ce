using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Munchfield.Tests.Shared;

namespace Munchfield.Game.Tests.services;

/// <summary>
/// A loopback leaderboard server: three line-based score lists and an upload endpoint that adds the
/// uploaded score to every list. Requests that are not signed with the shared secret are refused.
/// </summary>
public sealed class ScoreListServer : IDisposable
{
    public const string PublicKey = "munch";
    public const string Secret = "leaderboard-test-secret";

    private readonly ConcurrentDictionary<string, List<string>> _Rows = new();
    private int _StoredUploads;

    public ScoreListServer() => Http = new LoopbackHttpServer(Answer, maxRequests: 60);

    public LoopbackHttpServer Http { get; }

    /// <summary>Replies that replace a board's list once (an unreadable reply, say).</summary>
    public ConcurrentDictionary<string, ConcurrentQueue<string>> OneOffReplies { get; } = new();

    /// <summary>Milliseconds a board's reply is held back.</summary>
    public ConcurrentDictionary<string, int> Delays { get; } = new();

    public static string Board(string path) => path.Split('/')[^1] switch
    {
        "getDailyScores.php" => "daily",
        "getWeeklyScores.php" => "weekly",
        "getAllTimeScores.php" => "all",
        "addScore.php" => "add",
        _ => "?",
    };

    public void SetRows(string board, params string[] lines) => _Rows[board] = lines.ToList();

    public int RequestsFor(string board) => Http.Requests.Count(r => Board(r.Path) == board);

    /// <summary>Uploads already added to the lists.</summary>
    public int StoredUploads => Volatile.Read(ref _StoredUploads);

    public List<LoopbackRequest> Uploads => Http.Requests.Where(r => Board(r.Path) == "add").ToList();

    public void Dispose() => Http.Dispose();

    private LoopbackReply Answer(LoopbackRequest request)
    {
        if (!SignedServer.IsSigned(request, Secret)) return LoopbackReply.Text("Error::401::Bad signature");
        var board = Board(request.Path);
        if (board == "add") return Add(request);
        var delay = Delays.GetValueOrDefault(board);
        var text = OneOffReplies.TryGetValue(board, out var queue) && queue.TryDequeue(out var oneOff)
            ? oneOff
            : string.Join("\n", _Rows.GetValueOrDefault(board) ?? []);
        return new LoopbackReply { Body = System.Text.Encoding.UTF8.GetBytes(text), DelayMilliseconds = delay };
    }

    private LoopbackReply Add(LoopbackRequest request)
    {
        if (!int.TryParse(request.Field("score"), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return LoopbackReply.Text("Error::400::Bad score");
        using var tag = JsonDocument.Parse(request.Field("tag") ?? "{}");
        var line = $"name={request.Field("name")};;;score={request.Field("score")};;;tag={request.Field("tag")}";
        foreach (var board in new[] { "daily", "weekly", "all" })
            _Rows.AddOrUpdate(board, [line], (_, rows) => [.. rows, line]);
        Interlocked.Increment(ref _StoredUploads);
        return LoopbackReply.Text("OK");
    }
}
