using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Decides whether a display name contains a forbidden word. The name is normalised (leet symbols to
/// letters, punctuation and math symbols to spaces, lower case) and matched against two patterns: words
/// forbidden anywhere and words forbidden as whole words. Each letter may repeat and be followed by
/// white space, so stretched and spaced-out spellings are caught.
/// The words come from a remote table, so every character is escaped, the words are lower-cased like the
/// text, and the patterns run on the non-backtracking engine: a crafted name can never stall the game.
/// </summary>
public sealed class ForbiddenWordsManager : BehaviorBase
{
    private const string LetterJoin = @"+\s*)+(";
    private const string WordJoin = @"+\s*)+|(";
    private const RegexOptions PatternOptions = RegexOptions.NonBacktracking | RegexOptions.CultureInvariant;
    private static readonly Dictionary<string, Regex> _Patterns = new(StringComparer.Ordinal);

    public static readonly UnicodeCategory[] PunctuationAndMathSymbolCategory =
    [
        UnicodeCategory.ConnectorPunctuation,
        UnicodeCategory.DashPunctuation,
        UnicodeCategory.ClosePunctuation,
        UnicodeCategory.FinalQuotePunctuation,
        UnicodeCategory.InitialQuotePunctuation,
        UnicodeCategory.OtherPunctuation,
        UnicodeCategory.OpenPunctuation,
        UnicodeCategory.MathSymbol,
    ];

    private static LeetSymbolsConfig? _LeetSymbolsConfig;

    public static ForbiddenWordsManager? current { get; private set; }
    public static Regex? forbiddenWordsWholeMatch { get; private set; }
    public static Regex? forbiddenWordsNonWholeMatch { get; private set; }

    public override void OnCreate() => current = this;

    /// <summary>Patterns follow the flight only from one enable to the next.</summary>
    public override void OnEnable()
    {
        if (Systems.FlightManager is { } flights) InitializeRegexUsingList(flights.ForbiddenWordsConfig, flights.LeetSymbolsConfig);
    }

    public override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Builds both patterns from the words, and reads leet symbols from <paramref name="leetSymbols"/> from now on.</summary>
    public static void InitializeRegexUsingList(ForbiddenWordsConfig forbiddenWordsConfig, LeetSymbolsConfig? leetSymbols = null)
    {
        ArgumentNullException.ThrowIfNull(forbiddenWordsConfig);
        _LeetSymbolsConfig = leetSymbols;
        forbiddenWordsWholeMatch = FilterWordsWithWordBoundaryAndIgnoringSpaces(forbiddenWordsConfig);
        forbiddenWordsNonWholeMatch = FilterWordsWithoutWordBoundaryAndIgnoringSpaces(forbiddenWordsConfig);
    }

    /// <summary>True when the name holds a forbidden word; the empty name holds none.</summary>
    public static bool hasForbiddenWord(string stringToCheck)
    {
        if (string.IsNullOrEmpty(stringToCheck)) return false;
        if (forbiddenWordsWholeMatch is null && forbiddenWordsNonWholeMatch is null) return false;
        var text = RebuildStringWithRebuildOptions(stringToCheck, RebuildOptions.StrictForbiddenWordDetection).ToLowerInvariant();
        if (forbiddenWordsNonWholeMatch?.IsMatch(text) == true) return true;
        return forbiddenWordsWholeMatch?.IsMatch(text) == true;
    }

    /// <summary>Replaces unit by unit; the length never changes.</summary>
    public static string RebuildStringWithRebuildOptions(string text, RebuildOptions options)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var unit in text)
        {
            var c = unit;
            if (options.HasFlag(RebuildOptions.ConvertLeetSymbols)) c = ReplaceLeetSymbolToLetter(c);
            if (options.HasFlag(RebuildOptions.PrunePunctuationsAndMathSymbols)) c = ReplacePunctuationOrMathSymbolWithSpace(c);
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The letter of the first usable leet row whose symbol starts with <paramref name="c"/>; else <paramref name="c"/>.</summary>
    public static char ReplaceLeetSymbolToLetter(char c)
    {
        var rows = _LeetSymbolsConfig?.LeetSymbols;
        if (rows is null) return c;
        foreach (var row in rows)
        {
            if (string.IsNullOrEmpty(row.leetSymbol) || string.IsNullOrEmpty(row.leetValue)) continue;
            if (row.leetSymbol[0] == c) return row.leetValue[0];
        }
        return c;
    }

    public static char ReplacePunctuationOrMathSymbolWithSpace(char c) =>
        Array.IndexOf(PunctuationAndMathSymbolCategory, char.GetUnicodeCategory(c)) >= 0 ? ' ' : c;

    /// <summary>The whole-word pattern, or null when no whole word is listed.</summary>
    public static Regex? FilterWordsWithWordBoundaryAndIgnoringSpaces(ForbiddenWordsConfig config) =>
        JoinedWords(config, entireWord: 1) is { } joined ? Pattern(@"\b((" + joined + @"+\s*)+)\b") : null;

    /// <summary>The anywhere pattern, or null when no such word is listed.</summary>
    public static Regex? FilterWordsWithoutWordBoundaryAndIgnoringSpaces(ForbiddenWordsConfig config) =>
        JoinedWords(config, entireWord: 0) is { } joined ? Pattern("(" + joined + @"+\s*)+") : null;

    /// <summary>
    /// Building a pattern over the whole word list takes milliseconds; a regex never changes and may be
    /// shared, so each distinct pattern is built once a process (a simulation boots the game thousands of times).
    /// </summary>
    private static Regex Pattern(string pattern)
    {
        lock (_Patterns)
        {
            if (!_Patterns.TryGetValue(pattern, out var regex)) _Patterns[pattern] = regex = new Regex(pattern, PatternOptions);
            return regex;
        }
    }

    private static string? JoinedWords(ForbiddenWordsConfig config, int entireWord)
    {
        var words = config.ForbiddenWords
            .Where(w => w.isEntireWord == entireWord && !string.IsNullOrEmpty(w.word))
            .Select(w => string.Join(LetterJoin, w.word!.ToLowerInvariant().Select(ch => Regex.Escape(ch.ToString()))))
            .ToList();
        return words.Count == 0 ? null : string.Join(WordJoin, words);
    }
}
