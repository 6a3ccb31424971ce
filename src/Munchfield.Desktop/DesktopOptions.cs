/*
 * Turns the command line into a read-only set of options that the window host and the rest of the
 * program consult. Parse is the way in: it first refuses names it does not know, then reads each
 * option through a small helper that checks that option's own form, and last tests the
 * combinations that only make sense together. Whatever is wrong surfaces as an ArgumentException
 * whose message names the option, so a caller that gets an object back can rely on the rules
 * checked here. Nullable properties keep "not given" apart from a chosen value.
 */
using Munchfield.Engine;

namespace Munchfield.Desktop;

/// <summary>The program's command-line options, checked once at start.</summary>
internal sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// A new option must be added here as well as in Parse and Usage, or Parse refuses it as
    /// unknown before reading it. Case is ignored in this lookup.
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        "width", "height", "frames", "screenshot", "screenshot-every", "script", "headless", "data-dir", "seed",
        "report", "demo", "no-sound", "uncapped", "help", "bot", "bot-extra-time", "debug", "msaa", "no-msaa", "verbose", "fixed-step", "ads",
    };

    public int Width { get; private init; } = DefaultWidth;
    public int Height { get; private init; } = DefaultHeight;
    /// <summary>
    /// Null means no limit; the window host then runs until the window closes or the game quits.
    /// </summary>
    public int? Frames { get; private init; }
    public string? Screenshot { get; private init; }
    /// <summary>
    /// 0 means no series. With 30 here and Frames at 100, the window host saves frames 30, 60 and
    /// 90 under numbered names and frame 100 under the plain path.
    /// </summary>
    public int ScreenshotEvery { get; private init; }
    public string? Script { get; private init; }
    public bool Headless { get; private init; }
    public string? DataDir { get; private init; }
    public int? Seed { get; private init; }
    public bool Report { get; private init; }
    public bool Demo { get; private init; }
    public bool NoSound { get; private init; }
    /// <summary>
    /// Makes the window host's frame interval 0, which skips its wait between frames.
    /// </summary>
    public bool Uncapped { get; private init; }
    public bool Help { get; private init; }
    public bool Bot { get; private init; }
    /// <summary>What the bot answers to the extra-time offer.</summary>
    public ScreenBot.ExtraTimeChoice BotExtraTime { get; private init; }
    /// <summary>How every house-ad provider fills, or null to leave it to the provider rows.</summary>
    public HouseAdFill? Ads { get; private init; }
    /// <summary>Also print the ordinary log lines; without it only warnings and errors reach the console.</summary>
    public bool Verbose { get; private init; }
    /// <summary>Every frame advances the game by 1/60 s whatever the clock says, so a seeded, scripted run plays the same each time.</summary>
    public bool FixedStep { get; private init; }
    /// <summary>The debug panel and the frame-rate label, as in a debug build.</summary>
    public bool Debug { get; private init; }
    /// <summary>Multisampled edges: forced on or off, or null to decide by the machine.</summary>
    public bool? Msaa { get; private init; }

    public static DesktopOptions Parse(IEnumerable<string> args)
    {
        var cli = new CommandLine(args);
        // Runs before any value is read, so a mistyped name stops the program instead of being
        // silently ignored.
        foreach (var name in cli.Names)
            if (!Known.Contains(name) && !IsServiceOption(name)) throw new ArgumentException($"Unknown option --{name}. Try --help.");
        // The initialisers run in the order written, so with several bad values the first in this
        // list is the one reported. Seed skips Positive, so zero and negative seeds are not
        // refused here.
        var o = new DesktopOptions
        {
            Width = Positive(cli, "width") ?? DefaultWidth,
            Height = Positive(cli, "height") ?? DefaultHeight,
            Frames = Positive(cli, "frames"),
            Screenshot = Value(cli, "screenshot"),
            ScreenshotEvery = Positive(cli, "screenshot-every") ?? 0,
            Script = Value(cli, "script"),
            Headless = Flag(cli, "headless"),
            DataDir = Value(cli, "data-dir"),
            Seed = cli.GetInt("seed"),
            Report = Flag(cli, "report"),
            Demo = Flag(cli, "demo"),
            NoSound = Flag(cli, "no-sound"),
            Uncapped = Flag(cli, "uncapped"),
            Help = Flag(cli, "help"),
            Bot = Flag(cli, "bot"),
            BotExtraTime = ExtraTime(cli),
            Ads = AdFill(cli),
            Debug = Flag(cli, "debug"),
            Verbose = Flag(cli, "verbose"),
            FixedStep = Flag(cli, "fixed-step"),
            Msaa = Flag(cli, "msaa") ? true : Flag(cli, "no-msaa") ? false : null,
        };
        // Needed because the initialiser above would quietly let --msaa win when both are given.
        // This and the checks below also run when --help is among the options.
        if (cli.Has("msaa") && cli.Has("no-msaa")) throw new ArgumentException("--msaa and --no-msaa cannot go together.");
        // 8192 itself passes and 8193 does not; the lower bound of 1 was already kept by Positive.
        if (o.Width > 8192 || o.Height > 8192) throw new ArgumentException("--width and --height go up to 8192.");
        if (o.ScreenshotEvery > 0 && o.Screenshot is null) throw new ArgumentException("--screenshot-every needs --screenshot PATH.");
        if (o.Headless && o.Screenshot is not null) throw new ArgumentException("--screenshot needs a window; drop --headless.");
        if (o.Headless && o.Frames is null) throw new ArgumentException("--headless needs --frames N.");
        // Only the file's existence is tested here; its contents are not read.
        if (o.Script is not null && !File.Exists(o.Script)) throw new ArgumentException($"No script file at '{o.Script}'.");
        return o;
    }

    public const string Usage = """
        Munchfield [options]
          --width N, --height N     window size in pixels (default 540 x 960); F11 toggles full screen
          --frames N                quit after N frames
          --screenshot PATH         save the last frame as a PNG
          --screenshot-every K      also save every K-th frame as PATH with the frame number added
          --script FILE             timed taps, drags and keys (see docs/engine.md, Input)
          --headless                no window: run the frames on the headless host (needs --frames)
          --data-dir DIR            where saves and preferences live
          --seed N                  seed of the game's random source
          --report                  print one JSON object with the run's figures at exit
          --demo                    show the engine demo scene instead of the game
          --bot                     a bot plays: it steers the crowd and presses the screens' buttons
          --bot-extra-time alternate|accept|decline   the bot's answer to extra time (default alternate)
          --ads fill|nofill|fail|slow   how every ad fills: loads, never loads, fails to show, loads late
          --verbose                 also print the ordinary log lines (by default only warnings and errors)
          --fixed-step              advance 1/60 s every frame, so seeded scripted runs repeat exactly
          --debug                   the debug panel (home screen's D button) and a frame-rate label
          --no-sound                do not open the sound device
          --uncapped                do not wait for the target frame rate (benchmarks)
          --msaa, --no-msaa         smooth edges on or off (default: on where there is a GPU)
          --SERVICE-root HOST[:PORT], --SERVICE-scheme, --SERVICE-public-key, --SERVICE-private-key
                                    where a server service lives and how it signs (see the README)
        """;

    // The game reads where each server service lives from "--SERVICE-root" and its siblings.
    private static readonly string[] ServiceFields = ["-root", "-scheme", "-public-key", "-private-key"];

    /// <summary>
    /// Accepts a non-empty run of ASCII letters followed by one of the known endings:
    /// "shop-private-key" leaves "shop" and passes, while "my-shop-root" leaves "my-shop" and fails
    /// on the hyphen. The length test keeps out a bare "-root", whose empty prefix would otherwise
    /// satisfy All.
    /// </summary>
    private static bool IsServiceOption(string name) =>
        ServiceFields.Any(f => name.Length > f.Length && name.EndsWith(f, StringComparison.OrdinalIgnoreCase) &&
                               name[..^f.Length].All(char.IsAsciiLetter));

    /// <summary>
    /// The letters-only test also stops comma-joined names, which Enum.TryParse would combine.
    /// Value has already refused blank text, so All never sees an empty string.
    /// </summary>
    private static ScreenBot.ExtraTimeChoice ExtraTime(CommandLine cli)
    {
        var text = Value(cli, "bot-extra-time");
        if (text is null) return ScreenBot.ExtraTimeChoice.Alternate;
        // By name only: a number would pass Enum.TryParse as well.
        return text.All(char.IsAsciiLetter) && Enum.TryParse<ScreenBot.ExtraTimeChoice>(text, ignoreCase: true, out var choice)
            ? choice
            : throw new ArgumentException("--bot-extra-time takes alternate, accept or decline.");
    }

    /// <summary>
    /// Null comes back only when the option is absent; one given with nothing or only blanks
    /// throws, so callers can treat null as "use the default".
    /// </summary>
    private static string? Value(CommandLine cli, string name)
    {
        if (!cli.Has(name)) return null;
        var v = cli.Get(name);
        return string.IsNullOrWhiteSpace(v) ? throw new ArgumentException($"--{name} needs a value.") : v;
    }

    /// <summary>
    /// A value attached to a switch is refused rather than dropped, so "--demo=false" cannot end up
    /// turning the demo on.
    /// </summary>
    private static bool Flag(CommandLine cli, string name)
    {
        if (!cli.Has(name)) return false;
        return cli.Get(name) is null ? true : throw new ArgumentException($"--{name} takes no value.");
    }

    /// <summary>
    /// Two nulls are kept apart: an absent option returns null, while a word that
    /// HouseAdFills.Parse does not recognise throws.
    /// </summary>
    private static HouseAdFill? AdFill(CommandLine cli)
    {
        var text = Value(cli, "ads");
        if (text is null) return null;
        return HouseAdFills.Parse(text) ?? throw new ArgumentException($"--ads takes one of {HouseAdFills.Names}.");
    }

    /// <summary>
    /// Absent gives null, which callers replace with a default or keep as "no limit". The first
    /// test catches a bare "--frames", which is present but has no number; after it, 1 passes and 0
    /// or -5 throws.
    /// </summary>
    private static int? Positive(CommandLine cli, string name)
    {
        if (cli.Has(name) && cli.Get(name) is null) throw new ArgumentException($"--{name} needs a number.");
        var v = cli.GetInt(name);
        return v is null or > 0 ? v : throw new ArgumentException($"--{name} must be at least 1.");
    }
}
