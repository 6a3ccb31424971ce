using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Velmora.Leaderboard;

/// <summary>
/// One row of a score list: its fields in the server's order. Rows with the same keys share one key
/// array, so a list of many thousand rows holds little more than its values.
/// </summary>
public sealed class ScoreListRow : IReadOnlyDictionary<string, string>
{
    private readonly string[] _Keys;
    private readonly string[] _Values;

    internal ScoreListRow(string[] keys, string[] values)
    {
        _Keys = keys;
        _Values = values;
    }

    internal string[] Keys => _Keys;

    public int Count => _Keys.Length;
    public string this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);
    IEnumerable<string> IReadOnlyDictionary<string, string>.Keys => _Keys;
    public IEnumerable<string> Values => _Values;

    public bool ContainsKey(string key) => TryGetValue(key, out _);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value)
    {
        for (int i = 0; i < _Keys.Length; i++)
        {
            if (!string.Equals(_Keys[i], key, StringComparison.Ordinal)) continue;
            value = _Values[i];
            return true;
        }
        value = null;
        return false;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
    {
        for (int i = 0; i < _Keys.Length; i++) yield return new(_Keys[i], _Values[i]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
