/*
 * Starts the built program as a child process and returns its exit code and captured output. Run
 * asks Launcher how to get a display: an empty array means one is there, an xvfb-run command line
 * goes before dotnet, and null makes Run throw. DisplayFactAttribute skips its tests on that same
 * null.
 */
using System.Diagnostics;

namespace Munchfield.Desktop.Tests.Smoke;

/// <summary>Runs the built program in a real window (under Xvfb when there is no display).</summary>
internal static class WindowRun
{
    /// <summary>The command that gives the program a display, or null when there is none to be had.</summary>
    public static string[]? Launcher()
    {
        // Null on other systems even with a screen attached, so the window tests are skipped
        // there.
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run"))) return [Path.Combine(dir, "xvfb-run"), "-a", "-s", "-screen 0 1280x1024x24"];
        return null;
    }

    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Munchfield.dll");
        var launcher = Launcher() ?? throw new InvalidOperationException("No display.");
        var psi = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in launcher.Skip(1)) psi.ArgumentList.Add(a);
        if (launcher.Length > 0) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs: a child that fills an unread pipe would
        // block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The direct child may be xvfb-run, with dotnet running below it.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window run did not end within {timeout.TotalSeconds} s.");
        }
        return (p.ExitCode, output.Result, errors.Result);
    }
}
