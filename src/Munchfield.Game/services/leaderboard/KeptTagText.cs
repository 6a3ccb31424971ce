using System.Text.Json;
using Velmora;

namespace Velmora.Leaderboard;

/// <summary>
/// The JSON text of a score's tag, kept with the pairs it was written from, in their order: every
/// upload carries the same device id, so the text is written again only when a pair has changed.
/// </summary>
public sealed class KeptTagText
{
    private readonly List<KeyValuePair<string, string>> _Written = new();
    private string? _Text;

    public string Of(Dictionary<string, string> tag)
    {
        if (_Text is not null && Same(tag)) return _Text;
        _Written.Clear();
        _Written.AddRange(tag);
        return _Text = JsonSerializer.Serialize(tag, GameJsonContext.Default.DictionaryStringString);
    }

    private bool Same(Dictionary<string, string> tag)
    {
        if (tag.Count != _Written.Count) return false;
        int i = 0;
        foreach (var (key, value) in tag)
        {
            var written = _Written[i++];
            if (!string.Equals(written.Key, key, StringComparison.Ordinal) || !string.Equals(written.Value, value, StringComparison.Ordinal)) return false;
        }
        return true;
    }
}
