using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Munchfield.Tests.Shared;

/// <summary>One request as the server read it: method, path, headers and the form fields in order.</summary>
public sealed class LoopbackRequest
{
    public string Method { get; init; } = "";
    public string Path { get; init; } = "";
    public Dictionary<string, string> Headers { get; init; } = new(StringComparer.OrdinalIgnoreCase);
    public byte[] Body { get; init; } = [];
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The URL-encoded body as (name, value) pairs in the order sent.</summary>
    public List<KeyValuePair<string, string>> Form => BodyText.Split('&', StringSplitOptions.RemoveEmptyEntries)
        .Select(p => p.Split('=', 2))
        .Select(kv => new KeyValuePair<string, string>(WebUtility.UrlDecode(kv[0]), kv.Length > 1 ? WebUtility.UrlDecode(kv[1]) : ""))
        .ToList();

    public string? Field(string name) => Form.FirstOrDefault(kv => kv.Key == name).Value;
}

/// <summary>What the server does with one request.</summary>
public sealed class LoopbackReply
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = [];
    /// <summary>Wait this long before answering (a slow server).</summary>
    public int DelayMilliseconds { get; init; }
    /// <summary>Close the connection without answering (a dropped connection).</summary>
    public bool Drop { get; init; }
    /// <summary>Send this many filler bytes with no length header, ended by closing (a huge body).</summary>
    public long StreamedBytes { get; init; }
    /// <summary>A "Location" header (a redirect when the status is 3xx).</summary>
    public string? Location { get; init; }
    /// <summary>Send the body one byte at a time with this pause between bytes (a trickling server).</summary>
    public int TrickleMilliseconds { get; init; }
    /// <summary>Announce this length but send only the body, then close (a cut-off reply).</summary>
    public long? AnnouncedLength { get; init; }

    public static LoopbackReply Text(string text, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(text) };
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests of network clients: one request per connection,
/// answered by a handler. It is bounded in the number of requests it answers and in how long it waits
/// for a request to arrive, and stops when disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _Listener = new(IPAddress.Loopback, 0);
    private readonly Func<LoopbackRequest, LoopbackReply> _Handler;
    private readonly CancellationTokenSource _Stop = new();
    private readonly ConcurrentQueue<LoopbackRequest> _Requests = new();
    private readonly int _MaxRequests;
    private int _Answered;

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackReply> handler, int maxRequests = 20)
    {
        _Handler = handler;
        _MaxRequests = maxRequests;
        _Listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_Listener.LocalEndpoint).Port;
    public string Root => $"127.0.0.1:{Port}";
    public string Url(string path) => $"http://{Root}/{path.TrimStart('/')}";
    public IReadOnlyList<LoopbackRequest> Requests => _Requests.ToArray();

    public void Dispose()
    {
        _Stop.Cancel();
        _Listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_Stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _Listener.AcceptTcpClientAsync(_Stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_Stop.Token))
        {
            timeout.CancelAfter(TimeSpan.FromSeconds(10));
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream, timeout.Token);
                if (request is null || Interlocked.Increment(ref _Answered) > _MaxRequests) return;
                _Requests.Enqueue(request);
                var reply = _Handler(request);
                if (reply.DelayMilliseconds > 0) await Task.Delay(reply.DelayMilliseconds, timeout.Token);
                if (reply.Drop) return;
                await WriteReply(stream, reply, timeout.Token);
            }
            catch (Exception) { /* the client went away or the test ended */ }
        }
    }

    private static async Task<LoopbackRequest?> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, token) == 0 || head.Count > 64 * 1024) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        for (int read = 0; read < length;)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), token);
            if (n == 0) return null;
            read += n;
        }
        return new LoopbackRequest { Method = start[0], Path = start.Length > 1 ? start[1] : "", Headers = headers, Body = body };
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private static async Task WriteReply(NetworkStream stream, LoopbackReply reply, CancellationToken token)
    {
        var head = new StringBuilder($"HTTP/1.1 {reply.Status} {((HttpStatusCode)reply.Status)}\r\nConnection: close\r\nContent-Type: text/plain; charset=utf-8\r\n");
        if (reply.StreamedBytes == 0) head.Append($"Content-Length: {reply.AnnouncedLength ?? reply.Body.Length}\r\n");
        if (reply.Location is not null) head.Append($"Location: {reply.Location}\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
        if (reply.TrickleMilliseconds > 0)
        {
            foreach (var b in reply.Body)
            {
                await stream.WriteAsync(new[] { b }, token);
                await Task.Delay(reply.TrickleMilliseconds, token);
            }
            return;
        }
        if (reply.StreamedBytes == 0)
        {
            await stream.WriteAsync(reply.Body, token);
            return;
        }
        var filler = new byte[64 * 1024];
        Array.Fill(filler, (byte)'x');
        for (long sent = 0; sent < reply.StreamedBytes; sent += filler.Length)
            await stream.WriteAsync(filler.AsMemory(0, (int)Math.Min(filler.Length, reply.StreamedBytes - sent)), token);
    }
}

/// <summary>Frame loops that wait on real network work, bounded in wall-clock time.</summary>
public static class NetworkFrames
{
    /// <summary>Runs frames (pausing a millisecond between them) until the condition holds or the time is up.</summary>
    public static bool RunUntilReal(this Munchfield.Engine.HeadlessHost host, Func<bool> condition, double seconds = 5)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        return condition();
    }
}
