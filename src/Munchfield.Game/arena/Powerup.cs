using System.Globalization;
using System.Text.Json;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// One row of the power-up table, fixed once built. Its "Metadata" text is a JSON object of string
/// members, read only when longer than one character; metadata that is not such an object is ignored
/// with a warning, so the row still works with its defaults.
/// </summary>
public sealed class Powerup
{
    private readonly Dictionary<string, string> _PowerupDictionary;
    private readonly Dictionary<string, string> _MetadataDictionary;
    private readonly string _Metadata;

    /// <summary>Builds the power-up of one row; a row without a decimal id or duration cannot be one.</summary>
    /// <exception cref="FormatException">"PowerupId" or "Duration" is missing or not a number.</exception>
    public Powerup(IReadOnlyDictionary<string, string> row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _PowerupDictionary = new Dictionary<string, string>(row, StringComparer.Ordinal);
        if (!ConfigValues.TryParseInt(Row(PowerupPropertyKeys.ID), out var id))
            throw new FormatException($"A power-up row has no whole-number \"{PowerupPropertyKeys.ID}\".");
        if (!ConfigValues.TryParseFloat(Row(PowerupPropertyKeys.DURATION), out var duration))
            throw new FormatException($"The power-up row {id} has no numeric \"{PowerupPropertyKeys.DURATION}\".");
        PowerupId = id;
        PowerupDuration = duration;
        PowerupEnabled = Row(PowerupPropertyKeys.ENABLED) != "0";
        PowerupName = Row(PowerupPropertyKeys.NAME) ?? "";
        PowerupDescription = Row(PowerupPropertyKeys.DESCRIPTION) ?? "";
        _Metadata = Row(PowerupPropertyKeys.METADATA) ?? "";
        _MetadataDictionary = _Metadata.Length > 1 ? ParseMetadata(_Metadata, id) : new Dictionary<string, string>(StringComparer.Ordinal);
    }

    public int PowerupId { get; }
    public bool PowerupEnabled { get; }
    public string PowerupName { get; }
    public string PowerupDescription { get; }
    public float PowerupDuration { get; }

    public IReadOnlyDictionary<string, string> Metadata => _MetadataDictionary;

    /// <summary>The value of <paramref name="key"/> from the row, else from the metadata, else null.</summary>
    public string? Property(string key) =>
        _PowerupDictionary.TryGetValue(key, out var value) || _MetadataDictionary.TryGetValue(key, out value) ? value : null;

    private string? Row(string key) => _PowerupDictionary.TryGetValue(key, out var value) ? value : null;

    private static Dictionary<string, string> ParseMetadata(string text, int id)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        object? parsed;
        try
        {
            parsed = PlainJson.Parse(text);
        }
        catch (JsonException)
        {
            parsed = null;
        }
        if (parsed is not Dictionary<string, object?> members)
        {
            Log.Warning($"The metadata of power-up {id} is not a JSON object and is ignored.");
            return map;
        }
        foreach (var (key, value) in members)
        {
            if (MemberText(value) is { } member) map[key] = member;
        }
        return map;
    }

    /// <summary>Members are meant to be strings; a bare number is taken as its text too.</summary>
    private static string? MemberText(object? value) => value switch
    {
        string s => s,
        int or long or double => Convert.ToString(value, CultureInfo.InvariantCulture),
        _ => null,
    };
}
