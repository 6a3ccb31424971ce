using System.Diagnostics;
using Munchfield.Sim;

namespace Munchfield.Sim.Tests;

public class StopTests
{
    [Fact]
    public void CtrlCStopsTheRunAndStillWritesTheFinishedMatches()
    {
        if (OperatingSystem.IsWindows()) return;
        using var run = new SimRun();
        var start = WorkerCommand.StartInfo([]);
        start.ArgumentList.Remove("--worker");
        // Far more matches than can finish before the interrupt lands, however late a loaded machine delivers it.
        foreach (var a in new[] { "--matches", "400", "--workers", "2", "--seconds", "30", "--out", run.Out }) start.ArgumentList.Add(a);
        using var tool = Process.Start(start)!;
        tool.StandardInput.Close();
        _ = tool.StandardOutput.ReadToEndAsync();

        // A line of progress comes after every tenth of the run when the bar is not on a terminal.
        var first = tool.StandardError.ReadLine();
        Assert.Contains("matches", first);
        Process.Start("kill", ["-INT", tool.Id.ToString()])!.WaitForExit();
        Assert.True(tool.WaitForExit(60_000), "the tool did not stop");

        Assert.Equal(SimProgram.Stopped, tool.ExitCode);
        var summary = run.Summary;
        Assert.True(summary.Interrupted);
        int finished = summary.Flights[0].Matches;
        Assert.InRange(finished, 1, 399);
        Assert.Equal(finished, run.Rows.Count);
        Assert.True(File.Exists(Path.Combine(run.Out, "places.png")));
    }
}
