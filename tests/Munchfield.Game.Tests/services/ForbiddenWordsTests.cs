/*
 * Checks how ForbiddenWordsManager turns word and leet tables into regular expressions and how
 * names are normalised before matching. Words, Leet and Entry build the configs in the row format
 * of the game's data, and Use installs them. The manager keeps its patterns in static state that
 * outlives a test, so a test installs its own list before asking about names. Later tests cover
 * long lists, names built to be slow, and lists that cannot be built.
 */
using System.Text.RegularExpressions;

namespace Munchfield.Game.Tests.Services;

public sealed class ForbiddenWordsTests
{
    /// <summary>
    /// Each tuple becomes one row. Entire 0 matches the word anywhere and 1 only as a whole word; a
    /// null Word yields a row without the "word" key, to imitate incomplete data.
    /// </summary>
    private static ForbiddenWordsConfig Words(params (string? Word, int Entire)[] words)
    {
        var config = new ForbiddenWordsConfig();
        config.UpdateWithDataValue(words.Select((w, i) => Entry(i, new Dictionary<string, string> { ["word"] = w.Word!, ["isEntireWord"] = w.Entire.ToString() }, w.Word is null ? "word" : null)).ToList());
        return config;
    }

    private static LeetSymbolsConfig Leet(params (string Symbol, string Value)[] rows)
    {
        var config = new LeetSymbolsConfig();
        config.UpdateWithDataValue(rows.Select((r, i) => Entry(i, new Dictionary<string, string> { ["leetSymbol"] = r.Symbol, ["leetValue"] = r.Value }, null)).ToList());
        return config;
    }

    /// <summary>
    /// Wraps the row under its own key, giving for example { "row0": { "word": "bad",
    /// "isEntireWord": "0" } }. The key named by drop is removed from the dictionary passed in.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> Entry(int i, Dictionary<string, string> row, string? drop)
    {
        if (drop is not null) row.Remove(drop);
        return new() { ["row" + i] = row };
    }

    /// <summary>
    /// Drops the success result; the test about refused lists calls the manager directly to see it.
    /// </summary>
    private static void Use(ForbiddenWordsConfig words, LeetSymbolsConfig? leet) => ForbiddenWordsManager.InitializeRegexUsingList(words, leet);

    [Theory]
    [InlineData("B4D", true)]
    [InlineData("b-a-d", true)]
    [InlineData("b a d", true)]
    [InlineData("baaaad", true)]
    [InlineData("xbadx", true)]
    [InlineData("class", false)]
    [InlineData("a$$", true)]
    [InlineData("my ass!", true)]
    [InlineData("good name", false)]
    [InlineData("", false)]
    public void Names_are_normalised_then_matched(string name, bool forbidden)
    {
        // "B4D" becomes "bad" through the leet row and ignoring case, and "a$$" becomes "ass".
        // "b-a-d" matches because punctuation turns into spaces, which the pattern allows between
        // letters. "class" passes since "ass" is a whole-word entry.
        Use(Words(("bad", 0), ("ass", 1)), Leet(("4", "a"), ("$", "s")));
        Assert.Equal(forbidden, ForbiddenWordsManager.hasForbiddenWord(name));
    }

    [Fact]
    public void The_built_patterns_have_the_documented_form()
    {
        Use(Words(("bad", 1)), null);
        // Each letter may repeat and be followed by spaces, which is how "baaaad" and "b a d" are
        // caught. The \b pair is what makes it a whole-word pattern.
        Assert.Equal(@"\b((b+\s*)+(a+\s*)+(d+\s*)+)\b", Assert.Single(ForbiddenWordsManager.forbiddenWordsWholeMatch).ToString());
        Assert.Empty(ForbiddenWordsManager.forbiddenWordsNonWholeMatch);
        Use(Words(("bad", 0), ("evil", 0)), null);
        // Words of the same group are joined with | into a single expression instead of one each.
        Assert.Equal(@"(b+\s*)+(a+\s*)+(d+\s*)+|(e+\s*)+(v+\s*)+(i+\s*)+(l+\s*)+", Assert.Single(ForbiddenWordsManager.forbiddenWordsNonWholeMatch).ToString());
    }

    [Fact]
    public void Without_leet_rows_digits_stay_digits()
    {
        Use(Words(("bad", 0)), Leet());
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("b4d"));
        Assert.Equal("b4d", ForbiddenWordsManager.RebuildStringWithRebuildOptions("b4d", RebuildOptions.StrictForbiddenWordDetection));
        // Plus and bracket each become a space. Replacing % afterwards makes the check accept it
        // either pruned or kept.
        Assert.Equal("a b  c", ForbiddenWordsManager.RebuildStringWithRebuildOptions("a+b(%c", RebuildOptions.PrunePunctuationsAndMathSymbols).Replace('%', ' '));
        Assert.Equal('$', ForbiddenWordsManager.ReplacePunctuationOrMathSymbolWithSpace('$'));
    }

    [Fact]
    public void One_empty_group_leaves_the_other_working_and_capitals_in_words_still_match()
    {
        Use(Words(("Bad", 0)), null);
        Assert.True(ForbiddenWordsManager.hasForbiddenWord("so bad"));
        Use(Words(("Ass", 1)), null);
        Assert.True(ForbiddenWordsManager.hasForbiddenWord("ASS"));
        // With no words at all nothing may match; an empty pattern would match every name.
        Use(Words(), null);
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("anything"));
    }

    [Fact]
    public void Pattern_characters_in_words_are_literal_and_unusable_rows_are_skipped()
    {
        // Three rows are unusable: the missing word, the flag 2, and the leet rows with an empty
        // side count as one kind. The empty value for "7" must not block the later row that maps
        // it to "t".
        Use(Words(("a$b", 0), (null, 0), ("x", 2)), Leet(("", "q"), ("7", ""), ("7", "t")));
        Assert.True(ForbiddenWordsManager.hasForbiddenWord("a$b"));
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("ab"));
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("x"));
        Assert.Equal('t', ForbiddenWordsManager.ReplaceLeetSymbolToLetter('7'));
        // Read as a regular expression this word would match "aaaa"; escaped, it needs the
        // brackets and signs themselves.
        Use(Words(("(a+)+$", 0)), null);
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("aaaa"));
    }

    [Fact]
    public void A_crafted_name_cannot_stall_the_check()
    {
        Use(Words(("aaaaaaaaaaaaaaaaaaaab", 0), ("aaaaaaaaaaaaaaaaaaaaac", 1)), null);
        // On a backtracking engine this name would run for ages; here it is one linear pass.
        Assert.False(ForbiddenWordsManager.hasForbiddenWord(new string('a', 5000) + "!"));
        // The option is checked as well as the answer, because it is what keeps matching time
        // linear in the length of the name.
        Assert.True(Assert.Single(ForbiddenWordsManager.forbiddenWordsNonWholeMatch).Options.HasFlag(RegexOptions.NonBacktracking));
        Assert.True(Assert.Single(ForbiddenWordsManager.forbiddenWordsWholeMatch).Options.HasFlag(RegexOptions.NonBacktracking));
    }

    /// <summary>Ordinary words, none of which is a part of another: w0000a, w0001b, ...</summary>
    private static (string?, int)[] ManyWords(int count, int entire) =>
        Enumerable.Range(0, count).Select(i => ((string?)$"q{i:x4}{(char)('a' + i % 26)}z", entire)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_list_of_a_thousand_words_catches_every_one_and_nothing_else(int entire)
    {
        // Words carry their index in hex, from q0000az to q03e7lz for index 999. The probe q03e9
        // is index 1001, just past the list, so it must not match.
        var words = ManyWords(1000, entire);
        Use(Words(words), null);

        Assert.All(words, w => Assert.True(ForbiddenWordsManager.hasForbiddenWord("so " + w.Item1 + " it"), w.Item1));
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("so q03e9 it"));
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("an ordinary name"));
    }

    [Fact]
    public void At_launch_a_list_that_cannot_be_built_gives_way_to_the_built_in_words()
    {
        using var fixture = new Munchfield.Game.Tests.Progression.MetaFixture(withPresenter: false);
        fixture.Flight.LoadBinaryFlightData();
        fixture.Flight.ForbiddenWordsConfig = Words(("evil", 0), (new string('x', 4000), 1));
        // Clears the static lists first, so a match below can only come from what the manager
        // installs at launch.
        Use(Words(), null);

        new Munchfield.Engine.SceneObject("Filter").AddComponent<ForbiddenWordsManager>();
        fixture.Host.RunFrames(1);

        Assert.True(ForbiddenWordsManager.hasForbiddenWord("fuck"));
        // One entry that cannot be built rejects the whole list, so "evil" is not taken over
        // although it would build on its own.
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("evil"));
        Assert.Contains(fixture.Lines, l => l.Contains("forbidden-word list was refused"));
    }

    [Fact]
    public void A_list_that_cannot_be_built_is_refused_and_the_last_working_list_stays()
    {
        Use(Words(("bad", 0)), null);
        var monster = new string('x', 4000);

        // The call reports the refusal, and the patterns from the earlier list must still be in
        // force afterwards.
        Assert.False(ForbiddenWordsManager.InitializeRegexUsingList(Words(("evil", 0), (monster, 1)), null));

        Assert.True(ForbiddenWordsManager.hasForbiddenWord("so bad"));
        Assert.False(ForbiddenWordsManager.hasForbiddenWord("evil"));
    }
}
