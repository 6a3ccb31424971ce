using System.Text.Json.Serialization.Metadata;
using Munchfield.Engine;

namespace Velmora.Logging;

/// <summary>
/// A queue of logs kept as files "&lt;key&gt;.log" in one cache directory, so that logs not yet sent survive
/// restarts. The queue is read back oldest first. The directory is bounded: beyond
/// <see cref="MaxCachedLogs"/> files the oldest are dropped with a warning. A file that cannot be read is
/// set aside (renamed, never deleted) and the queue goes on with the next one.
/// </summary>
public sealed class CachedLogs<TKey, T> where TKey : notnull where T : class, ICachedLog<TKey>
{
    public const int MaxCachedLogs = 20;
    private const string Extension = ".log";
    private readonly Queue<string> _LogPaths = new();
    private static readonly JsonTypeInfo<T> FileJson = GameFileJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"{typeof(T).Name} has no JSON form in {nameof(GameFileJsonContext)}.");

    public CachedLogs(string name, string directoryName)
        : this(name, directoryName, Paths.RootDirectory) { }

    public CachedLogs(string name, string directoryName, string rootDirectory)
    {
        Name = name;
        DirectoryName = directoryName;
        CacheDirectory = Path.Combine(rootDirectory, directoryName);
        Load();
    }

    public string Name { get; }
    public string DirectoryName { get; }
    public string CacheDirectory { get; }
    public IReadOnlyCollection<string> LogPaths => _LogPaths;
    public int Count => _LogPaths.Count;

    /// <summary>Writes the log to its file and queues it; a log that cannot be written is dropped with a warning.</summary>
    public void Enqueue(T log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(CacheDirectory, log.Key + Extension);
        if (!ObjectSerializer.Serialize(path, log, FileJson, atomic: true))
        {
            Warn($"Could not cache log {log.Key} in {CacheDirectory}; it is dropped.");
            return;
        }
        if (!_LogPaths.Contains(path)) _LogPaths.Enqueue(path);
        DropOldestBeyondLimit();
    }

    /// <summary>The oldest readable log, or null when none is left. Unreadable files met on the way are set aside.</summary>
    public T? Peek()
    {
        while (_LogPaths.TryPeek(out var path))
        {
            var log = Read(path);
            if (log is not null) return log;
            _LogPaths.Dequeue();
            SetAside(path);
        }
        return null;
    }

    /// <summary>Removes the oldest log from the queue and deletes its file.</summary>
    public T? Dequeue()
    {
        if (!_LogPaths.TryDequeue(out var path)) return null;
        var log = Read(path);
        Delete(path);
        return log;
    }

    private void Load()
    {
        string[] files;
        try
        {
            if (Directory.Exists(CacheDirectory))
            {
                foreach (var leftover in Directory.GetFiles(CacheDirectory, "*" + Extension + ObjectSerializer.TemporaryExtension))
                    AtomicFile.RemoveLeftover(leftover, "");
            }
            files = Directory.Exists(CacheDirectory) ? Directory.GetFiles(CacheDirectory, "*" + Extension) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Could not list cached logs: {ex.Message}");
            files = [];
        }
        // Keys are time stamps of equal width, so shorter-then-ordinal order is oldest first.
        foreach (var file in files.OrderBy(f => Path.GetFileName(f).Length).ThenBy(f => Path.GetFileName(f), StringComparer.Ordinal))
            _LogPaths.Enqueue(file);
        DropOldestBeyondLimit();
    }

    private void DropOldestBeyondLimit()
    {
        if (_LogPaths.Count <= MaxCachedLogs) return;
        int dropped = 0;
        while (_LogPaths.Count > MaxCachedLogs)
        {
            Delete(_LogPaths.Dequeue());
            dropped++;
        }
        Warn($"Dropped {dropped} oldest cached logs; at most {MaxCachedLogs} are kept.");
    }

    private static T? Read(string path) => ObjectDeserializer.Deserialize(path, FileJson);

    private void SetAside(string path)
    {
        try
        {
            var aside = File.Exists(path) ? AtomicFile.SetAside(path) : path;
            Warn($"Set aside an unreadable cached log: {Path.GetFileName(aside)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Could not set aside an unreadable cached log: {ex.Message}");
        }
    }

    private void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Could not delete a cached log: {ex.Message}");
        }
    }

    private void Warn(string text) => Log.Warning($"[{Name}] {text}");
}
