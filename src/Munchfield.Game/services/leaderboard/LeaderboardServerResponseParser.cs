using System.Globalization;
using System.Text;

namespace Velmora.Leaderboard;

/// <summary>
/// Reads the line-based score list: one row per line that mentions "name", fields "key=value" joined
/// by ";;;", rows ordered by score, highest first, ties in the server's order. A field that is not
/// exactly one key and one value is skipped. A row without a decimal "score", or with a key given twice,
/// makes the reply unreadable, and so does a line that is not UTF-8: <see cref="GetResponse"/> then returns null. The rows are
/// <see cref="ScoreListRow"/>s under <see cref="LEADERBOARD_DATA_KEY"/>.
/// The reply is read line by line from its bytes, and keys and short repeated values (skins, countries)
/// share one string each, so a list of many thousand rows costs a few times its size, not dozens.
/// </summary>
public sealed class LeaderboardServerResponseParser(byte[] data) : ServerResponseParser<Dictionary<string, object>>(data)
{
    public const string LEADERBOARD_DATA_KEY = "LeaderboardData";
    private const string RowMarker = "name";
    private const string FieldSeparator = ";;;";
    private const int SharedValueLength = 16;
    private const int MaxSharedStrings = 4096;

    public override Dictionary<string, object>? GetResponse() => Parse(Data);

    public static Dictionary<string, object>? GetParsedData(string text) => Parse(Encoding.UTF8.GetBytes(text ?? ""));

    private static Dictionary<string, object>? Parse(ReadOnlySpan<byte> data)
    {
        var shared = new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = shared.GetAlternateLookup<ReadOnlySpan<char>>();
        var rows = new List<(long Score, ScoreListRow Row)>();
        var fields = new List<(string Key, string Value)>();
        string[] lastKeys = [];
        char[] buffer = [];
        while (!data.IsEmpty)
        {
            int end = data.IndexOf((byte)'\n');
            var bytes = end < 0 ? data : data[..end];
            data = end < 0 ? default : data[(end + 1)..];
            if (bytes.IsEmpty) continue;
            if (buffer.Length < bytes.Length) buffer = new char[Math.Max(bytes.Length, buffer.Length * 2)];
            if (!TryDecode(bytes, buffer, out var length)) return null;
            var line = buffer.AsSpan(0, length);
            if (!line.Contains(RowMarker, StringComparison.Ordinal)) continue;
            if (!ReadFields(line, lookup, fields)) return null;
            var row = ToRow(fields, ref lastKeys);
            if (!TryReadScore(row, out var score)) return null;
            rows.Add((score, row));
        }
        // OrderByDescending is a stable sort: equal scores keep the server's order.
        var ordered = rows.OrderByDescending(r => r.Score).Select(r => r.Row).ToList();
        return new Dictionary<string, object> { [LEADERBOARD_DATA_KEY] = ordered };
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A line that is not UTF-8 makes the reply unreadable, like any other damage.</summary>
    private static bool TryDecode(ReadOnlySpan<byte> bytes, char[] buffer, out int length)
    {
        try
        {
            length = StrictUtf8.GetChars(bytes, buffer);
            return true;
        }
        catch (DecoderFallbackException)
        {
            length = 0;
            return false;
        }
    }

    /// <summary>The line's fields into <paramref name="fields"/>; false when a key is given twice.</summary>
    private static bool ReadFields(ReadOnlySpan<char> line, Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> shared, List<(string Key, string Value)> fields)
    {
        fields.Clear();
        line = line.TrimEnd('\r');
        foreach (var range in line.Split(FieldSeparator))
        {
            var field = line[range];
            if (field.IsEmpty || !TrySplitField(field, out var key, out var value)) continue;
            var name = Share(key, shared);
            foreach (var (known, _) in fields)
            {
                if (string.Equals(known, name, StringComparison.Ordinal)) return false;
            }
            fields.Add((name, value.Length <= SharedValueLength ? Share(value, shared) : value.ToString()));
        }
        return true;
    }

    /// <summary>A row whose keys are those of the row before it shares that row's key array.</summary>
    private static ScoreListRow ToRow(List<(string Key, string Value)> fields, ref string[] lastKeys)
    {
        bool sameKeys = lastKeys.Length == fields.Count;
        for (int i = 0; sameKeys && i < fields.Count; i++) sameKeys = string.Equals(lastKeys[i], fields[i].Key, StringComparison.Ordinal);
        if (!sameKeys) lastKeys = fields.Select(f => f.Key).ToArray();
        return new ScoreListRow(lastKeys, fields.Select(f => f.Value).ToArray());
    }

    /// <summary>Exactly one key and one value once empty pieces between '=' signs are dropped.</summary>
    private static bool TrySplitField(ReadOnlySpan<char> field, out ReadOnlySpan<char> key, out ReadOnlySpan<char> value)
    {
        key = value = default;
        int pieces = 0;
        foreach (var range in field.Split('='))
        {
            var piece = field[range];
            if (piece.IsEmpty) continue;
            if (++pieces == 1) key = piece;
            else value = piece;
        }
        return pieces == 2;
    }

    private static string Share(ReadOnlySpan<char> text, Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> shared)
    {
        if (shared.TryGetValue(text, out var known)) return known;
        var made = text.ToString();
        if (shared.Dictionary.Count < MaxSharedStrings) shared.Dictionary[made] = made;
        return made;
    }

    private static bool TryReadScore(ScoreListRow row, out long score)
    {
        score = 0;
        return row.TryGetValue("score", out var text)
            && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score);
    }
}
