using System.Diagnostics;
using Munchfield.Engine;
using Munchfield.SaveLoop;

namespace Munchfield.Tests.Shared;

/// <summary>
/// Kills a process that saves the player's files in a loop (SIGKILL, at a random moment) and checks
/// what it left: every file reads as an old or a new version (the counter never goes back), nothing is
/// set aside as torn, and no temporary file survives the next start.
/// </summary>
public static class KillDuringSave
{
    public sealed record Outcome(int Trials, int Lost, int Torn, int LeftBehind, List<string> Problems);

    public static Outcome Run(int trials, int seed, string childAssembly)
    {
        var folder = Directory.CreateTempSubdirectory("munchfield-kill-").FullName;
        var random = new Random(seed);
        var problems = new List<string>();
        int lost = 0, torn = 0, leftBehind = 0, lastCoins = 0;
        try
        {
            for (int trial = 0; trial < trials; trial++)
            {
                RunAndKill(childAssembly, folder, random.Next(0, 30_000));
                var (coins, counter, damaged, leftovers) = Inspect(folder);
                if (coins < Math.Max(1, lastCoins) || counter < 1) { lost++; problems.Add($"trial {trial}: coins {coins} after {lastCoins}, record counter {counter}"); }
                if (damaged.Count > 0) { torn++; problems.Add($"trial {trial}: set aside {string.Join(", ", damaged)}"); }
                if (leftovers.Count > 0) { leftBehind++; problems.Add($"trial {trial}: left behind {string.Join(", ", leftovers)}"); }
                lastCoins = Math.Max(lastCoins, coins);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return new Outcome(trials, lost, torn, leftBehind, problems);
    }

    /// <summary>Starts the loop, waits until it saved once, lets it run for the given microseconds, kills it.</summary>
    private static void RunAndKill(string childAssembly, string folder, int microseconds)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(childAssembly);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        var ready = child.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result != "ready")
        {
            child.Kill();
            throw new InvalidOperationException("The save loop never got ready: " + child.StandardError.ReadToEnd());
        }
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMicroseconds < microseconds) Thread.SpinWait(20);
        child.Kill();
        child.WaitForExit();
    }

    /// <summary>Starts the game's stores on the folder the way a launch does and reports what they found.</summary>
    private static (int Coins, int Counter, List<string> Damaged, List<string> Leftovers) Inspect(string folder)
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, LogSink = (_, _) => { } });
        User.Load();
        var record = SavefileManager.LoadObject(SaveLoopKeys.RecordFile) as Dictionary<string, object?>;
        int counter = record?.GetValueOrDefault(SaveLoopKeys.Counter) is int c ? c : 0;
        if (host.Runtime.Preferences.GetInt(SaveLoopKeys.Counter) < 1) counter = 0;
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).ToList();
        var damaged = files.Where(f => f!.Contains(".damaged-")).Select(f => f!).ToList();
        var leftovers = files.Where(f => f!.EndsWith(SavefileManager.TempExtension) || f.EndsWith(AtomicFile.TemporaryExtension)).Select(f => f!).ToList();
        foreach (var file in damaged) File.Delete(Path.Combine(folder, file));
        return (User.Instance().Coins, counter, damaged, leftovers);
    }
}
