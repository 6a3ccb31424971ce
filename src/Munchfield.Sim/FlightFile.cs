/*
 * Reads a flight file into plain dictionaries and lists and refuses it at the first fault. Load
 * fetches the text and Parse does the checking: first the outer shape, then each table through
 * CheckTable, and last the game's own Flight and FlightConfigSet over the whole. Faults come out
 * as FlightFileException with a text that says where to look. The constructor is private and runs
 * after the checks, so an instance stands for a file that passed them. SavedFlightText then turns
 * it back into JSON for the game.
 */
using System.Globalization;
using System.Text.Json;

namespace Munchfield.Sim;

/// <summary>
/// A flight file checked before any match plays it. The game falls back quietly from a flight it cannot
/// read and turns numbers that do not parse into defaults; a designer comparing flights needs the
/// opposite, so every table is read here the way the game reads it and the first fault is refused with
/// its file, table and row. Numbers must parse in every "GameConfig" value except the two texts and in
/// every column of a "PlayerLeveling" row.
/// </summary>
public sealed class FlightFile
{
    /// <summary>
    /// CheckTable skips the number check for these keys. Any other key in that table, even one the
    /// game does not know, must hold a number.
    /// </summary>
    private static readonly HashSet<string> GameConfigTexts =
        [GameConfig._RateMeStoreLinkAppNameKey, GameConfig._MoreGamesURLPercentEncodedKey];

    /// <summary>
    /// The form each known table must have. Names are compared exactly, including case; a table not
    /// listed here has no required form, though its contents are still checked.
    /// </summary>
    private static readonly Dictionary<string, string> Shapes = new(StringComparer.Ordinal)
    {
        [TableNames.GAME_CONFIG_TABLE_NAME] = KeyValue,
        [TableNames.ADS_CONFIG_TABLE_NAME] = KeyValue,
        [TableNames.FEATURE_CONFIG_TABLE_NAME] = KeyValue,
        [TableNames.PLAYER_NAMES_TABLE_NAME] = List,
        [TableNames.PLAYER_LEVELING_TABLE_NAME] = Rows,
        [TableNames.RESTAURANTS_CONFIG_TABLE_NAME] = Rows,
        [TableNames.SKIN_CONFIG_TABLE_NAME] = Rows,
        [TableNames.POWERUPS_TABLE_NAME] = Rows,
        [TableNames.ANALYTICS_CONFIG_TABLE_NAME] = Rows,
        [TableNames.LEET_SYMBOLS_TABLE_NAME] = Rows,
        [TableNames.FORBIDDEN_WORDS_TABLE_NAME] = Rows,
        [TableNames.VELADS_PROVIDER_BASIC_TABLE_NAME] = Rows,
        [TableNames.VELADS_PROVIDER_ADVANCED_TABLE_NAME] = Rows,
    };

    /// <summary>
    /// These three texts serve twice: CheckTable compares them to tell the forms apart and also
    /// prints them after "must be". They have to stay constants, for the patterns, and differ from
    /// each other.
    /// </summary>
    private const string KeyValue = "a table of keys and texts";
    private const string List = "a list of texts";
    private const string Rows = "a list of rows";

    private FlightFile(string path, Dictionary<string, object?> json)
    {
        Path = path;
        Json = json;
    }

    public string Path { get; }

    /// <summary>The parsed file, as the game's reader sees it.</summary>
    public Dictionary<string, object?> Json { get; }

    /// <summary>Reads and checks the file; throws <see cref="FlightFileException"/> naming what is wrong.</summary>
    public static FlightFile Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FlightFileException($"{path}: cannot be read: {ex.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>
    /// The path only labels messages and the result; nothing is read from it here, so the text may
    /// come from anywhere.
    /// </summary>
    public static FlightFile Parse(string path, string text)
    {
        object? json;
        try { json = PlainJson.Parse(text); }
        catch (JsonException ex)
        {
            // JsonException counts lines and positions from zero, so one is added to match what an
            // editor shows. The position counts bytes, so it runs ahead of the column after
            // non-ASCII characters.
            throw new FlightFileException($"{path}: not valid JSON (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}).");
        }
        // A file holding just the JSON value null ends here too, as null matches no type pattern.
        if (json is not Dictionary<string, object?> root) throw Fault(path, null, null, "the file is not a JSON object");
        if (!root.TryGetValue("Tables", out var tables) || tables is not Dictionary<string, object?> tableMap)
            throw Fault(path, null, null, "there is no \"Tables\" object");
        // The tables are checked before the whole flight is built, so a bad value is reported with
        // its table and row rather than by a more general message.
        foreach (var (name, table) in tableMap) CheckTable(path, name, table);
        try
        {
            var flight = new Flight(root);
            if (FlightConfigSet.Check(flight.Tables) is { } problem) throw Fault(path, null, null, problem);
        }
        catch (InvalidDataException ex) { throw Fault(path, null, null, ex.Message); }
        return new FlightFile(path, root);
    }

    /// <summary>The JSON the game is given as its saved flight: this file stamped with the running app's version.</summary>
    public string SavedFlightText(string appVersion)
    {
        // The stamp goes into a copy of the top level, so Json stays as loaded. An "AppVersion"
        // already in the file is replaced; the tables are shared with the copy, not cloned.
        var copy = new Dictionary<string, object?>(Json, StringComparer.Ordinal) { ["AppVersion"] = appVersion };
        return PlainJson.Serialize(copy);
    }

    private static void CheckTable(string path, string name, object? table)
    {
        // A table given as null is accepted, even one with a required form.
        if (table is null) return;
        // For an unlisted name shape stays null, and the form checks below let it through.
        Shapes.TryGetValue(name, out var shape);
        switch (table)
        {
            case Dictionary<string, object?> map:
                if (shape is not null and not KeyValue) throw Fault(path, name, null, $"must be {shape}");
                foreach (var (key, value) in map)
                {
                    if (value is not string s) throw Fault(path, name, key, "the value is not text");
                    if (name == TableNames.GAME_CONFIG_TABLE_NAME && !GameConfigTexts.Contains(key)) CheckNumber(path, name, key, key, s);
                }
                return;
            // The first entry decides what kind of list this is, and the rest must agree: a text
            // followed by an object is refused at "#2".
            case List<object?> { Count: > 0 } list when list[0] is string:
                if (shape is not null and not List) throw Fault(path, name, null, $"must be {shape}");
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is not string) throw Fault(path, name, $"#{i + 1}", "the entry is not text");
                return;
            case List<object?> { Count: > 0 } list when list[0] is Dictionary<string, object?>:
                if (shape is not null and not Rows) throw Fault(path, name, null, $"must be {shape}");
                for (int i = 0; i < list.Count; i++) CheckEntry(path, name, i, list[i]);
                return;
        }
        // Reached by whatever matched no case: an empty list, a bare value, or a list that starts
        // with neither a text nor an object. A listed table is refused for it, an unlisted one
        // passes.
        if (shape is not null) throw Fault(path, name, null, $"must be {shape}");
    }

    /// <summary>
    /// An entry maps row keys to rows, and a row maps column names to texts. The index counts from
    /// zero, but messages count from one.
    /// </summary>
    private static void CheckEntry(string path, string name, int index, object? entry)
    {
        if (entry is not Dictionary<string, object?> rows) throw Fault(path, name, $"#{index + 1}", "the entry is not an object of rows");
        foreach (var (rowKey, row) in rows)
        {
            // Entry 0 with row key 3 reads as #1 '3', which tells apart equal row keys in
            // different entries.
            string where = $"#{index + 1} '{rowKey}'";
            if (row is not Dictionary<string, object?> columns) throw Fault(path, name, where, "the row is not an object");
            foreach (var (column, value) in columns)
            {
                if (value is not string s) throw Fault(path, name, where, $"column '{column}' is not text");
                if (name == TableNames.PLAYER_LEVELING_TABLE_NAME) CheckNumber(path, name, where, column, s);
            }
        }
    }

    private static void CheckNumber(string path, string table, string row, string column, string value)
    {
        // The invariant culture gives the same answer on every machine. "1.5", "-2" and "1e3"
        // pass; "1,5" and an empty text do not.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw Fault(path, table, row, $"'{column}' is '{value}', not a number");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fault(...)" and the
    /// compiler knows the path ends there. It adds the final full stop, and a row is named only
    /// together with its table.
    /// </summary>
    private static FlightFileException Fault(string path, string? table, string? row, string what)
    {
        var where = table is null ? "" : row is null ? $", table '{table}'" : $", table '{table}', row {Quote(row)}";
        return new FlightFileException($"{path}{where}: {what}.");
    }

    /// <summary>
    /// A row text that starts with # is a position that CheckTable or CheckEntry has already
    /// formatted, so it is not quoted again; a plain key is.
    /// </summary>
    private static string Quote(string row) => row.StartsWith('#') ? row : $"'{row}'";
}
