using System.Diagnostics;
using System.Text.Json;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Bench;

/// <summary>
/// A two-minute headless bot match of the real game: first in this process (boot, then the match as
/// milliseconds a frame and simulated frames a second, what it allocates and collects, and the UI
/// layout's share), twice so the second shows compiled code; then as a whole process, the program's own
/// headless mode, with the CPU time and garbage collections it reports; then a ten-minute run of it.
/// </summary>
public static class MatchBench
{
    private const int MatchFrames = 7200, FirstMinute = 3600;

    public static void Run()
    {
        InProcess("first match in this process");
        InProcess("second match in this process");
        WholeProcess(MatchFrames, "two-minute match", oneMatch: true);
        WholeProcess(MatchFrames * 5, "ten-minute bot run", oneMatch: false);
    }

    private static void InProcess(string title)
    {
        SingletonMap.Instances.Clear();
        try
        {
            using var host = HeadlessHost.CreateTemporary(seed: 1);
            var rt = host.Runtime;
            var boot = Stopwatch.StartNew();
            MatchStart.ReturningPlayer();
            GameContent.Install(rt);
            PlayerBot.Enable(rt);
            rt.Start();
            MatchStart.FromHome(rt, () => host.RunFrames(1));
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

    /// <summary>The program as a player's machine runs it headless: process start, boot, home screen, match.</summary>
    private static void WholeProcess(int matchFrames, string title, bool oneMatch)
    {
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            var script = Path.Combine(dir.FullName, "start.txt");
            File.WriteAllText(script, $"{StartSeconds} key Enter\n");
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Munchfield.dll"), "--headless", "--bot", "--seed", "1",
                         "--frames", $"{matchFrames + StartSeconds * 60}", "--script", script, "--data-dir", Path.Combine(dir.FullName, "data"), "--report" })
                start.ArgumentList.Add(a);
            var wall = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            wall.Stop();
            using var report = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
            var root = report.RootElement;
            int started = root.GetProperty("matches").GetProperty("Started").GetInt32();
            Console.WriteLine($"match, whole process, {title} ({matchFrames} frames after {StartSeconds} s of boot and home screen): " +
                              $"CPU {root.GetProperty("cpuSeconds").GetDouble():F3} s, wall {wall.Elapsed.TotalSeconds:F3} s, " +
                              $"{root.GetProperty("meanFrameMs").GetDouble():F4} ms a frame, matches started {started}, " +
                              $"collections gen-0 {root.GetProperty("gen0Collections").GetInt32()}, gen-2 {root.GetProperty("gen2Collections").GetInt32()}" +
                              (started == 1 || (!oneMatch && started > 0) ? "" : " - NOT THE RUN ASKED FOR, the figure does not count"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private const int StartSeconds = 3;

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : Environment.ProcessPath ?? "dotnet";
}
