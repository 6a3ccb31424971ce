using System.Globalization;
using System.Text.Json;

namespace Munchfield;

/// <summary>
/// One displayed leaderboard row. It reads its texts from its score-list row when asked: a board holds
/// thousands of rows and shows a few dozen, so a row costs little more than its place in the list.
/// </summary>
public sealed class LeaderboardRankData
{
    public const string UNRANKED_STRING_VALUE = "Unranked";

    private readonly IReadOnlyDictionary<string, string> _Row;
    private readonly int _Rank;
    private string? _Udid;
    private Dictionary<string, string>? _Tags;

    /// <summary>A row of the score list at <paramref name="rank"/> (1 for the top). A row that names its own
    /// positive "rank" shows that one: the server sends the player's own row after the top rows, with the
    /// player's real rank. Missing keys leave empty values. A tag that is not a JSON object is dropped for
    /// this row alone: one damaged row must not hide the whole board.</summary>
    public LeaderboardRankData(IReadOnlyDictionary<string, string> row, int rank)
    {
        _Row = row ?? throw new ArgumentNullException(nameof(row));
        if (row.TryGetValue(LeaderboardDataKeys.PLAYER_RANK, out var sent) && int.TryParse(sent, NumberStyles.None, CultureInfo.InvariantCulture, out var sentRank) && sentRank > 0)
            rank = sentRank;
        _Rank = rank;
    }

    public string PlayerRank => _Rank > 0 ? _Rank.ToString(CultureInfo.InvariantCulture) : UNRANKED_STRING_VALUE;
    public string PlayerName => _Row.GetValueOrDefault(LeaderboardDataKeys.PLAYER_NAME, "");
    public string PlayerScore => _Row.GetValueOrDefault(LeaderboardDataKeys.PLAYER_SCORE, "");
    public string PlayerSkinID => _Row.GetValueOrDefault(LeaderboardDataKeys.PLAYER_SKIN_ID, "");
    public string PlayerUDID => _Udid ??= TagText is { } tag ? ReadTag(tag, LeaderboardDataKeys.PLAYER_UDID) : "";

    /// <summary>The row's tag members, read from the tag text on first use.</summary>
    public Dictionary<string, string> Tags => _Tags ??= TagText is { } tag ? ReadTags(tag) : new();

    private string? TagText => _Row.TryGetValue(LeaderboardDataKeys.PLAYER_TAGS, out var tag) ? tag : null;

    /// <summary>One text member of the tag, "" when the tag is no JSON object or lacks it.</summary>
    private static string ReadTag(string text, string member)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(member, out var value)
                ? value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText()
                : "";
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return "";
        }
    }

    private static Dictionary<string, string> ReadTags(string text)
    {
        var tags = new Dictionary<string, string>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return tags;
            foreach (var member in doc.RootElement.EnumerateObject())
                tags[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // Not JSON, a repeated member or text that is not UTF-8: the row keeps no tags.
            tags.Clear();
        }
        return tags;
    }
}
