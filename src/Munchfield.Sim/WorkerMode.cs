namespace Munchfield.Sim;

/// <summary>
/// The child side of a run: reads one match a line from standard input, plays it and answers with one
/// JSON line; ends when the input closes. Everything a match needs besides its seed came on the command line.
/// </summary>
public static class WorkerMode
{
    public static int Run(SimOptions options, TextReader input, TextWriter output)
    {
        var flights = new List<FlightFile> { FlightFile.Load(options.Flight) };
        if (options.Against is { } against) flights.Add(FlightFile.Load(against));
        var settings = options.MatchSettings;
        while (input.ReadLine() is { } line)
        {
            if (MatchJob.Parse(line) is not { } job || job.Flight < 0 || job.Flight >= flights.Count) continue;
            output.WriteLine(ResultJson.ToLine(Play(flights[job.Flight], settings, job)));
            output.Flush();
        }
        return 0;
    }

    private static MatchResult Play(FlightFile flight, MatchSettings settings, MatchJob job)
    {
        MatchResult result;
        try { result = MatchRunner.Play(flight, settings, job.Seed); }
        catch (Exception ex) { result = new MatchResult { Seed = job.Seed, Failure = ex.Message }; }
        result.Flight = job.Flight;
        result.Index = job.Index;
        return result;
    }
}
