/*
 * Compares the source-generated JSON contexts with the reflection serializer on the same values.
 * Cases holds named samples, each marked with whether it uses the saved-file options or the
 * default ones, and the theory serializes each sample both ways and demands identical text. A
 * second test goes in the other direction and reads a handwritten crash report through both
 * readers. A type or number format that the generated context handles differently shows up as a
 * text difference or an exception.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora;
using Velmora.Logging;

namespace Munchfield.Game.Tests.services;

/// <summary>
/// The generated JSON writers must give the text the reflection serializer gives for the same data, so
/// files, caches and records read and write alike in the plain build and the ahead-of-time one.
/// </summary>
public class GeneratedJsonTests
{
    // Texts a serializer may escape differently: markup, quotes, control characters, accents, emoji.
    private const string Awkward = "<b>\"Tom & Jerry's\"</b>\t\u00e9t\u00e9 \ud83c\udf54 a+b=c\\";

    /// <summary>
    /// SavedFile picks the pair to compare: true for GameFileJsonContext with
    /// ObjectSerializer.JsonOptions, false for GameJsonContext with the default options. The
    /// samples nest lists, dictionaries and boxed numbers under object, because the context must
    /// find metadata for each runtime type it meets there. A new type written through these
    /// contexts should get a sample here.
    /// </summary>
    private static readonly Dictionary<string, (object Value, bool SavedFile)> Cases = new()
    {
        ["crash report"] = (new CrashInfo
        {
            ID = 638_000_000_000_000_001, ErrorDescription = Awkward, StackTrace = "at A()\n  at B()", BuildVersion = "1.2",
            Date = 638_000_000_000_000_000, DeviceID = "abc", DeviceModel = "PC", SystemName = "Linux", SystemVersion = "6",
            VersionCode = 7, TimeSinceSessionStart = 12.345678f,
        }, true),
        ["flights reply"] = (new Dictionary<string, object>
        {
            ["FlightVersion"] = "12",
            ["LastUpdateHash"] = Awkward,
            ["Config"] = new Dictionary<string, object> { ["coins"] = "30", [Awkward] = "x=1&y=2" },
            ["Rows"] = new List<Dictionary<string, string>> { new() { ["id"] = "a", ["price"] = "100" }, new() },
            ["Keys"] = new List<string> { "one", Awkward },
            ["Pairs"] = new Dictionary<string, string> { ["k"] = "v" },
            ["Table"] = new List<Dictionary<string, Dictionary<string, string>>> { new() { ["row"] = new() { ["a"] = "1" } } },
        }, true),
        ["analytics texts"] = (new Dictionary<string, string> { ["game_count"] = "3", ["skin_id"] = Awkward }, false),
        ["analytics values"] = (new Dictionary<string, object?>
        {
            ["count"] = 2, ["big"] = long.MaxValue, ["share"] = 0.1, ["ratio"] = 1.0 / 3, ["scale"] = 2.5f, ["price"] = 19.99m,
            ["ready"] = true, ["none"] = null, ["name"] = Awkward, ["places"] = new List<int> { 2, 1 },
            ["mixed"] = new List<object> { "a", 1, false },
        }, false),
        ["match report"] = (new MatchReport { Started = 3, Won = 1, Lost = 1, Places = { 2, 1, 5 }, CoinsEarned = 116 }, false),
        ["crowd figures"] = (new MatchStatistics { PlayerAbsorptions = 38, PlayerLevel = 5, RivalHits = 78, RivalRespawns = 2 }, false),
        ["report figures"] = (new List<object> { 12L, "GameScene", new[] { "HomeScreen", Awkward }, true, 0.213 }, false),
    };

    /// <summary>
    /// Just the names go to xUnit, which can show and serialize strings; the values are looked up
    /// again inside the test.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheGeneratedWriterGivesTheReflectionSerializersText(string name)
    {
        var (value, savedFile) = Cases[name];
        JsonSerializerContext generated = savedFile ? GameFileJsonContext.Default : GameJsonContext.Default;
        var reflection = savedFile ? ObjectSerializer.JsonOptions : JsonSerializerOptions.Default;

        // The runtime type is passed because value is declared as object. Comparing whole strings
        // also catches changes in member order, escaping and number format, such as 1.0 / 3 or
        // 2.5f.
        Assert.Equal(JsonSerializer.Serialize(value, value.GetType(), reflection), JsonSerializer.Serialize(value, value.GetType(), generated));
    }

    [Fact]
    public void ACachedCrashReportReadsBackAsTheReflectionReaderReadsIt()
    {
        // Written by hand: numbers as texts, an unknown member, and members in another order.
        const string text = """{"VersionCode":"9","ID":"42","Unknown":[1,2],"ErrorDescription":"\u00e9","TimeSinceSessionStart":1.5,"Date":7}""";

        // The quoted "9" and "42" must be read as numbers, and the unknown array must be skipped
        // without an error.
        var generated = JsonSerializer.Deserialize(text, GameFileJsonContext.Default.CrashInfo)!;
        var reflection = JsonSerializer.Deserialize<CrashInfo>(text, ObjectSerializer.JsonOptions)!;

        // Writing both results out again compares every serialized member, including those the
        // text leaves out.
        Assert.Equal(JsonSerializer.Serialize(reflection, ObjectSerializer.JsonOptions), JsonSerializer.Serialize(generated, GameFileJsonContext.Default.CrashInfo));
        // Pins the actual values too, since two readers that were wrong in the same way would
        // still agree with each other.
        Assert.Equal((42L, 9, "\u00e9", 1.5f, 7L), (generated.ID, generated.VersionCode, generated.ErrorDescription, generated.TimeSinceSessionStart, generated.Date));
    }
}
