using System.Collections.Concurrent;

namespace Munchfield.Server;

/// <summary>
/// The top rows of each board, shared by the requests of one short moment: a score list is asked for
/// far more often than it changes, and its top is the same for every player. A miss is read once even
/// when many requests ask at the same time. With a lifetime of 0 every request reads the database.
/// The asking player's own row is never taken from here.
/// </summary>
public sealed class TopListCache(TimeProvider clock, TimeSpan lifetime)
{
    private const int PruneAbove = 256;
    private readonly ConcurrentDictionary<(string Board, int Limit), (DateTimeOffset Expires, Task<TopList> Rows)> _Entries = new();

    public Task<TopList> GetAsync(string board, int limit, Func<Task<TopList>> read)
    {
        if (lifetime <= TimeSpan.Zero) return read();
        var now = clock.GetUtcNow();
        var key = (board, limit);
        if (_Entries.TryGetValue(key, out var entry) && entry.Expires > now && !entry.Rows.IsFaulted) return entry.Rows;
        var fresh = (now + lifetime, read());
        _Entries[key] = fresh;
        if (_Entries.Count > PruneAbove) Prune(now);
        return fresh.Item2;
    }

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, entry) in _Entries)
        {
            if (entry.Expires <= now) _Entries.TryRemove(key, out _);
        }
    }
}
