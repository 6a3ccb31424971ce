using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The per-level statistics of crowds, built once at launch from the levelling table: the row of a
/// level, a random row for a computer crowd, and whether a level is the last.
/// </summary>
public sealed class PlayerLevelingManager : BehaviorBase, IAppLaunchInitializeHandler
{
    /// <summary>Random draws for computer crowds fall in 1..RandomDrawMax.</summary>
    public const int RandomDrawMax = 99;

    private readonly List<PlayerStatsData> _PlayerStatsDataList = new();

    public IReadOnlyList<PlayerStatsData> PlayerStatsDataList => _PlayerStatsDataList;

    public void OnAppLaunchItemInitialized() => BuildPlayerStatsList(Systems.FlightManager?.PlayerLevelingConfig.PlayerLevelingDictionaryList);

    /// <summary>Rebuilds the list from the raw rows; no rows give the one default row.</summary>
    public void BuildPlayerStatsList(IReadOnlyList<IReadOnlyDictionary<string, string>>? rows)
    {
        _PlayerStatsDataList.Clear();
        if (rows is null || rows.Count == 0)
        {
            _PlayerStatsDataList.Add(new PlayerStatsData());
            return;
        }
        foreach (var row in rows) _PlayerStatsDataList.Add(new PlayerStatsData(row));
    }

    public PlayerStatsData PlayerStatsDataForLevel(int playerLevel)
    {
        if (_PlayerStatsDataList.Count == 0) return new PlayerStatsData();
        if (playerLevel > _PlayerStatsDataList.Count) return _PlayerStatsDataList[^1];
        // A plain loop: this runs every frame (the camera reads the table) and must not make a closure.
        for (int i = 0; i < _PlayerStatsDataList.Count; i++)
            if (_PlayerStatsDataList[i].PlayerLevel == playerLevel) return _PlayerStatsDataList[i];
        return new PlayerStatsData();
    }

    public PlayerStatsData PlayerStatsDataWithRandomLevel()
    {
        var draw = Runtime.Require().Random.Range(1, RandomDrawMax + 1);
        // A plain loop: every rival respawn draws a level, and a closure would be garbage each time.
        for (int i = 0; i < _PlayerStatsDataList.Count; i++)
        {
            var row = _PlayerStatsDataList[i];
            if (row.ProbabilityRangeMin <= draw && row.ProbabilityRangeMax >= draw) return row;
        }
        return new PlayerStatsData();
    }

    public bool IsLevelMaxedOut(int level) => level == _PlayerStatsDataList.Count;
}
