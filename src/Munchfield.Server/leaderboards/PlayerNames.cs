
namespace Munchfield.Server;

/// <summary>
/// What a display name becomes on the boards: characters the score lists cannot carry ("=", ";",
/// line breaks and other control characters) become spaces, runs of spaces shrink to one, the name is
/// cut to <see cref="MaxLength"/>; an empty name, or one the game's forbidden-word filter (with the word
/// lists of the live flight) rejects, shows as <see cref="Fallback"/>. The score still counts.
/// </summary>
public sealed class PlayerNames
{
    public const int MaxLength = 24;
    public const string Fallback = "Player";

    private readonly Lock _Filter = new();

    public PlayerNames(FlightCatalog flights)
    {
        UseWordsOf(flights);
        flights.Changed += () => UseWordsOf(flights);
    }

    public string Clean(string? name)
    {
        var text = new string((name ?? "").Select(c => char.IsControl(c) || c is '=' or ';' ? ' ' : c).ToArray());
        text = string.Join(' ', text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (text.Length > MaxLength) text = text[..MaxLength].TrimEnd();
        if (text.Length == 0) return Fallback;
        lock (_Filter) return ForbiddenWordsManager.hasForbiddenWord(text) ? Fallback : text;
    }

    private void UseWordsOf(FlightCatalog flights)
    {
        var live = flights.Find(ApplicationInfo.FlightAppName, FlightFileReader.LiveChannel);
        var words = new ForbiddenWordsConfig();
        var leet = new LeetSymbolsConfig();
        if (live is not null)
        {
            words.UpdateWithTableData(live.Tables);
            leet.UpdateWithTableData(live.Tables);
        }
        lock (_Filter) ForbiddenWordsManager.InitializeRegexUsingList(words, leet);
    }
}
