namespace Munchfield.Engine;

/// <summary>
/// An unordered set of live components that a subsystem walks every frame. Adding and removing are
/// constant time (removal swaps the last entry in); walking with <c>for</c> or <c>foreach</c> over
/// this type allocates nothing.
/// </summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> _Items;
    private readonly Dictionary<T, int> _Index;

    /// <summary>A set with room for <paramref name="capacity"/> components before it has to grow.</summary>
    public ComponentSet(int capacity = 0)
    {
        _Items = new List<T>(capacity);
        _Index = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    public int Count => _Items.Count;
    public T this[int index] => _Items[index];

    public bool Contains(T item) => _Index.ContainsKey(item);

    public void Add(T item)
    {
        if (_Index.ContainsKey(item)) return;
        _Index[item] = _Items.Count;
        _Items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_Index.Remove(item, out int i)) return;
        int last = _Items.Count - 1;
        if (i != last)
        {
            var moved = _Items[last];
            _Items[i] = moved;
            _Index[moved] = i;
        }
        _Items.RemoveAt(last);
    }

    public List<T>.Enumerator GetEnumerator() => _Items.GetEnumerator();
}
