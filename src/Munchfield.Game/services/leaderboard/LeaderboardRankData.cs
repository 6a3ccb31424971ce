using System.Globalization;
using System.Text.Json;

namespace Munchfield;

/// <summary>One displayed leaderboard row.</summary>
public sealed class LeaderboardRankData
{
    public const string UNRANKED_STRING_VALUE = "Unranked";

    public string PlayerRank = UNRANKED_STRING_VALUE;
    public string PlayerName = "";
    public string PlayerScore = "";
    public string PlayerUDID = "";
    public string PlayerSkinID = "";
    private string? _TagText;
    private Dictionary<string, string>? _Tags;

    public LeaderboardRankData() { }

    /// <summary>The row's tag members; read from the tag text on first use, since a board of many rows rarely needs them.</summary>
    public Dictionary<string, string> Tags
    {
        get => _Tags ??= _TagText is null ? new() : ReadTags(_TagText);
        set => _Tags = value;
    }

    /// <summary>A row of the score list at <paramref name="rank"/> (1 for the top). A row that names its own
    /// positive "rank" shows that one: the server sends the player's own row after the top rows, with the
    /// player's real rank. Missing keys leave empty values. A tag that is not a JSON object is dropped for
    /// this row alone: one damaged row must not hide the whole board.</summary>
    public LeaderboardRankData(IReadOnlyDictionary<string, string> row, int rank)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.TryGetValue(LeaderboardDataKeys.PLAYER_RANK, out var sent) && int.TryParse(sent, NumberStyles.None, CultureInfo.InvariantCulture, out var sentRank) && sentRank > 0)
            rank = sentRank;
        PlayerRank = rank > 0 ? rank.ToString(CultureInfo.InvariantCulture) : UNRANKED_STRING_VALUE;
        PlayerName = row.GetValueOrDefault(LeaderboardDataKeys.PLAYER_NAME, "");
        PlayerScore = row.GetValueOrDefault(LeaderboardDataKeys.PLAYER_SCORE, "");
        PlayerSkinID = row.GetValueOrDefault(LeaderboardDataKeys.PLAYER_SKIN_ID, "");
        if (row.TryGetValue(LeaderboardDataKeys.PLAYER_TAGS, out var tagText))
        {
            _TagText = tagText;
            PlayerUDID = ReadTag(tagText, LeaderboardDataKeys.PLAYER_UDID);
        }
    }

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
