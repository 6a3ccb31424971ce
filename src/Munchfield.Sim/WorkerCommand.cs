/*
 * Builds the start information for a child copy of this assembly with its three standard streams
 * redirected, so that the caller can write jobs and read answers through pipes. StartInfo prefers
 * a native launcher beside the assembly and otherwise runs the assembly through the host that
 * DotnetHost finds.
 */
using System.Diagnostics;

namespace Munchfield.Sim;

/// <summary>How to start this same program as a worker, from the tool itself or from a test host.</summary>
public static class WorkerCommand
{
    public static ProcessStartInfo StartInfo(IReadOnlyList<string> arguments)
    {
        var program = typeof(WorkerCommand).Assembly.Location;
        // A null extension strips ".dll", which gives the launcher's name outside Windows.
        var native = Path.ChangeExtension(program, OperatingSystem.IsWindows() ? ".exe" : null);
        var start = File.Exists(native) ? new ProcessStartInfo(native) : new ProcessStartInfo(DotnetHost());
        // The dotnet host needs the assembly path as its first argument, ahead of --worker.
        if (!File.Exists(native)) start.ArgumentList.Add(program);
        start.ArgumentList.Add("--worker");
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
