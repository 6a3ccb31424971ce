namespace Munchfield;

/// <summary>A character players use to disguise a letter, and the letter it stands for.</summary>
public sealed class LeetSymbol
{
    public LeetSymbol(IReadOnlyDictionary<string, string> row)
    {
        id = ConfigValues.IntOr(FlightConfig.TryGetString("id", row), 0);
        leetSymbol = FlightConfig.TryGetString("leetSymbol", row);
        leetValue = FlightConfig.TryGetString("leetValue", row);
    }

    public int id { get; }
    public string? leetSymbol { get; }
    public string? leetValue { get; }
}
