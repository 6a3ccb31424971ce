/*
 * Runs the simulator inside the test process and hands its results to the tests. Creating an
 * instance makes a temporary folder; Run then fills the exit code and captured text and leaves
 * files under Out, which Csv, Rows and Summary read back on each access. Those readers need a run
 * that wrote its files, and Dispose deletes the folder, so read before disposal.
 */
using System.Text.Json;
using Munchfield.Sim;

namespace Munchfield.Sim.Tests;

/// <summary>One run of the tool in a temporary folder, with what it printed and wrote.</summary>
internal sealed class SimRun : IDisposable
{
    private readonly DirectoryInfo _Folder = Directory.CreateTempSubdirectory("munchfield-sim-test-");

    public string Folder => _Folder.FullName;
    public string Out => Path.Combine(Folder, "out");
    public int ExitCode { get; private set; }
    public string Output { get; private set; } = "";
    public string Errors { get; private set; } = "";

    public static SimRun Play(params string[] args)
    {
        var run = new SimRun();
        run.Run(args);
        return run;
    }

    public void Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // A caller's own --out is kept, but Csv, Rows and Summary still look in Out.
        var all = args.Contains("--out") ? args : [.. args, "--out", Out];
        ExitCode = SimProgram.Play(SimOptions.Parse([.. all, "--quiet"]), output, errors, CancellationToken.None);
        Output = output.ToString();
        Errors = errors.ToString();
    }

    /// <summary>A flight file beside the run: the built-in flight with <paramref name="change"/> applied to its parsed form.</summary>
    public string Flight(string name, Action<Dictionary<string, object?>> change)
    {
        var json = (Dictionary<string, object?>)PlainJson.Parse(File.ReadAllText(SimOptions.BuiltInFlightPath))!;
        change(json);
        return WriteFile(name, PlainJson.Serialize(json));
    }

    public string WriteFile(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    public string Csv => File.ReadAllText(Path.Combine(Out, "matches.csv"));

    public List<Dictionary<string, string>> Rows
    {
        get
        {
            var lines = Csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var header = lines[0].Split(',');
            // Plain comma splitting relies on fields without commas; rival_levels separates its
            // values with semicolons and so stays one field. Zip stops at the shorter side, so a
            // short row lacks the keys of its last columns.
            return lines.Skip(1).Select(l => header.Zip(l.Split(',')).ToDictionary(p => p.First, p => p.Second)).ToList();
        }
    }

    public RunSummary Summary => JsonSerializer.Deserialize<RunSummary>(File.ReadAllText(Path.Combine(Out, "summary.json")), ResultJson.File)!;

    /// <summary>
    /// Returns the nested dictionary itself, not a copy, so edits made in a Flight callback reach
    /// the serialised file. An unknown name throws.
    /// </summary>
    public static Dictionary<string, object?> Table(Dictionary<string, object?> flight, string name) =>
        (Dictionary<string, object?>)((Dictionary<string, object?>)flight["Tables"]!)[name]!;

    public void Dispose()
    {
        try { _Folder.Delete(recursive: true); }
        catch (IOException) { /* a leftover temporary folder is harmless */ }
    }
}
