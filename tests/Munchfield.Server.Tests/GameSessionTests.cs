/*
 * Publishes a flight with short matches, runs the desktop program as a child process against a
 * test server, and then compares the files the program left in its data folder with the server's
 * stores. RunAsync starts the program found by ProgramPath, collects its output and enforces a
 * time limit. The files are read only after the process has exited, when it can no longer write to
 * them.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Munchfield.Server.Tests;

/// <summary>The real program, headless with the bot playing short matches, against the running server.</summary>
public class GameSessionTests
{
    private const string Program = "Munchfield.dll";

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task AHeadlessBotSessionPostsItsScoresAndTakesItsFlightAndCountryFromTheServer(Backend backend)
    {
        var folder = Directory.CreateTempSubdirectory("munchfield-session-server-").FullName;
        var table = Path.Combine(folder, "countries.txt");
        File.WriteAllText(table, "127.0.0.0/8 DE\n");
        await using var server = await TestServer.StartAsync(backend, s => s["Munchfield:CountryTable"] = table, now: DateTime.UtcNow);
        Assert.True(FlightPublisher.Publish(ShortMatchesFlight(folder), server.Settings.ResolvedFlightsDirectory).Ok);
        server.Get<FlightCatalog>().Reload();
        var data = Directory.CreateTempSubdirectory("munchfield-session-").FullName;
        try
        {
            var (code, output) = await RunAsync(server, data);
            Assert.True(code == 0, output);

            // Every board holds the bot's best for its device (a last upload may still be on its way when the program quits).
            var device = File.ReadAllText(Path.Combine(data, "device_id")).Trim();
            // Each preference is an object whose key gives the value's type: "i" holds an integer
            // here and "s" a string below.
            var best = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))).RootElement.GetProperty("DailyHighscore").GetProperty("i").GetInt64();
            Assert.True(best > 0, "the bot's matches scored nothing:\n" + output[^Math.Min(output.Length, 2000)..]);
            foreach (var kind in BoardPeriods.Kinds)
            {
                var list = await server.Get<ScoreStore>().ListAsync(BoardPeriods.Key(ApplicationInfo.FlightAppName, false, kind, DateTime.UtcNow), device, 10);
                // Single fails if the device has no row; the range then accepts an earlier, lower
                // score but nothing above the local best.
                Assert.InRange(list.Rows.Single(r => r.Uid == device).Score, 1, best);
            }

            var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "Flight Cache", "flight_config.json"))).RootElement;
            // Equal hashes show that the saved flight came from the server and is not the one
            // shipped with the game.
            Assert.Equal(server.Get<FlightCatalog>().Find(ApplicationInfo.FlightAppName, "live")!.Hash, saved.GetProperty("LastUpdateHash").GetString());
            var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))).RootElement;
            Assert.Equal("DE", preferences.GetProperty("cached_vllocation").GetProperty("s").GetString());
            // RunAsync passes the private key through the environment, so it is not on the command
            // line, and the program may not print it.
            Assert.DoesNotContain(TestServer.PrivateKey, output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The built-in flight as flight 5 with 20-second matches.</summary>
    private static string ShortMatchesFlight(string folder)
    {
        var flight = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "resources", "Flight Data", "flight_config.json")))!.AsObject();
        flight["FlightNumber"] = "5";
        flight["Tables"]!["GameConfig"]!["GameDuration"] = "20";
        var path = Path.Combine(folder, "short.json");
        File.WriteAllText(path, flight.ToJsonString());
        return path;
    }

    private static async Task<(int Code, string Output)> RunAsync(TestServer server, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { ProgramPath(), "--headless", "--bot", "--frames", "12000", "--seed", "1", "--no-sound", "--data-dir", data,
                     "--server-root", server.Root, "--server-scheme", "http", "--server-public-key", TestServer.PublicKey })
            start.ArgumentList.Add(arg);
        start.Environment["MUNCHFIELD_SERVER_PRIVATE_KEY"] = TestServer.PrivateKey;
        using var process = Process.Start(start)!;
        // Both streams are read from the start. If either pipe filled up unread, the child would
        // block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposing a Process does not end it, so a run past 90 seconds is killed with its
            // children before the test fails.
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await output + await errors);
    }

    /// <summary>The desktop program built beside this test, in the same configuration.</summary>
    private static string ProgramPath()
    {
        // The output folder ends in configuration and framework, so here.Name and its parent's
        // name pick the matching build of the desktop program.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = here.Parent!.Name;
        // Climbs until the folder with the solution file; root turns null if the top is passed
        // without finding it.
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Munchfield.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var path = Path.Combine(root.FullName, "src", "Munchfield.Desktop", "bin", configuration, here.Name, Program);
        Assert.True(File.Exists(path), $"The desktop program is not built at {path}.");
        return path;
    }
}
