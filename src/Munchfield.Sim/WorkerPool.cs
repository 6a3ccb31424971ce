using System.Collections.Concurrent;
using System.Diagnostics;

namespace Munchfield.Sim;

/// <summary>
/// Plays a run's matches in worker processes, one match at a time each, handing the next match to
/// whichever worker is free. The game keeps process-wide registries, so processes (not threads) are
/// what lets a run use every core while each match stays a pure function of its flight and seed.
/// A worker that dies fails the match it was playing and is replaced.
/// </summary>
public sealed class WorkerPool(IReadOnlyList<string> workerArguments, int workers)
{
    private readonly ConcurrentDictionary<Process, byte> _Running = new();

    /// <summary>Plays every job unless cancelled; <paramref name="finished"/> is called (from any thread) per match.</summary>
    public void Run(IReadOnlyList<MatchJob> jobs, Action<MatchResult> finished, CancellationToken cancel)
    {
        var queue = new ConcurrentQueue<MatchJob>(jobs);
        using var stop = cancel.Register(KillAll);
        var threads = Enumerable.Range(0, Math.Min(workers, jobs.Count))
            .Select(_ => new Thread(() => Serve(queue, finished, cancel)) { IsBackground = true })
            .ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
    }

    private void Serve(ConcurrentQueue<MatchJob> queue, Action<MatchResult> finished, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested && !queue.IsEmpty)
        {
            using var process = Start();
            try
            {
                while (!cancel.IsCancellationRequested && queue.TryDequeue(out var job))
                {
                    var result = Ask(process, job);
                    if (cancel.IsCancellationRequested) return;
                    finished(result ?? Failed(job, process));
                    if (result is null) break;
                }
                process.StandardInput.Close();
                process.WaitForExit();
            }
            finally
            {
                _Running.TryRemove(process, out _);
                if (!process.HasExited) process.Kill(entireProcessTree: true);
            }
        }
    }

    private static MatchResult? Ask(Process process, MatchJob job)
    {
        try
        {
            process.StandardInput.WriteLine(job.ToLine());
            process.StandardInput.Flush();
            while (process.StandardOutput.ReadLine() is { } line)
                if (ResultJson.FromLine(line) is { } result && result.Flight == job.Flight && result.Index == job.Index) return result;
        }
        catch (IOException) { /* the worker went away: the match failed */ }
        return null;
    }

    private static MatchResult Failed(MatchJob job, Process process) => new()
    {
        Flight = job.Flight,
        Index = job.Index,
        Seed = job.Seed,
        Failure = process.HasExited ? $"the worker stopped (exit code {process.ExitCode})" : "the worker stopped answering",
    };

    private Process Start()
    {
        var start = WorkerCommand.StartInfo(workerArguments);
        var process = Process.Start(start) ?? throw new InvalidOperationException("A worker process could not be started.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        _Running[process] = 0;
        return process;
    }

    private void KillAll()
    {
        foreach (var process in _Running.Keys)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { /* already gone */ }
        }
    }
}
