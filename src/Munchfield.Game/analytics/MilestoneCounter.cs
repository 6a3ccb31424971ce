using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A lifetime count kept in the preference store, read once and then cached; reaching one of its
/// milestones is reported.
/// </summary>
public sealed class MilestoneCounter
{
    private readonly string _Key;
    private readonly int[] _Milestones;
    private int _Count = -1;
    private Runtime? _Runtime;

    public MilestoneCounter(string key, params int[] milestones)
    {
        _Key = key;
        _Milestones = milestones;
    }

    /// <summary>Counts one more; true with the new count when it is a milestone.</summary>
    public bool Increment(out int count)
    {
        var runtime = Runtime.Require();
        if (!ReferenceEquals(runtime, _Runtime))
        {
            // A new run reads the stored count afresh.
            _Runtime = runtime;
            _Count = -1;
        }
        var preferences = runtime.Preferences;
        if (_Count < 0) _Count = preferences.GetInt(_Key, 0);
        count = ++_Count;
        preferences.SetInt(_Key, _Count);
        preferences.Save();
        return Array.IndexOf(_Milestones, count) >= 0;
    }
}
