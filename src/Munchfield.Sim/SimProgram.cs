/*
 * Runs the tool from arguments to exit code. Run parses the options and then prints the help,
 * serves as a worker or calls Play. Play loads the flights, hands the jobs to a WorkerPool, whose
 * callback gathers results in a shared bag, and builds a FlightRun per flight and one RunSummary
 * once the pool returns. The files are written before the console report. A refused option, flight
 * or folder gives 2, a stopped run gives Stopped, and a run to the end gives 0.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Munchfield.Sim;

/// <summary>
/// The tool: checks the flights and the output folder before any match, plays the matches in worker
/// processes with a progress bar, then writes matches.csv, summary.json and the charts. Ctrl+C stops
/// the run and still writes everything for the matches finished.
/// </summary>
public static class SimProgram
{
    /// <summary>
    /// Exit code of a run cut short by Ctrl+C, returned after its files are written, so a script
    /// can tell it from a full run.
    /// </summary>
    public const int Stopped = 130;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        SimOptions options;
        try { options = SimOptions.Parse(args); }
        catch (ArgumentException ex)
        {
            errors.WriteLine(ex.Message);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(SimOptions.Usage);
            return 0;
        }
        if (options.Worker)
        {
            // Ctrl+C reaches the whole process group; the parent decides when a worker stops.
            Console.CancelKeyPress += static (_, e) => e.Cancel = true;
            return WorkerMode.Run(options, Console.In, Console.Out);
        }
        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Without this the runtime would end the process on Ctrl+C, and the finished matches
            // would be lost. The token stops the pool instead, and Play carries on to write them.
            e.Cancel = true;
            cancel.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        // The handler is removed before the using disposes the source, because a later Ctrl+C
        // would otherwise call Cancel on a disposed object.
        try { return Play(options, output, errors, cancel.Token); }
        finally { Console.CancelKeyPress -= onCancel; }
    }

    public static int Play(SimOptions options, TextWriter output, TextWriter errors, CancellationToken cancel)
    {
        List<FlightFile> flights;
        string folder;
        try
        {
            // The folder comes last, so a flight that cannot be loaded leaves no new output folder
            // behind.
            flights = [FlightFile.Load(options.Flight)];
            if (options.Against is { } against) flights.Add(FlightFile.Load(against));
            folder = OutputFolder.Prepare(options.Out);
        }
        catch (Exception ex) when (ex is FlightFileException or IOException)
        {
            errors.WriteLine(ex.Message);
            return 2;
        }
        // Jobs alternate between the flights (A0, B0, A1, B1), so a stopped run still has matches
        // on shared seeds to compare. With 100 matches and two flights the bar counts to 200.
        var jobs = MatchJob.ForRun(options.Matches, options.Seed, flights.Count);
        // Takes additions from several threads at once but keeps no order, which is why the
        // results are sorted by index below.
        var results = new ConcurrentBag<MatchResult>();
        // Redrawing in place suits only a real terminal; a redirected stream or another writer
        // gets whole lines. Progress goes to the error stream, leaving the output to the report.
        var progress = options.Quiet ? null : new ProgressBar(errors, jobs.Count, inPlace: !Console.IsErrorRedirected && errors == Console.Error);
        var clock = Stopwatch.StartNew();
        new WorkerPool(WorkerArguments(options), options.Workers).Run(jobs, r =>
        {
            results.Add(r);
            progress?.Advance();
        }, cancel);
        progress?.End();
        // A flight's position in the list is the Flight number in its jobs, so i picks both label
        // and results. Failed matches stay in, since FlightSummary counts them.
        var runs = flights.Select((f, i) => new FlightRun(i == 0 ? "A" : "B", f.Path, results.Where(r => r.Flight == i).OrderBy(r => r.Index).ToList())).ToList();
        var summary = new RunSummary
        {
            MatchesAsked = options.Matches,
            Seed = options.Seed,
            BotSkill = options.Skill.ToString().ToLowerInvariant(),
            SecondsPerMatch = options.Seconds,
            Workers = options.Workers,
            Interrupted = cancel.IsCancellationRequested,
            ElapsedSeconds = Math.Round(clock.Elapsed.TotalSeconds, 2),
            Flights = runs.Select(r => r.Summary).ToList(),
            Comparison = runs.Count == 2 ? FigureDifference.Compare(runs[0].Results, runs[1].Results) : null,
        };
        Write(folder, runs, summary);
        output.Write(RunReportText.Write(summary));
        output.WriteLine($"Written to {folder}");
        foreach (var failure in results.Where(r => r.Failure is not null).Take(5))
            errors.WriteLine($"Match {failure.Index} (seed {failure.Seed}) failed: {failure.Failure}");
        // Failed matches are reported but leave the exit code alone.
        return summary.Interrupted ? Stopped : 0;
    }

    private static void Write(string folder, IReadOnlyList<FlightRun> runs, RunSummary summary)
    {
        // MatchTable looks labels up by Flight number, so they must be in the order of the runs.
        File.WriteAllText(Path.Combine(folder, "matches.csv"), MatchTable.Write(runs.SelectMany(r => r.Results), runs.Select(r => r.Label).ToList()));
        File.WriteAllText(Path.Combine(folder, "summary.json"), JsonSerializer.Serialize(summary, ResultJson.File));
        ChartWriter.Write(folder, runs);
    }

    private static List<string> WorkerArguments(SimOptions options)
    {
        // Full paths let a worker find the same files whatever its working directory.
        var args = new List<string> { "--flight", Path.GetFullPath(options.Flight), "--bot-skill", options.Skill.ToString().ToLowerInvariant() };
        if (options.Seconds is { } seconds) args.AddRange(["--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (options.Against is { } against) args.AddRange(["--against", Path.GetFullPath(against)]);
        return args;
    }
}
