using System.Globalization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The pool of names for computer crowds, from the list table "PlayerNames". Names are handed out
/// without repeats until the pool runs dry; then it is refilled from the full list, because rivals
/// take a new name at every respawn and a dry pool must never leave a crowd nameless. Nothing here grows
/// with the respawns: a long session of matches holds no more than the list.
/// </summary>
public sealed class PlayerNames : FlightConfig
{
    /// <summary>Used only when the flight lists no names at all.</summary>
    public const string FallbackNamePrefix = "Rival ";

    private readonly List<string> _PlayerNames = new();
    private readonly List<string> _AvailableNames = new();
    private readonly List<string> _SelectedNames = new();
    private int _FallbackCount;

    /// <summary>Every name received, in order.</summary>
    public IReadOnlyList<string> AllNames => _PlayerNames;
    /// <summary>Names not yet handed out.</summary>
    public IReadOnlyList<string> AvailableNames => _AvailableNames;
    /// <summary>Names handed out since the pool was last filled, in order.</summary>
    public IReadOnlyList<string> SelectedNames => _SelectedNames;

    public override string TableName() => TableNames.PLAYER_NAMES_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        _PlayerNames.AddRange(FlightTables.AsListTable(value, TableName()));
        Reset();
    }

    public string RandomName()
    {
        if (_AvailableNames.Count == 0) Reset();
        if (_AvailableNames.Count == 0) return FallbackNamePrefix + (++_FallbackCount).ToString(CultureInfo.InvariantCulture);
        var name = _AvailableNames[Runtime.Require().Random.Range(0, _AvailableNames.Count)];
        _AvailableNames.Remove(name);
        _SelectedNames.Add(name);
        return name;
    }

    public void Reset()
    {
        _AvailableNames.Clear();
        _AvailableNames.AddRange(_PlayerNames);
        _SelectedNames.Clear();
    }
}
