/*
 * Checks that the simulator refuses unusable input early and says where the fault is. Most tests
 * run it through SimRun with a faulty file or folder and expect exit code 2 plus an error text
 * that names the place. Option faults are tested on SimOptions.Parse directly, and the built-in
 * flight is loaded as the case that must pass.
 */
using System.Diagnostics;
using Munchfield.Sim;

namespace Munchfield.Sim.Tests;

public class BadInputTests
{
    /// <summary>
    /// Rows of a list are counted from one, so the number 7 after "Ann" is row #2. Rows that have a
    /// key are named by both, as in row #1 '1'. The texts are compared with regard to case, which
    /// is why the duplicate network expects "Table" with a capital.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFlights => new()
    {
        // what is in the file, what the message must name (besides the file), the fault
        { """{ "Tables": { "GameConfig": { "GameDuration": "120" """, "line", "not valid JSON" },
        { """{ "LastUpdateHash": "x", "FlightNumber": "1" }""", "\"Tables\"", "no \"Tables\"" },
        { Tables("""{ "GameConfig": { "GameDuration": "two minutes" } }"""), "table 'GameConfig', row 'GameDuration'", "not a number" },
        { Tables("""{ "GameConfig": { "GameDuration": 120 } }"""), "table 'GameConfig', row 'GameDuration'", "not text" },
        { Tables("""{ "GameConfig": ["120"] }"""), "table 'GameConfig'", "must be a table of keys and texts" },
        { Tables("""{ "PlayerLeveling": [ { "1": { "PlayerLevel": "1", "BaseAttack": "ten" } } ] }"""), "table 'PlayerLeveling', row #1 '1'", "'BaseAttack' is 'ten'" },
        { Tables("""{ "PlayerLeveling": [ { "1": { "PlayerLevel": "1" } }, "2" ] }"""), "table 'PlayerLeveling', row #2", "not an object of rows" },
        { Tables("""{ "PlayerNames": ["Ann", 7] }"""), "table 'PlayerNames', row #2", "not text" },
        { Tables("""{ "AnalyticsConfig": [ { "A": { "name": "A" } }, { "A": { "name": "again" } } ] }"""), "Table 'AnalyticsConfig'", "the network 'A' twice" },
    };

    /// <summary>
    /// Wraps the tables in an otherwise complete file, so the fault under test is the only one.
    /// With two dollar signs, single braces are plain JSON and only the doubled ones insert the
    /// value.
    /// </summary>
    private static string Tables(string tables) => $$"""{ "LastUpdateHash": "x", "FlightNumber": "1", "Tables": {{tables}} }""";

    [Theory]
    [MemberData(nameof(BrokenFlights))]
    public void ABrokenFlightIsRefusedBeforeAnyMatchWithItsFileTableAndRowNamed(string text, string where, string fault)
    {
        using var run = new SimRun();
        var file = run.WriteFile("broken.json", text);
        var clock = Stopwatch.StartNew();
        // Fifty matches are asked for so that a check made only after playing would show in the
        // elapsed time.
        run.Run("--matches", "50", "--flight", file);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(file, run.Errors);
        Assert.Contains(where, run.Errors);
        Assert.Contains(fault, run.Errors);
        // The refusal must come before the output folder is created, so a failed run leaves no
        // empty results behind.
        Assert.False(Directory.Exists(run.Out));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "no match may have been played");
    }

    [Fact]
    public void ABrokenSecondFlightIsRefusedToo()
    {
        using var run = new SimRun();
        // No --flight is given, so the only fault is in the file passed to --against, and the
        // message must name that file.
        var broken = run.Flight("b.json", f => SimRun.Table(f, "GameConfig")["EnemyAgentCap"] = "ten");
        run.Run("--matches", "50", "--against", broken);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("b.json, table 'GameConfig', row 'EnemyAgentCap'", run.Errors);
    }

    /// <summary>
    /// There is no assertion because Load throws on a fault. This fails when a check becomes
    /// stricter than the built-in data allows.
    /// </summary>
    [Fact]
    public void TheBuiltInFlightPassesTheChecks() => FlightFile.Load(SimOptions.BuiltInFlightPath);

    [Fact]
    public void AMissingFlightFileIsNamed()
    {
        using var run = new SimRun();
        run.Run("--flight", Path.Combine(run.Folder, "nowhere.json"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("nowhere.json: cannot be read", run.Errors);
    }

    [Fact]
    public void AnOutputFolderThatCannotBeWrittenIsRefusedAtOnce()
    {
        using var run = new SimRun();
        // An ordinary file stands where a parent folder is needed, so "a-file/out" cannot be
        // created whatever rights the user has.
        var file = run.WriteFile("a-file", "");
        run.Run("--matches", "50", "--out", Path.Combine(file, "out"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot be written", run.Errors);
        Assert.Contains(file, run.Errors);
    }

    /// <summary>
    /// Each row gives an option, its value and a part of the expected message. Zero is the nearest
    /// value below the allowed minimum of 1 match.
    /// </summary>
    [Theory]
    [InlineData("--matches", "0", "--matches must be at least 1")]
    [InlineData("--bot-skill", "expert", "idle, casual or good")]
    [InlineData("--seconds", "-3", "--seconds is a number")]
    [InlineData("--rounds", "3", "Unknown option --rounds")]
    public void BadOptionsAreRefusedWithAMessage(string name, string value, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => SimOptions.Parse([name, value]));
        Assert.Contains(message, error.Message);
    }
}
