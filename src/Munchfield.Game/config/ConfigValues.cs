using System.Globalization;

namespace Munchfield;

/// <summary>
/// Parsing of table texts. Numbers are read in the invariant culture so that every device reads a
/// table the same way, whatever its own decimal separator; non-finite floats count as unparsable.
/// </summary>
public static class ConfigValues
{
    public const string SwitchOn = "1";

    public static bool IsOn(string? text) => string.Equals(text, SwitchOn, StringComparison.Ordinal);

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryParseFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    public static bool TryParseDouble(string? text, out double value)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)) return true;
        value = 0d;
        return false;
    }

    public static int IntOr(string? text, int fallback) => TryParseInt(text, out var v) ? v : fallback;

    public static float FloatOr(string? text, float fallback) => TryParseFloat(text, out var v) ? v : fallback;
}
