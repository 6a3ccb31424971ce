/*
 * Runs the shared kill-during-save trials against the save-loop program beside the benchmark, then
 * prints the totals and at most 20 of the problems found.
 */
using Munchfield.Tests.Shared;

namespace Munchfield.Bench;

/// <summary>The kill-during-save trials at length: MUNCHFIELD_KILL_TRIALS (default 1000) kills of the save loop.</summary>
public static class KillBench
{
    public static void Run()
    {
        // Unset, unparsable, zero and negative values all fall back to 1000.
        int trials = int.TryParse(Environment.GetEnvironmentVariable("MUNCHFIELD_KILL_TRIALS"), out var n) && n > 0 ? n : 1000;
        var outcome = KillDuringSave.Run(trials, seed: 21, Path.Combine(AppContext.BaseDirectory, "Munchfield.SaveLoop.dll"));
        Console.WriteLine($"kill: {outcome.Trials} kills during saves: {outcome.Lost} lost, {outcome.Torn} torn, {outcome.LeftBehind} with a temporary file left behind");
        foreach (var problem in outcome.Problems.Take(20)) Console.WriteLine("  " + problem);
    }
}
