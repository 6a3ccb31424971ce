using System.Runtime.CompilerServices;
using Munchfield.Engine;
using Velmora.Networking;

namespace Velmora;

/// <summary>
/// One server endpoint with its standing query: clients set parameters, then <see cref="Execute"/>
/// posts the (signed) query and reports the reply through the handler on the main thread.
/// </summary>
public sealed class Service
{
    public const int DefaultTimeout = 15;

    private bool _HasExecuted;

    public delegate void CompletionHandler(ServiceRequestInfo info);

    public ServiceConfig Config { get; set; } = new();

    /// <summary>The standing parameters; values set for one request stay for the next.</summary>
    public List<QueryItem> QueryItems { get; } = new();

    public int Timeout { get; set; } = DefaultTimeout;

    /// <summary>When false, a second <see cref="Execute"/> is refused until the first one's handler ran.</summary>
    public bool MultipleExecution { get; set; } = true;

    public HashCalculator? AndroidHashCalculator { get; set; }
    public HashCalculator? IOSHashCalculator { get; set; }

    /// <summary>Name of the item the keyless signature digests; empty sends the query unsigned.</summary>
    public string HashKey { get; set; } = "";

    public bool IsRunning => _HasExecuted;

    /// <summary>The signer in use (the Android one).</summary>
    public HashCalculator? HashCalculator => AndroidHashCalculator;

    /// <summary>Replaces the value of the item with that name, or appends a new item.</summary>
    public void SetQueryItem(string name, string? value)
    {
        // A plain loop: a filter's closure would be garbage for every item of every request.
        foreach (var item in QueryItems)
        {
            if (!string.Equals(item.Name, name, StringComparison.Ordinal)) continue;
            item.Value = value;
            return;
        }
        QueryItems.Add(new QueryItem(name, value));
    }

    // The query every request posts, filled again for each: its form body is written when it is posted.
    private readonly Query _Query = new();
    private HashCalculator? _Keyless;

    /// <summary>
    /// The query to post: signed when <see cref="HashKey"/> is set. It is the service's kept query,
    /// filled again by the next call (a request writes its form from it when it is posted).
    /// </summary>
    public Query GetQuery()
    {
        var items = _Query.QueryItems;
        if (string.IsNullOrEmpty(HashKey))
        {
            items.Clear();
            items.AddRange(QueryItems);
        }
        else (HashCalculator ?? (_Keyless ??= new HashCalculator())).Sign(HashKey, QueryItems, items);
        return _Query;
    }

    /// <summary>Posts the current query; returns the request id, or -1 when a single-execution service is busy.</summary>
    public int Execute(CompletionHandler? completionHandler, object? userInfo = null)
    {
        if (!MultipleExecution)
        {
            if (_HasExecuted) return -1;
            _HasExecuted = true;
        }
        var url = new UrlComponents(Config.ToString(), GetQuery());
        var request = HttpRequest.Create(Timeout);
        int requestId = RuntimeHelpers.GetHashCode(request);
        request.Post(url, (_, response, error) => Finish(requestId, response, error, completionHandler, userInfo));
        return requestId;
    }

    private void Finish(int requestId, HttpResponse response, HttpError? error, CompletionHandler? handler, object? userInfo)
    {
        if (Log.IsVerboseHeard)
            Log.Verbose(nameof(Service), "cyan", error is null ? "Request complete: " + LogText.Shorten(response.Data) : "Request complete with error: " + error.Message);
        if (!MultipleExecution) _HasExecuted = false;
        handler?.Invoke(new ServiceRequestInfo(this, requestId, response.Data, error, userInfo));
    }
}
