namespace Munchfield;

/// <summary>A word no display name may contain; with <see cref="isEntireWord"/> 1 it counts only as a whole word.</summary>
public sealed class ForbiddenWord
{
    public ForbiddenWord(IReadOnlyDictionary<string, string> row)
    {
        id = ConfigValues.IntOr(FlightConfig.TryGetString("id", row), 0);
        word = FlightConfig.TryGetString("word", row);
        isEntireWord = ConfigValues.IntOr(FlightConfig.TryGetString("isEntireWord", row), 0);
    }

    public int id { get; }
    public string? word { get; }
    public int isEntireWord { get; }
}
