/*
 * Starts the desktop program as a separate process on folders that cannot hold its data, and
 * checks that it ends with status 3, nothing on standard output and one error line naming the
 * folder. Each case's delegate receives a fresh temporary directory and returns the path to try,
 * and RunProgram launches the program and collects its exit code and both streams.
 */
using System.Diagnostics;
using Munchfield.Desktop;

namespace Munchfield.Desktop.Tests;

/// <summary>The program itself, started on data folders it cannot use.</summary>
public class DataFolderTests
{
    /// <summary>
    /// The first case writes a file called "plain" and asks for "plain/data", which cannot be
    /// created because its parent is not a directory. The second relies on a Linux /proc path.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Unusable => new()
    {
        { "a path through a regular file", temp => { File.WriteAllText(Path.Combine(temp, "plain"), "x"); return Path.Combine(temp, "plain", "data"); } },
        { "a folder nothing can be written in", _ => "/proc/self/fdinfo" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableDataFolderIsOneSentenceAndANonZeroExit(string what, Func<string, string> makeFolder)
    {
        var temp = Directory.CreateTempSubdirectory("munchfield-folder-").FullName;
        try
        {
            var folder = makeFolder(temp);
            var (status, output, errors) = RunProgram("--headless", "--frames", "5", "--data-dir", folder);

            Assert.True(status == 3, $"{what}: exit {status}, {errors}");
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(folder, line);
            // Stack trace lines in .NET begin with this text, so a dumped exception fails here.
            Assert.DoesNotContain("   at ", errors);
            Assert.Equal("", output.Trim());
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    private static (int Status, string Output, string Errors) RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(DesktopOptions).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the program runs: waiting for the exit first could hang
        // once a full pipe blocks the child.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000)) process.Kill(entireProcessTree: true);
        return (process.ExitCode, output.Result, errors.Result);
    }
}
