using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Velmora.Leaderboard;

/// <summary>
/// One row of a score list: its fields in the server's order. Rows with the same keys share one key
/// array, and the values stay in the reply's own UTF-8, one after another, each ended by a line break
/// (a value never holds one): a list of many thousand rows holds little more than its bytes. A value
/// is made a string each time it is asked for; the board shows a few dozen rows of thousands.
/// </summary>
public sealed class ScoreListRow : IReadOnlyDictionary<string, string>
{
    internal const byte ValueEnd = (byte)'\n';
    private readonly string[] _Keys;
    private readonly byte[] _Values;

    /// <param name="values">The values as checked UTF-8, each followed by <see cref="ValueEnd"/>.</param>
    internal ScoreListRow(string[] keys, byte[] values, long score)
    {
        _Keys = keys;
        _Values = values;
        Score = score;
    }

    internal string[] Keys => _Keys;

    /// <summary>The row's "score", read once when the list was parsed.</summary>
    internal long Score { get; }

    public int Count => _Keys.Length;
    public string this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);
    IEnumerable<string> IReadOnlyDictionary<string, string>.Keys => _Keys;
    public IEnumerable<string> Values => Enumerable.Range(0, _Keys.Length).Select(ValueAt);

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value)
    {
        int index = IndexOf(key);
        value = index < 0 ? null : ValueAt(index);
        return index >= 0;
    }

    private int IndexOf(string key)
    {
        for (int i = 0; i < _Keys.Length; i++)
        {
            if (string.Equals(_Keys[i], key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private string ValueAt(int index)
    {
        ReadOnlySpan<byte> rest = _Values;
        for (int i = 0; i < index; i++) rest = rest[(rest.IndexOf(ValueEnd) + 1)..];
        return Encoding.UTF8.GetString(rest[..rest.IndexOf(ValueEnd)]);
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
    {
        for (int i = 0; i < _Keys.Length; i++) yield return new(_Keys[i], ValueAt(i));
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
