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
        var url = KeptUrl();
        var post = IdlePost();
        post.Id = Interlocked.Increment(ref _LastRequestId);
        post.Handler = completionHandler;
        post.UserInfo = userInfo;
        post.Request.Timeout = Timeout;
        post.Request.Post(url, post.Done);
        return post.Id;
    }

    /// <summary>
    /// Readies the first request now (signing the query, the address, the kept post with its body's room),
    /// without sending anything: for a service whose first request comes in the middle of play.
    /// </summary>
    public void Prepare() => IdlePost().Request.Prepare(KeptUrl());

    // Every request of every service has a number of its own.
    private static int _LastRequestId;
    private UrlComponents? _Url;
    // Posts kept for this service: a request takes an idle one, which serves the next requests once it
    // has answered, so a service asked again and again makes no garbage for it.
    private readonly List<Post> _Posts = new();

    /// <summary>The address and the freshly signed query; the same object while both stay the same.</summary>
    private UrlComponents KeptUrl()
    {
        var address = Config.ToString();
        var query = GetQuery();
        if (_Url is null || !ReferenceEquals(_Url.Url, address) || !ReferenceEquals(_Url.Query, query)) _Url = new UrlComponents(address, query);
        return _Url;
    }

    private Post IdlePost()
    {
        var context = GlobalContext.Get();
        foreach (var post in _Posts)
            if (post.Request.IsIdle && ReferenceEquals(post.Request.Context, context)) return post;
        var made = new Post(this);
        _Posts.Add(made);
        return made;
    }

    /// <summary>A kept request with what its answer needs; its handler is made once, with it.</summary>
    private sealed class Post
    {
        public readonly HttpRequest Request;
        public readonly HttpRequest.CompletionHandler Done;
        public int Id;
        public CompletionHandler? Handler;
        public object? UserInfo;
        private readonly Service _Service;

        public Post(Service service)
        {
            _Service = service;
            Request = HttpRequest.CreateKept(service.Timeout);
            Done = Answer;
        }

        private void Answer(HttpRequest request, HttpResponse response, HttpError? error)
        {
            var handler = Handler;
            var userInfo = UserInfo;
            Handler = null;
            UserInfo = null;
            _Service.Finish(Id, response, error, handler, userInfo);
        }
    }

    private void Finish(int requestId, HttpResponse response, HttpError? error, CompletionHandler? handler, object? userInfo)
    {
        if (Log.IsVerboseHeard)
            Log.Verbose(nameof(Service), "cyan", error is null ? "Request complete: " + LogText.Shorten(response.Data) : "Request complete with error: " + error.Message);
        if (!MultipleExecution) _HasExecuted = false;
        handler?.Invoke(new ServiceRequestInfo(this, requestId, response.Data, error, userInfo));
    }
}
