namespace Munchfield.Engine;

/// <summary>
/// Named figures a run prints at exit with --report (frames and timings come from the host; game
/// features add their own counters here).
/// </summary>
public sealed class RunReport
{
    private readonly SortedDictionary<string, object?> _Values = new(StringComparer.Ordinal);

    public static RunReport Of(Runtime runtime)
    {
        var r = runtime.GetService<RunReport>();
        if (r is null) runtime.SetService(r = new RunReport());
        return r;
    }

    public IReadOnlyDictionary<string, object?> Values => _Values;

    /// <summary>Sets a figure; numbers, strings, booleans and lists of strings print as JSON.</summary>
    public void Set(string name, object? value) => _Values[name] = value;

    public void Increment(string name, long by = 1) =>
        _Values[name] = (_Values.TryGetValue(name, out var v) && v is long n ? n : 0L) + by;
}
