using Munchfield.Engine;
using Velmora.Networking;
using VelmoraGames;

namespace Velmora.Leaderboard;

/// <summary>
/// Fetches one board's score list and parses it on a worker thread. A reply that cannot be read ends in
/// <see cref="Failed"/>: earlier rows are never reported again as if they were fresh.
/// </summary>
public sealed class GetLeaderboardScoresInternal
{
    public const string UnreadableReplyError = "The leaderboard reply could not be read.";
    private const string LogTag = nameof(GetLeaderboardScoresInternal);
    private bool _IsRequesting;

    public GetLeaderboardScoresInternal(Service service, Leaderboard.LeaderboardType type)
    {
        Service = service ?? throw new ArgumentNullException(nameof(service));
        Type = type;
    }

    public Service Service { get; }
    public Leaderboard.LeaderboardType Type { get; }
    public bool IsRequesting => _IsRequesting;
    public ServiceRequestInfo? currentRequestInfo { get; private set; }
    public Dictionary<string, object>? mResponse { get; private set; }
    public WorkerTask<Dictionary<string, object>?>? parseWorker { get; private set; }

    public Action<Dictionary<string, object>> Complete = delegate { };
    public Action<string> Failed = delegate { };

    /// <summary>Sends the request after the end of this frame when an app context runs, at once otherwise.</summary>
    public void RequestForLeaderboardNextFrame()
    {
        if (GlobalContext.Get() is not null) GlobalDispatcher.InvokeAfterEndOfFrame(RequestForLeaderboard);
        else RequestForLeaderboard();
    }

    public void RequestForLeaderboard()
    {
        _IsRequesting = true;
        LeaderboardQuery.SetCommonItems(Service);
        Service.Execute(OnRequestCompleteHandler, Type);
    }

    private void OnRequestCompleteHandler(ServiceRequestInfo info)
    {
        Log.Verbose(LogTag, "yellow", "OnRequestCompleteHandler");
        _IsRequesting = false;
        if (info.Error is not null)
        {
            Failed(info.Error.Message);
            return;
        }
        if (ServerError.Create(info.ResponseData) is { } serverError)
        {
            Failed(serverError.Message);
            return;
        }
        // Kept without its body: the parser holds the only copy of the reply, and only while it reads it.
        currentRequestInfo = info with { ResponseData = [] };
        var data = info.ResponseData ?? [];
        var worker = WorkerTask<Dictionary<string, object>?>.Run(() => ParseResult(data));
        parseWorker = worker;
        worker.Completed += _ => OnParsed(worker);
    }

    private static Dictionary<string, object>? ParseResult(byte[] data)
    {
        Log.Verbose(LogTag, "yellow", "ParseResult called");
        var response = new LeaderboardServerResponseParser(data).GetResponse();
        Log.Verbose(LogTag, "yellow", "ParseResult checking response count");
        if (response is null || response.Count == 0) Log.Verbose(LogTag, "yellow", "ParseResult return called");
        return response;
    }

    private void OnParsed(WorkerTask<Dictionary<string, object>?> worker)
    {
        if (worker.Result is not { } response)
        {
            Failed(UnreadableReplyError);
            return;
        }
        response[Leaderboard.LEADERBOARD_TYPE_KEY] = Type;
        mResponse = response;
        Complete(response);
    }
}
