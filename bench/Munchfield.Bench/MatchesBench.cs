/*
 * Plays one bot match per seed over a consecutive range, prints a line for each as it ends, then
 * totals and medians over the whole list. A second, shorter set leaves the player without a bot
 * and shows how long the lead survives. Both sets start from the same first seed, so a range can
 * be repeated or split between processes.
 */
namespace Munchfield.Bench;

/// <summary>
/// Seeded two-minute bot matches of the real content, and the figures that say whether rivals are a
/// threat and the player stays in sight. MUNCHFIELD_MATCHES (default 200) and MUNCHFIELD_FIRST_SEED
/// (default 1) pick the seeds, so several processes can share a long run.
/// </summary>
public static class MatchesBench
{
    public const float MatchSeconds = 120f;

    public static void Run()
    {
        int count = EnvInt("MUNCHFIELD_MATCHES", 200), first = EnvInt("MUNCHFIELD_FIRST_SEED", 1);
        var results = new List<BotMatchResult>();
        // The upper bound is exclusive: first seed 51 with a count of 50 plays seeds 51 to 100, so
        // a process beside it can take 1 to 50 without overlap.
        for (int seed = first; seed < first + count; seed++)
        {
            var r = BotMatch.Play(seed, MatchSeconds);
            results.Add(r);
            Console.WriteLine($"seed {seed}: rivals [{string.Join(' ', r.RivalLevels)}] respawns {r.RivalRespawns} rival level-ups {r.RivalLevelUps} " +
                $"place {r.PlayerPlace} level {r.PlayerLevel} killed {(r.PlayerKilledAtSeconds is { } k ? $"{k:0.0}s" : "-")} visible {r.LeadVisibleSamples}/{r.VisibilitySamples} hits {r.PlayerHitsDealt}/{r.PlayerHitsTaken}");
        }
        Summarise(results);
        // Capped at 20 seeds, so a long main run does not lengthen this part.
        IdleStart(first, Math.Min(count, 20));
    }

    private static void Summarise(List<BotMatchResult> results)
    {
        Console.WriteLine($"{results.Count} matches:");
        // Pools the rivals of all matches into one list, so this is a median over rivals, not over
        // per-match medians.
        Console.WriteLine($"  median rival level at the end  {Median(results.SelectMany(r => r.RivalLevels)):0.#}");
        Console.WriteLine($"  matches with a rival above 4   {results.Count(r => r.TopRivalLevel > 4)}");
        Console.WriteLine($"  matches with a rival level-up  {results.Count(r => r.RivalLevelUps > 0)}");
        Console.WriteLine($"  median rival respawns          {Median(results.Select(r => r.RivalRespawns)):0.#}");
        Console.WriteLine($"  median player place            {Median(results.Select(r => r.PlayerPlace)):0.#}");
        Console.WriteLine($"  median player level            {Median(results.Select(r => r.PlayerLevel)):0.#}");
        Console.WriteLine($"  player killed                  {results.Count(r => r.PlayerKilledAtSeconds is not null)}");
        Console.WriteLine($"  median player hits dealt/taken {Median(results.Select(r => r.PlayerHitsDealt)):0.#}/{Median(results.Select(r => r.PlayerHitsTaken)):0.#}");
        // Samples are summed before they are compared, so a match with more samples weighs more;
        // the count beside them takes only matches where the lead was visible in every sample.
        int samples = results.Sum(r => r.VisibilitySamples), visible = results.Sum(r => r.LeadVisibleSamples);
        Console.WriteLine($"  lead visible                   {visible}/{samples} samples, {results.Count(r => r.LeadVisibleSamples == r.VisibilitySamples)} matches in full");
    }

    /// <summary>A new player who never touches the screen: how long the lead lasts.</summary>
    private static void IdleStart(int first, int count)
    {
        // A null kill time means the player survived and is stored as the full 60 seconds.
        var killed = new List<float>();
        for (int seed = first; seed < first + count; seed++)
            killed.Add(BotMatch.Play(seed, 60f, bot: false).PlayerKilledAtSeconds ?? 60f);
        killed.Sort();
        Console.WriteLine($"  idle player lasts (s, 60 = alive at the end): {string.Join(' ', killed.Select(k => k.ToString("0")))}");
    }

    /// <summary>
    /// An even count averages the two middle values: 1, 2, 4, 9 gives 3. No values give 0.
    /// </summary>
    private static double Median(IEnumerable<int> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>
    /// Only positive integers are accepted, so a first seed of 0 gives the fallback instead.
    /// </summary>
    private static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;
}
