/*
 * Turns typed rows into the text dictionaries that the levelling manager parses, and registers
 * that manager as a singleton so level handlers can find it. Callers create the host first.
 */
using System.Globalization;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Crowds;

/// <summary>Registers a levelling manager built from rows given as (level, requirement, health).</summary>
internal static class LevelFixture
{
    /// <summary>
    /// Calling it with no rows is valid and registers a manager with an empty table, which differs
    /// from having no manager.
    /// </summary>
    public static PlayerLevelingManager Register(params (int Level, int Requirement, float Health)[] rows)
    {
        var manager = new SceneObject("Leveling").AddComponent<PlayerLevelingManager>();
        SingletonInstance.Mark(manager, keepAcrossScenes: false);
        // Numbers are written with the invariant culture so that parsing does not depend on the
        // machine's locale. The regeneration and probability entries are the same in each row.
        manager.BuildPlayerStatsList(rows.Select(r => (IReadOnlyDictionary<string, string>)new Dictionary<string, string>
        {
            [PlayerStatsKeys.PlayerLevel] = r.Level.ToString(CultureInfo.InvariantCulture),
            [PlayerStatsKeys.RequirementCount] = r.Requirement.ToString(CultureInfo.InvariantCulture),
            [PlayerStatsKeys.BaseHealth] = r.Health.ToString(CultureInfo.InvariantCulture),
            [PlayerStatsKeys.RegenRequirement] = "5",
            [PlayerStatsKeys.ProbabilityRangeMin] = "1",
            [PlayerStatsKeys.ProbabilityRangeMax] = "100",
        }).ToList());
        return manager;
    }
}
