using Velmora.Networking;

namespace Velmora.Logging;

/// <summary>
/// Sends cached logs to a service one at a time, oldest first, until the server accepts each one; a log
/// the server has not accepted stays cached for the next launch. Only one request is out at a time, and
/// the log removed after a reply is always the one that was sent.
/// </summary>
public abstract class SimpleLogSender<T> where T : class, ICachedLog<long>
{
    private long? _SendingKey;

    protected SimpleLogSender(Service service, bool sendReports)
    {
        Service = service ?? throw new ArgumentNullException(nameof(service));
        SendReports = sendReports;
        Logs = new CachedLogs<long, T>(Name, DirectoryName, Paths.RootDirectory);
        SubmitAllLogs();
    }

    public Service Service { get; }
    public CachedLogs<long, T> Logs { get; }
    public bool SendReports { get; }
    public bool IsSubmitting => _SendingKey.HasValue;

    /// <summary>Tag of the cache's warnings.</summary>
    public abstract string Name { get; }

    /// <summary>The cache directory's name under the application's root directory.</summary>
    public abstract string DirectoryName { get; }

    /// <summary>Caches the log and sends the queue when nothing is being sent.</summary>
    public void LogObject(T log, long requestId)
    {
        Logs.Enqueue(log);
        if (!IsSubmitting) SubmitNextLog();
    }

    public void SubmitAllLogs() => SubmitNextLog();

    public void SubmitNextLog()
    {
        if (Logs.Peek() is { } head) Submit(head, head.Key);
    }

    protected abstract void UpdateServiceQuery(T log);

    private void Submit(T log, long requestId)
    {
        if (!SendReports || IsSubmitting) return;
        if (requestId == -1) requestId = log.Key;
        _SendingKey = log.Key;
        UpdateServiceQuery(log);
        Service.Execute(OnSubmitted, requestId);
    }

    private void OnSubmitted(ServiceRequestInfo info)
    {
        var sent = _SendingKey;
        _SendingKey = null;
        // A refusal ("Error::...") is not an acceptance: the log stays for the next launch.
        if (info.Error is not null || ServerError.Create(info.ResponseData) is not null) return;
        if (Logs.Peek() is { } head && head.Key == sent) Logs.Dequeue();
        SubmitNextLog();
    }
}
