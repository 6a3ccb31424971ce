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
/// That engine limits the size of one pattern, so a long list is built as several patterns of a few
/// dozen words each (a name is forbidden when any of them matches). A list with a word too long for any
/// pattern is refused with a warning and the last list that worked stays in use (at first the built-in
/// flight's), so the filter is never off.
/// </summary>
public sealed class ForbiddenWordsManager : BehaviorBase
{
    private const string LetterJoin = @"+\s*)+(";
    private const string WordJoin = @"+\s*)+|(";
    private const RegexOptions PatternOptions = RegexOptions.NonBacktracking | RegexOptions.CultureInvariant;
    // Letters per pattern to try first; a piece that is still too large is halved.
    private const int LettersPerPattern = 200;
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
    /// <summary>The whole-word patterns; empty when no whole word is listed.</summary>
    public static IReadOnlyList<Regex> forbiddenWordsWholeMatch { get; private set; } = [];

    /// <summary>The anywhere patterns; empty when no such word is listed.</summary>
    public static IReadOnlyList<Regex> forbiddenWordsNonWholeMatch { get; private set; } = [];


    public override void OnCreate() => current = this;

    /// <summary>Patterns follow the flight only from one enable to the next.</summary>
    public override void OnEnable()
    {
        if (Systems.FlightManager is not { } flights) return;
        bool hadPatterns = forbiddenWordsWholeMatch.Count + forbiddenWordsNonWholeMatch.Count > 0;
        if (!InitializeRegexUsingList(flights.ForbiddenWordsConfig, flights.LeetSymbolsConfig) && !hadPatterns
            && flights.BuiltInForbiddenWordsConfig() is { } builtIn)
            InitializeRegexUsingList(builtIn, flights.LeetSymbolsConfig);
    }

    public override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>
    /// Builds both sets of patterns from the words, and reads leet symbols from <paramref name="leetSymbols"/>
    /// from now on. False (with a warning, the patterns in use unchanged) when the list cannot be built.
    /// </summary>
    public static bool InitializeRegexUsingList(ForbiddenWordsConfig forbiddenWordsConfig, LeetSymbolsConfig? leetSymbols = null)
    {
        ArgumentNullException.ThrowIfNull(forbiddenWordsConfig);
        _LeetSymbolsConfig = leetSymbols;
        IReadOnlyList<Regex> whole, anywhere;
        try
        {
            whole = FilterWordsWithWordBoundaryAndIgnoringSpaces(forbiddenWordsConfig);
            anywhere = FilterWordsWithoutWordBoundaryAndIgnoringSpaces(forbiddenWordsConfig);
        }
        catch (NotSupportedException ex)
        {
            Log.Warning("The forbidden-word list was refused and the last one that worked stays in use: " + ex.Message);
            return false;
        }
        forbiddenWordsWholeMatch = whole;
        forbiddenWordsNonWholeMatch = anywhere;
        return true;
    }

    /// <summary>True when the name holds a forbidden word; the empty name holds none.</summary>
    public static bool hasForbiddenWord(string stringToCheck)
    {
        if (string.IsNullOrEmpty(stringToCheck)) return false;
        if (forbiddenWordsWholeMatch.Count == 0 && forbiddenWordsNonWholeMatch.Count == 0) return false;
        var text = RebuildStringWithRebuildOptions(stringToCheck, RebuildOptions.StrictForbiddenWordDetection).ToLowerInvariant();
        return forbiddenWordsNonWholeMatch.Any(p => p.IsMatch(text)) || forbiddenWordsWholeMatch.Any(p => p.IsMatch(text));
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

    /// <summary>The whole-word patterns; throws <see cref="NotSupportedException"/> for a word too long for any pattern.</summary>
    public static IReadOnlyList<Regex> FilterWordsWithWordBoundaryAndIgnoringSpaces(ForbiddenWordsConfig config) =>
        Patterns(WordPatterns(config, entireWord: 1), joined => @"\b((" + joined + @"+\s*)+)\b");

    /// <summary>The anywhere patterns; throws <see cref="NotSupportedException"/> for a word too long for any pattern.</summary>
    public static IReadOnlyList<Regex> FilterWordsWithoutWordBoundaryAndIgnoringSpaces(ForbiddenWordsConfig config) =>
        Patterns(WordPatterns(config, entireWord: 0), joined => "(" + joined + @"+\s*)+");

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

    private static List<string> WordPatterns(ForbiddenWordsConfig config, int entireWord) => config.ForbiddenWords
        .Where(w => w.isEntireWord == entireWord && !string.IsNullOrEmpty(w.word))
        .Select(w => string.Join(LetterJoin, w.word!.ToLowerInvariant().Select(ch => Regex.Escape(ch.ToString()))))
        .ToList();

    /// <summary>
    /// The words joined into as few patterns as the engine accepts: alternatives split across patterns
    /// match exactly what one pattern of all of them would.
    /// </summary>
    private static IReadOnlyList<Regex> Patterns(List<string> words, Func<string, string> wrap)
    {
        var patterns = new List<Regex>();
        foreach (var piece in Pieces(words)) Build(piece, wrap, patterns);
        return patterns;
    }

    private static IEnumerable<List<string>> Pieces(List<string> words)
    {
        var piece = new List<string>();
        int letters = 0;
        foreach (var word in words)
        {
            if (piece.Count > 0 && letters + word.Length / LetterJoin.Length > LettersPerPattern)
            {
                yield return piece;
                piece = [];
                letters = 0;
            }
            piece.Add(word);
            letters += word.Length / LetterJoin.Length + 1;
        }
        if (piece.Count > 0) yield return piece;
    }

    private static void Build(List<string> words, Func<string, string> wrap, List<Regex> patterns)
    {
        try
        {
            patterns.Add(Pattern(wrap(string.Join(WordJoin, words))));
        }
        catch (NotSupportedException) when (words.Count > 1)
        {
            int half = words.Count / 2;
            Build(words[..half], wrap, patterns);
            Build(words[half..], wrap, patterns);
        }
    }
}
