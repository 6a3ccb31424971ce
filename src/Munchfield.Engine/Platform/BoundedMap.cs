namespace Munchfield.Engine;

/// <summary>
/// Notes of at most <see cref="Capacity"/> entries, safe to use from any thread. When full, the entry
/// added longest ago gives way to the new one, so the few entries a running game made ready ahead stay
/// however many others the process (a tool, a test run of many games) added before them. Emptying all at
/// once instead would drop them at some moment another thread happens to pick. Once full it makes no garbage:
/// a new entry takes the place of the one it replaces.
/// </summary>
public sealed class BoundedMap<TKey, TValue> where TKey : notnull
{
    private readonly object _Lock = new();
    private readonly Dictionary<TKey, TValue> _Entries;
    // The keys in the order they came; _Next is the oldest once the ring is full.
    private readonly TKey[] _Order;
    private int _Next;

    public BoundedMap(int capacity, IEqualityComparer<TKey>? comparer = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _Entries = new Dictionary<TKey, TValue>(capacity, comparer);
        _Order = new TKey[capacity];
    }

    public int Capacity { get; }

    public int Count
    {
        get { lock (_Lock) return _Entries.Count; }
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        lock (_Lock)
        {
            if (_Entries.TryGetValue(key, out var found))
            {
                value = found;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Sets the value of <paramref name="key"/>; a new key past the capacity replaces the oldest one.</summary>
    public void Set(TKey key, TValue value)
    {
        lock (_Lock)
        {
            if (_Entries.ContainsKey(key))
            {
                _Entries[key] = value;
                return;
            }
            if (_Entries.Count == Capacity) _Entries.Remove(_Order[_Next]);
            _Entries.Add(key, value);
            _Order[_Next] = key;
            _Next = (_Next + 1) % Capacity;
        }
    }
}
