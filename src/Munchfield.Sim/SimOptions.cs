/*
 * Turns command-line arguments into an immutable set of options for the parent run and its worker
 * processes alike. Parse first refuses unknown names, then fills each property through a small
 * reader that returns null or a default for an absent option. A bad value throws
 * ArgumentException, whose message SimProgram.Run prints before it returns 2. WorkerArguments in
 * SimProgram writes options back in the form read here, so the names and number formats on both
 * sides must agree.
 */
using System.Globalization;
using Munchfield.Engine;

namespace Munchfield.Sim;

/// <summary>The tool's command line.</summary>
public sealed class SimOptions
{
    public const string Usage = """
        Plays many matches headless with the bot as the player and writes their statistics and charts.

          --matches N          matches to play (default 100)
          --flight FILE        the flight to play (default: the built-in flight)
          --against FILE       a second flight, played on the same seeds and compared side by side
          --seed N             seed of the first match; match i plays with seed N + i (default 1)
          --out DIR            where matches.csv, summary.json and the charts go (default sim-out)
          --bot-skill SKILL    idle, casual or good (default good)
          --seconds S          end each match as at time up after S seconds of play at the latest
                               (default: the flight's match clock, half time and extra-time offer included)
          --workers N          worker processes (default: one per core)
          --quiet              no progress bar
          --help               this text
        """;

    /// <summary>
    /// Parse assigns each of these itself, so changing a default means changing it here, in Parse
    /// and in Usage together.
    /// </summary>
    public int Matches { get; private init; } = 100;
    public string Flight { get; private init; } = BuiltInFlightPath;
    public string? Against { get; private init; }
    public int Seed { get; private init; } = 1;
    public string Out { get; private init; } = "sim-out";
    public BotSkill Skill { get; private init; } = BotSkill.Good;
    /// <summary>Most seconds of play in a match; none lets the flight's match clock decide.</summary>
    public double? Seconds { get; private init; }
    public int Workers { get; private init; } = Environment.ProcessorCount;
    public bool Quiet { get; private init; }
    public bool Help { get; private init; }
    /// <summary>Set for a child process that plays the matches its parent sends it.</summary>
    public bool Worker { get; private init; }

    /// <summary>The flight the game ships with, copied beside the program with the game's assets.</summary>
    public static string BuiltInFlightPath =>
        Path.Combine(AppContext.BaseDirectory, "assets", "resources", "Flight Data", "flight_config.json");

    /// <summary>
    /// A null Seconds is passed on as it is, and MatchRunner then sets no cap on play.
    /// </summary>
    public MatchSettings MatchSettings => new(Skill, Seconds);

    /// <summary>Reads the options; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static SimOptions Parse(IEnumerable<string> args)
    {
        var line = new CommandLine(args);
        // An option needs its name here as well as a reader below, or Parse refuses it.
        var known = new[] { "matches", "flight", "against", "seed", "out", "bot-skill", "seconds", "workers", "quiet", "help", "worker" };
        // Runs before any value is read, so a misspelt name stops the tool instead of quietly
        // leaving a default in force.
        foreach (var name in line.Names)
            if (!known.Contains(name, StringComparer.OrdinalIgnoreCase)) throw new ArgumentException($"Unknown option --{name}. See --help.");
        var options = new SimOptions
        {
            Matches = Positive(line, "matches") ?? 100,
            Flight = Text(line, "flight") ?? BuiltInFlightPath,
            Against = Text(line, "against"),
            Seed = line.GetInt("seed") ?? 1,
            Out = Text(line, "out") ?? "sim-out",
            Skill = ReadSkill(line),
            Seconds = ReadSeconds(line),
            Workers = Positive(line, "workers") ?? Environment.ProcessorCount,
            Quiet = line.Has("quiet"),
            Help = line.Has("help"),
            Worker = line.Has("worker"),
        };
        return options;
    }

    private static int? Positive(CommandLine line, string name)
    {
        var n = line.GetInt(name);
        // A null does not match this pattern, so an absent option passes through and the caller's
        // ?? supplies the default; 0 and -3 are refused.
        if (n is <= 0) throw new ArgumentException($"--{name} must be at least 1.");
        return n;
    }

    private static string? Text(CommandLine line, string name)
    {
        // Absent and empty are kept apart: without the option the caller gets null and may use a
        // default, but an option given without a value is an error.
        if (!line.Has(name)) return null;
        return line.Get(name) is { Length: > 0 } v ? v : throw new ArgumentException($"--{name} needs a value.");
    }

    private static BotSkill ReadSkill(CommandLine line)
    {
        // Only a missing option means Good. A skill that BotSkillProfile.Parse does not know comes
        // back as null and is refused, so a typing mistake cannot change how the bot plays
        // unnoticed.
        if (!line.Has("bot-skill")) return BotSkill.Good;
        return BotSkillProfile.Parse(line.Get("bot-skill"))
            ?? throw new ArgumentException($"--bot-skill is idle, casual or good, not '{line.Get("bot-skill")}'.");
    }

    private static double? ReadSeconds(CommandLine line)
    {
        if (Text(line, "seconds") is not { } text) return null;
        // The invariant culture makes 90.5 read the same on every machine and in the worker, which
        // receives the number as text; 90,5 is refused. The limit itself is allowed: 3600 passes,
        // 3601 and 0 do not.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0 || s > 3600)
            throw new ArgumentException($"--seconds is a number of seconds above 0 and at most 3600, not '{text}'.");
        return s;
    }
}
