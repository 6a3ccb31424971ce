using System.Text.Json;
using Munchfield.Engine;

namespace Velmora.Location;

/// <summary>
/// Reads the location server's JSON reply into maps; anything but a readable JSON object (a repeated
/// member included: which country would it be?) gives null, never an exception.
/// </summary>
public sealed class LocationServerResponseParser(byte[] data) : ServerResponseParser<Dictionary<string, object?>>(data)
{
    public override Dictionary<string, object?>? GetResponse()
    {
        try
        {
            using var document = JsonDocument.Parse(Data, StrictJson.Options);
            return document.RootElement.ValueKind == JsonValueKind.Object ? ReadObject(document.RootElement) : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // Not JSON, or a string that is not UTF-8 (the reader only finds out when it decodes it).
            return null;
        }
    }

    private static Dictionary<string, object?> ReadObject(JsonElement element)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject()) map[member.Name] = ReadValue(member.Value);
        return map;
    }

    private static object? ReadValue(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => ReadObject(value),
        JsonValueKind.Array => value.EnumerateArray().Select(ReadValue).ToList(),
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.TryGetInt64(out var whole) ? whole : value.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
