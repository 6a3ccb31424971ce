using System.Text.Json;
using Velmora.Analytics;

namespace Munchfield.Game.Tests.Analytics;

/// <summary>Reads back the analytics file of a data folder: what one network would have been sent.</summary>
internal static class AnalyticsLog
{
    /// <summary>(event name, attributes as text) of every event recorded for <paramref name="network"/>, oldest first.</summary>
    public static List<(string Name, Dictionary<string, string> Attributes)> Events(string dataFolder, string network = "AppAnalytics")
    {
        var file = Path.Combine(dataFolder, AnalyticsSinks.FolderName, AnalyticsSinks.FileName);
        var marker = $" [{network}] event ";
        return File.ReadLines(file)
            .Select(line => line.IndexOf(marker, StringComparison.Ordinal) is var at and >= 0 ? line[(at + marker.Length)..].Split(' ', 2) : null)
            .OfType<string[]>()
            .Select(parts => (parts[0], parts.Length > 1 ? Attributes(parts[1]) : new Dictionary<string, string>()))
            .ToList();
    }

    private static Dictionary<string, string> Attributes(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json)!
            .ToDictionary(kv => kv.Key, kv => kv.Value.ValueKind == JsonValueKind.String ? kv.Value.GetString()! : kv.Value.GetRawText());
}
