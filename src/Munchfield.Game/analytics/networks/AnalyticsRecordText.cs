using System.Text.Json;

namespace Velmora.Analytics;

/// <summary>The text an adapter records for an event: its name and its attributes as JSON.</summary>
internal static class AnalyticsRecordText
{
    public static string Event(string name, IReadOnlyDictionary<string, string> attributes) =>
        "event " + name + " " + JsonSerializer.Serialize(attributes, GameJsonContext.Default.IReadOnlyDictionaryStringString);

    public static string Event(string name, IReadOnlyDictionary<string, object?> attributes) =>
        "event " + name + " " + JsonSerializer.Serialize(attributes!, GameJsonContext.Default.IReadOnlyDictionaryStringObject);
}
