/*
 * Runs the whole tool through SimRun and checks what it leaves behind: exit code, matches.csv
 * rows, summary figures, printed text and chart files. Each test starts from the same Short
 * arguments and appends its own, so runs within a test share their seed and differ only in what it
 * varies. The comparison tests name a second flight with --against and read Summary.Comparison.
 */
using System.Globalization;

namespace Munchfield.Sim.Tests;

public class RunTests
{
    // Short matches keep the suite quick; the length does not change what is being checked.
    private static readonly string[] Short = ["--matches", "5", "--seed", "11", "--seconds", "40"];

    [Fact]
    public void FiveMatchesComeOutTheSameOnOneAndOnFourWorkers()
    {
        using var one = SimRun.Play([.. Short, "--workers", "1"]);
        using var four = SimRun.Play([.. Short, "--workers", "4"]);

        Assert.Equal(0, one.ExitCode);
        Assert.Equal(0, four.ExitCode);
        Assert.Equal(5, one.Rows.Count);
        // Comparing the whole file text also pins the row order, which must not depend on which
        // worker finishes first.
        Assert.Equal(one.Csv, four.Csv);
        Assert.All(one.Rows, r => Assert.Equal("0", r["errors"]));
        // The matches are real play, not five copies of one.
        Assert.True(one.Rows.Select(r => r["absorbed"]).Distinct().Count() > 1);
    }

    [Fact]
    public void TheSummaryAgreesWithTheRows()
    {
        // Short already holds --matches 5; the later value wins, as the count of 7 below confirms.
        using var run = SimRun.Play([.. Short, "--matches", "7"]);
        var rows = run.Rows;
        var flight = Assert.Single(run.Summary.Flights);

        Assert.Equal(7, flight.Matches);
        Assert.Equal(rows.Count(r => r["won"] == "1"), flight.WinRate.Count);
        Assert.Equal(rows.Count(r => r["degenerate"] == "1"), flight.DegenerateShare.Count);
        Assert.True(flight.WinRate.Low <= flight.WinRate.Value && flight.WinRate.Value <= flight.WinRate.High);
        foreach (var column in new[] { "place", "level", "absorbed", "hits_dealt", "hits_taken", "eliminations", "coins", "length_seconds" })
        {
            var sorted = rows.Select(r => double.Parse(r[column], CultureInfo.InvariantCulture)).Order().ToArray();
            // With seven sorted values the median is index 3, and the first quartile sits at 0.25
            // * 6 = 1.5, halfway between indexes 1 and 2. Another match count needs other indexes
            // here.
            Assert.Equal(sorted[3], flight.Figures[column].Median, 2);
            Assert.Equal(sorted[1] + 0.5 * (sorted[2] - sorted[1]), flight.Figures[column].Q1, 2);
        }
        Assert.Equal(rows.Count, flight.Places.Sum());
        Assert.All(rows, r => Assert.Equal(11, r["rival_levels"].Split(';').Length));
    }

    [Fact]
    public void TheSameFlightAgainstItselfShowsNoDifference()
    {
        using var run = SimRun.Play([.. Short, "--matches", "4", "--against", Munchfield.Sim.SimOptions.BuiltInFlightPath]);
        var comparison = run.Summary.Comparison!;

        Assert.Equal(2, run.Summary.Flights.Count);
        Assert.All(comparison, d => Assert.Equal(0, d.Difference));
        Assert.DoesNotContain(comparison, d => d.IsMarked);
        // TrimEnd drops the carriage return that splitting on newline alone leaves after CRLF line
        // ends, which would otherwise hide a trailing asterisk.
        Assert.DoesNotContain(run.Output.Split('\n'), line => line.TrimEnd().EndsWith('*'));
    }

    [Fact]
    public void AFlightWithoutWanderersIsMarkedAsAbsorbingLess()
    {
        // Built by hand rather than with SimRun.Play, because the edited flight must be written
        // into the run's folder before the arguments can name it.
        using var run = new SimRun();
        var empty = run.Flight("no-wanderers.json", f =>
        {
            var game = SimRun.Table(f, "GameConfig");
            game["InitialNumberOfAgents"] = "0";
            game["NeutralAgentCap"] = "0";
        });
        run.Run([.. Short, "--matches", "4", "--against", empty]);
        var absorbed = run.Summary.Comparison!.Single(d => d.Figure == "absorbed");

        Assert.True(absorbed.IsMarked);
        // First belongs to the built-in flight and Second to the one given to --against, whose
        // rows carry B in the flight column.
        Assert.True(absorbed.Second < absorbed.First);
        Assert.Equal(4, run.Rows.Count(r => r["flight"] == "B"));
    }

    [Fact]
    public void ABetterBotAbsorbsMoreOnTheSameSeeds()
    {
        using var idle = SimRun.Play([.. Short, "--bot-skill", "idle"]);
        using var good = SimRun.Play([.. Short, "--bot-skill", "good"]);

        double Absorbed(SimRun r) => r.Summary.Flights[0].Figures["absorbed"].Mean;
        Assert.True(Absorbed(good) > Absorbed(idle), $"good {Absorbed(good)}, idle {Absorbed(idle)}");
    }

    [Fact]
    public void TheChartsAreWritten()
    {
        using var run = SimRun.Play([.. Short, "--matches", "2"]);

        foreach (var chart in Munchfield.Sim.ChartWriter.Files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(run.Out, chart));
            // The size floor catches a chart that was created but holds almost nothing; the
            // signature below shows it is a PNG.
            Assert.True(bytes.Length > 10_000, chart);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
    }
}
