using System.Globalization;
using System.Text;

namespace Velmora.Leaderboard;

/// <summary>
/// Reads the line-based score list: one row per line that mentions "name", fields "key=value" joined
/// by ";;;", rows ordered by score, highest first, ties in the server's order. A field that is not
/// exactly one key and one value is skipped. A row without a decimal "score", or with a key given twice,
/// makes the reply unreadable: <see cref="GetResponse"/> then returns null.
/// </summary>
public sealed class LeaderboardServerResponseParser(byte[] data) : ServerResponseParser<Dictionary<string, object>>(data)
{
    public const string LEADERBOARD_DATA_KEY = "LeaderboardData";
    private const string RowMarker = "name";
    private const string FieldSeparator = ";;;";

    public override Dictionary<string, object>? GetResponse() => GetParsedData(Encoding.UTF8.GetString(Data));

    public static Dictionary<string, object>? GetParsedData(string text)
    {
        var rows = new List<(long Score, Dictionary<string, string> Row)>();
        foreach (var line in (text ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!line.Contains(RowMarker, StringComparison.Ordinal)) continue;
            var row = ReadRow(line);
            if (row is null || !TryReadScore(row, out var score)) return null;
            rows.Add((score, row));
        }
        // OrderByDescending is a stable sort: equal scores keep the server's order.
        var ordered = rows.OrderByDescending(r => r.Score).Select(r => r.Row).ToList();
        return new Dictionary<string, object> { [LEADERBOARD_DATA_KEY] = ordered };
    }

    private static Dictionary<string, string>? ReadRow(string line)
    {
        var row = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in line.TrimEnd('\r').Split(FieldSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = field.Split('=', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length != 2) continue;
            if (!row.TryAdd(pieces[0], pieces[1])) return null;
        }
        return row;
    }

    private static bool TryReadScore(Dictionary<string, string> row, out long score)
    {
        score = 0;
        return row.TryGetValue("score", out var text)
            && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score);
    }
}
