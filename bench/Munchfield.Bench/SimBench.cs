using System.Diagnostics;
using Munchfield.Sim;

namespace Munchfield.Bench;

/// <summary>
/// The simulation tool's costs. "sim": whole two-minute matches with the good bot, first in this process
/// split into boot and play, then as the tool plays them, in one worker process, with the CPU time that
/// process spent on them (garbage collection and compilation included).
/// "sim-scaling": matches through the worker pool on one worker and on eight, as matches a second.
/// </summary>
public static class SimBench
{
    private const int Measured = 6;
    private const int WarmUpMatches = 10;
    private const int WorkerMatches = 20;
    private static readonly string[] WorkerArguments = ["--flight", SimOptions.BuiltInFlightPath, "--bot-skill", "good"];

    public static void Run()
    {
        InProcess();
        InWorker();
    }

    private static void InProcess()
    {
        var flight = FlightFile.Load(SimOptions.BuiltInFlightPath);
        var settings = new MatchSettings(BotSkill.Good);
        MatchRunner.Play(flight, settings, 1000);
        var boot = new List<double>();
        var play = new List<double>();
        var cpu = new List<double>();
        int frames = 0;
        for (int i = 0; i < Measured; i++)
        {
            var timing = new MatchTiming();
            var before = Process.GetCurrentProcess().TotalProcessorTime;
            var result = MatchRunner.Play(flight, settings, 1 + i, timing);
            cpu.Add((Process.GetCurrentProcess().TotalProcessorTime - before).TotalSeconds);
            boot.Add(timing.Boot.TotalSeconds);
            play.Add(timing.Play.TotalSeconds);
            frames += timing.Frames;
            if (result.Errors > 0) throw new InvalidOperationException($"Match {i} logged {result.Errors} errors.");
        }
        double perFrame = play.Sum() / frames * 1000;
        Console.WriteLine($"sim match (two minutes, good bot, {Measured} matches): boot {boot.Average():F3} s, play {play.Average():F3} s " +
                          $"({perFrame:F4} ms a frame over {frames} frames), CPU {cpu.Average():F3} s a match");
    }

    /// <summary>
    /// The tool's own way: one worker process, the matches sent to it one at a time. The first matches
    /// pay for compiling the game's code; the figures are taken once that is done, over the matches that
    /// ran the whole two minutes (a knock-out ends the others early).
    /// </summary>
    private static void InWorker()
    {
        using var worker = Process.Start(WorkerCommand.StartInfo(WorkerArguments))!;
        worker.ErrorDataReceived += static (_, _) => { };
        worker.BeginErrorReadLine();
        var full = new List<(double Cpu, double Wall)>();
        for (int i = 0; i < WarmUpMatches + WorkerMatches; i++)
        {
            worker.Refresh();
            var cpu = worker.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            worker.StandardInput.WriteLine(new MatchJob(0, i, 100 + i).ToLine());
            worker.StandardInput.Flush();
            var result = ResultJson.FromLine(worker.StandardOutput.ReadLine() ?? "") ?? throw new InvalidOperationException("The worker gave no result.");
            if (result.Failure is not null) throw new InvalidOperationException(result.Failure);
            worker.Refresh();
            if (i >= WarmUpMatches && !result.Eliminated) full.Add(((worker.TotalProcessorTime - cpu).TotalSeconds, clock.Elapsed.TotalSeconds));
        }
        worker.StandardInput.Close();
        worker.WaitForExit();
        Console.WriteLine($"sim worker, after {WarmUpMatches} matches of warm-up, {full.Count} whole two-minute matches: " +
                          $"CPU {full.Average(f => f.Cpu):F3} s a match (the worker process, every thread), wall {full.Average(f => f.Wall):F3} s " +
                          $"({Environment.ProcessorCount} cores, load average {LoadAverage()})");
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    public static void RunScaling()
    {
        double one = Throughput(workers: 1, matches: 16);
        double eight = Throughput(workers: 8, matches: 128);
        Console.WriteLine($"sim scaling: {one:F2} matches/s on 1 worker, {eight:F2} matches/s on 8 workers, {eight / one:F1} times faster " +
                          $"({Environment.ProcessorCount} cores, load average {LoadAverage()})");
    }

    private static double Throughput(int workers, int matches)
    {
        var pool = new WorkerPool(WorkerArguments, workers);
        var clock = Stopwatch.StartNew();
        int failed = 0;
        pool.Run(MatchJob.ForRun(matches, 1, 1), r => { if (r.Failure is not null) Interlocked.Increment(ref failed); }, CancellationToken.None);
        if (failed > 0) throw new InvalidOperationException($"{failed} matches failed.");
        return matches / clock.Elapsed.TotalSeconds;
    }
}
