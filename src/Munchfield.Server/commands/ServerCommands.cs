/*
 * Turns the command line into one command and the process exit code. RunAsync expands the short
 * option names, splits the leading words from the options, and uses the words to choose between
 * serving and an operator tool; the options feed the configuration either way. Exit code 0 means
 * done, 1 that a publish was refused or a report not found, and 2 that the command or the settings
 * were wrong.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Munchfield.Server;

/// <summary>
/// The program's commands: with none (or only options) it serves; "flights", "crashes" and "scores" are
/// the operator's tools over the same settings and database.
/// </summary>
public static class ServerCommands
{
    /// <summary>
    /// The values are configuration paths, with ":" between section and key; the lookup is ordinal,
    /// so "--Data-Dir" is not a shortcut.
    /// </summary>
    private static readonly Dictionary<string, string> Shortcuts = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = "--Munchfield:DataDirectory",
        ["--postgres"] = "--Munchfield:Postgres",
        ["--flights"] = "--Munchfield:FlightsDirectory",
    };

    public static async Task<int> RunAsync(string[] args)
    {
        var options = args.Select(Expand).ToArray();
        // Words end at the first "--" argument: "crashes list 5 --data-dir DIR" gives three words
        // and two options. Options therefore go last; with an option in front there are no words
        // and the program serves.
        var words = options.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var rest = options[words.Length..];
        try
        {
            // Patterns without ".." need the exact number of words, so "flights list x" falls
            // through to the usage text. Settings are read inside the arms, which keeps a
            // SettingsException within this try.
            return words switch
            {
                [] => await ServeAsync(rest),
                ["flights", "publish", var file] => Print(FlightPublisher.Publish(file, Settings(rest).ResolvedFlightsDirectory)),
                ["flights", "list"] => ListFlights(Settings(rest)),
                ["crashes", "list", ..] => await OperatorTools.ListReportsAsync(Settings(rest), Count(words, 2, 50)),
                ["crashes", "show", var id] => await OperatorTools.ShowReportAsync(Settings(rest), id),
                ["scores", "boards"] => await OperatorTools.ListBoardsAsync(Settings(rest)),
                ["scores", "show", var board, ..] => await OperatorTools.ShowBoardAsync(Settings(rest), board, Count(words, 3, 100)),
                _ => Usage(),
            };
        }
        catch (SettingsException ex)
        {
            Console.Error.WriteLine($"Munchfield server: {ex.Message}");
            return 2;
        }
    }

    /// <summary>"--data-dir DIR" and "--data-dir=DIR" both name the setting.</summary>
    private static string Expand(string arg)
    {
        // For "--data-dir=DIR" the name is the first 10 characters and "=DIR" is carried over,
        // giving "--Munchfield:DataDirectory=DIR". Without "=" only the name is replaced and DIR
        // stays the next argument.
        int eq = arg.IndexOf('=');
        var name = eq < 0 ? arg : arg[..eq];
        return Shortcuts.TryGetValue(name, out var setting) ? setting + arg[name.Length..] : arg;
    }

    private static async Task<int> ServeAsync(string[] options)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = options, ContentRootPath = AppContext.BaseDirectory });
        var settings = ServerSettings.From(builder.Configuration);
        // UseUrls would override configured addresses, so the default applies only when neither
        // the options nor another configuration source set "urls".
        if (builder.Configuration["urls"] is null) builder.WebHost.UseUrls(ServerSettings.DefaultUrls);
        await using var app = ServerApp.Create(settings, builder);
        // Starting and waiting are separate steps so that the listening line appears only after a
        // successful start.
        await app.StartAsync();
        Console.WriteLine($"Munchfield server listening on {string.Join(", ", ServerApp.Addresses(app))} ({settings.Describe()})");
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>The settings from appsettings.json, the environment and the options, as the server reads them.</summary>
    private static ServerSettings Settings(string[] options) => ServerSettings.From(new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true)
        .AddEnvironmentVariables()
        .AddCommandLine(options)
        .Build(), serving: false);

    private static int ListFlights(ServerSettings settings)
    {
        // With watch off the constructor's single load is all that happens and no timer runs;
        // warnings about refused files reach standard error through ConsoleLog.
        using var catalog = new FlightCatalog(settings.ResolvedFlightsDirectory, new ConsoleLog(), watch: false);
        foreach (var flight in catalog.Flights.OrderBy(f => f.App, StringComparer.Ordinal).ThenBy(f => f.Number))
            Console.WriteLine($"{flight.App}\t{flight.Channel}\t{flight.Number}\t{flight.Hash}\t{flight.Source}");
        return 0;
    }

    /// <summary>
    /// A missing, non-numeric, zero or too large word gives the fallback instead of an error:
    /// "crashes list 0" lists up to 50.
    /// </summary>
    private static int Count(string[] words, int index, int fallback) =>
        words.Length > index && int.TryParse(words[index], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    private static int Print((bool Ok, string Message) outcome)
    {
        (outcome.Ok ? Console.Out : Console.Error).WriteLine(outcome.Message);
        return outcome.Ok ? 0 : 1;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("""
            Usage: Munchfield.Server [--urls URL] [--data-dir DIR] [--postgres CONNECTION] [--flights DIR]
                   Munchfield.Server flights publish FILE | flights list
                   Munchfield.Server crashes list [COUNT] | crashes show ID
                   Munchfield.Server scores boards | scores show BOARD [COUNT]
            Keys: MUNCHFIELD_PUBLIC_KEY and MUNCHFIELD_PRIVATE_KEY (or Munchfield__Keys__<public key>=<private key>).
            """);
        return 2;
    }
}
