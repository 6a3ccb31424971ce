using System.Diagnostics;
using System.Text.Json;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Bench;

/// <summary>
/// A two-minute headless bot match of the real game: first in this process (boot, then the match as
/// milliseconds a frame and simulated frames a second, what it allocates and collects, and the UI
/// layout's share), twice so the second shows compiled code; then as a whole process, the program's own
/// headless mode, with the CPU time, compile time and garbage collections it reports, for the plain build
/// and the published one (native code, compiled ahead of time) in turns, checking that both play the same
/// match; then a ten-minute run of the published build.
/// </summary>
public static class MatchBench
{
    private const int MatchFrames = 7200, FirstMinute = 3600;

    public static void Run()
    {
        InProcess("first match in this process");
        InProcess("second match in this process");
        var plain = Path.Combine(AppContext.BaseDirectory, "Munchfield.dll");
        var published = Publish();
        try
        {
            if (published is not null) CheckWindow(published.Value.Program);
            // Taken in turns, so both builds see the same load on a shared machine; the least of each counts.
            var plainRuns = new List<ProcessRun>();
            var publishedRuns = new List<ProcessRun>();
            for (int round = 0; round < Rounds; round++)
            {
                plainRuns.Add(WholeProcess(plain, MatchFrames, "two-minute match, plain build", oneMatch: true));
                if (published is not null)
                    publishedRuns.Add(WholeProcess(published.Value.Program, MatchFrames, "two-minute match, published build", oneMatch: true));
            }
            double plainCpu = plainRuns.Min(r => r.Cpu);
            Console.WriteLine($"match, whole process, two-minute match, least CPU of {Rounds}: plain build {plainCpu:F3} s" +
                              (publishedRuns.Count > 0 ? $", published (native) build {publishedRuns.Min(r => r.Cpu):F3} s, " +
                                                         $"{publishedRuns.Min(r => r.Cpu) / plainCpu:F2} of the plain build's" : ""));
            // Compiled another way, the same seed must still play the same match.
            if (publishedRuns.Count > 0)
                Console.WriteLine(publishedRuns.Concat(plainRuns).All(r => r.Crowds == plainRuns[0].Crowds)
                    ? "match: both builds played the same match (crowd figures identical in every run)"
                    : "match: THE BUILDS PLAYED DIFFERENT MATCHES: " + string.Join(" | ", publishedRuns.Concat(plainRuns).Select(r => r.Crowds).Distinct()));
            WholeProcess(published?.Program ?? plain, MatchFrames * 5, "ten-minute bot run", oneMatch: false);
        }
        finally
        {
            published?.Folder.Delete(recursive: true);
        }
    }

    private const int Rounds = 3;

    /// <summary>The published program must open its window too (ahead-of-time compiled code once aborted there).</summary>
    private static void CheckWindow(string program)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("match: published build's window not tried, no display (run under xvfb-run to try it)");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            var start = Launch(program, "--frames", "30", "--no-sound", "--data-dir", dir.FullName);
            start.RedirectStandardError = true;
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Console.WriteLine(process.ExitCode == 0
                ? "match: the published build opens its window and runs 30 frames"
                : $"match: THE PUBLISHED BUILD FAILED IN ITS WINDOW (exit code {process.ExitCode}) {errors.Trim()}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A player's build of the program (<c>dotnet publish</c>) in a scratch folder, or null when it cannot be made here.</summary>
    private static (DirectoryInfo Folder, string Program)? Publish()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Munchfield.slnx"))) root = root.Parent;
        if (root is null)
        {
            Console.WriteLine("match: no published build measured (the source tree is not above the benchmark)");
            return null;
        }
        var folder = Directory.CreateTempSubdirectory("munchfield-publish-");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(root.FullName, "src", "Munchfield.Desktop"), "-c", "Release", "-o", folder.FullName, "-v", "quiet" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0) return (folder, Path.Combine(folder.FullName, OperatingSystem.IsWindows() ? "Munchfield.exe" : "Munchfield"));
        Console.WriteLine($"match: dotnet publish failed, no published build measured:\n{output}");
        folder.Delete(recursive: true);
        return null;
    }

    /// <summary>A fresh runtime of the real game with both bots, run from boot to the first frame of its first match.</summary>
    private static HeadlessHost StartMatch()
    {
        var host = HeadlessHost.CreateTemporary(seed: 1);
        var rt = host.Runtime;
        MatchStart.ReturningPlayer();
        GameContent.Install(rt);
        PlayerBot.Enable(rt);
        // Without it the match would wait at the half-time screen for its second minute.
        ScreenBot.Enable(rt);
        rt.Start();
        MatchStart.FromHome(rt, () => host.RunFrames(1));
        return host;
    }

    /// <summary>
    /// The frames of the in-process matches that allocate anything, each with its bytes: two matches as
    /// <see cref="Run"/> plays them, from their first frame to the frame their end is reported (the
    /// score upload included), so what is left shows where it is.
    /// </summary>
    public static void RunFrames()
    {
        for (int match = 1; match <= 2; match++)
        {
            SingletonMap.Instances.Clear();
            try
            {
                using var host = StartMatch();
                var rt = host.Runtime;
                var session = Systems.GameSessionManager!;
                int ended = session.Report.Won + session.Report.Lost;
                long total = 0;
                for (int frame = 0; frame < MatchFrames * 2 && session.Report.Won + session.Report.Lost == ended; frame++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    rt.RunFrame(HeadlessHost.DefaultStep);
                    long made = GC.GetAllocatedBytesForCurrentThread() - before;
                    total += made;
                    if (made > 0) Console.WriteLine($"match {match}, frame {frame}: {made} B{(session.IsArenaRunning ? "" : " (arena paused)")}");
                }
                Console.WriteLine($"match {match}: {total} B from its first frame to its end");
            }
            finally
            {
                SingletonMap.Instances.Clear();
            }
        }
    }

    private static void InProcess(string title)
    {
        SingletonMap.Instances.Clear();
        try
        {
            var boot = Stopwatch.StartNew();
            using var host = StartMatch();
            var rt = host.Runtime;
            boot.Stop();
            var ui = UISystem.Of(rt);
            long layout = 0, allocFirstMinute = 0;
            int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            var play = Stopwatch.StartNew();
            for (int frame = 0; frame < MatchFrames; frame++)
            {
                if (frame == FirstMinute) allocFirstMinute = GC.GetAllocatedBytesForCurrentThread() - allocStart;
                rt.RunFrame(HeadlessHost.DefaultStep);
                layout += ui.LastLayoutTicks;
            }
            play.Stop();
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            double ms = play.Elapsed.TotalMilliseconds / MatchFrames;
            Console.WriteLine($"match, {title}: boot {boot.Elapsed.TotalSeconds:F3} s; {MatchFrames} frames in {play.Elapsed.TotalSeconds:F3} s, " +
                              $"{ms:F4} ms a frame, {MatchFrames / play.Elapsed.TotalSeconds:F0} simulated frames a second " +
                              $"({MatchFrames / play.Elapsed.TotalSeconds / 60:F0} times real time); UI layout {layout * 1000.0 / Stopwatch.Frequency / MatchFrames:F4} ms a frame");
            Console.WriteLine($"  allocated {allocFirstMinute / (double)FirstMinute:F1} bytes/frame in the first minute, " +
                              $"{(alloc - allocFirstMinute) / (double)(MatchFrames - FirstMinute):F1} in the second; collections gen-0 {GC.CollectionCount(0) - collections[0]}, " +
                              $"gen-1 {GC.CollectionCount(1) - collections[1]}, gen-2 {GC.CollectionCount(2) - collections[2]}; " +
                              $"wanderers {Systems.NeutralAgentManager?.Agents.Count}, neutral pool clones {Systems.AgentPoolManager?.neutralAgentPool?.CreatedCount}");
        }
        finally
        {
            SingletonMap.Instances.Clear();
        }
    }

    /// <summary>A whole run's CPU seconds and its crowd figures (as the report's JSON text).</summary>
    private readonly record struct ProcessRun(double Cpu, string Crowds);

    /// <summary>The program run headless as a whole: process start, boot, home screen, match.</summary>
    private static ProcessRun WholeProcess(string program, int matchFrames, string title, bool oneMatch)
    {
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            var script = Path.Combine(dir.FullName, "start.txt");
            File.WriteAllText(script, $"{StartSeconds} key Enter\n");
            var start = Launch(program, "--headless", "--bot", "--seed", "1",
                "--frames", $"{matchFrames + StartSeconds * 60}", "--script", script, "--data-dir", Path.Combine(dir.FullName, "data"), "--report");
            var wall = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            wall.Stop();
            using var report = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
            var root = report.RootElement;
            int started = root.GetProperty("matches").GetProperty("Started").GetInt32();
            double cpu = root.GetProperty("cpuSeconds").GetDouble();
            Console.WriteLine($"match, whole process, {title} ({matchFrames} frames after {StartSeconds} s of boot and home screen): " +
                              $"CPU {cpu:F3} s (compiling code {root.GetProperty("jitSeconds").GetDouble():F3} s, " +
                              $"{root.GetProperty("jitMethods").GetInt32()} methods), wall {wall.Elapsed.TotalSeconds:F3} s, " +
                              $"{root.GetProperty("meanFrameMs").GetDouble():F4} ms a frame, matches started {started}, " +
                              $"collections gen-0 {root.GetProperty("gen0Collections").GetInt32()}, gen-2 {root.GetProperty("gen2Collections").GetInt32()}" +
                              (started == 1 || (!oneMatch && started > 0) ? "" : " - NOT THE RUN ASKED FOR, the figure does not count"));
            return new ProcessRun(cpu, root.GetProperty("crowds").GetRawText());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private const int StartSeconds = 3;

    /// <summary>A plain build (a .dll) runs under the dotnet host, a native one by itself.</summary>
    private static ProcessStartInfo Launch(string program, params string[] arguments)
    {
        bool plain = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(plain ? DotnetHost() : program) { RedirectStandardOutput = true, UseShellExecute = false };
        if (plain) start.ArgumentList.Add(program);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>
    /// The dotnet host: this process's own program only when it is the host (started as <c>dotnet bench.dll</c>);
    /// under <c>dotnet run</c> this process is the benchmark's own launcher, which would run the benchmark again.
    /// </summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        var own = Environment.ProcessPath;
        return own is not null && Path.GetFileNameWithoutExtension(own) == "dotnet" ? own : "dotnet";
    }
}
