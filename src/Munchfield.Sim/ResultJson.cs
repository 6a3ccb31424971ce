using System.Text.Json;

namespace Munchfield.Sim;

/// <summary>The JSON forms of the tool's files and of the lines its workers send back.</summary>
public static class ResultJson
{
    public static readonly JsonSerializerOptions Line = new() { WriteIndented = false };
    public static readonly JsonSerializerOptions File = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static string ToLine(MatchResult result) => JsonSerializer.Serialize(result, Line);

    /// <summary>A worker's reply, or null for a line that is not one (anything else a child prints).</summary>
    public static MatchResult? FromLine(string line)
    {
        if (!line.StartsWith('{')) return null;
        try { return JsonSerializer.Deserialize<MatchResult>(line, Line); }
        catch (JsonException) { return null; }
    }
}
