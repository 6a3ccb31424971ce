/*
 * Maps benchmark names, compared without regard to case, to entry methods and runs the ones given
 * as arguments in that order, or the whole table when there are none.
 */
using Munchfield.Bench;

// Whole-process benchmarks. Run: dotnet run -c Release --project bench/Munchfield.Bench -- [name ...]
var all = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frameloop"] = FrameLoopBench.Run,
    ["window"] = WindowBench.Run,
    ["pools"] = PoolBench.Run,
    ["paths"] = NavigationBench.RunPaths,
    ["crowd"] = NavigationBench.RunCrowd,
    ["neutrals"] = NeutralAgentsBench.Run,
    ["arena"] = ArenaBench.Run,
    ["scores"] = ScoreListBench.Run,
    ["kill"] = KillBench.Run,
    ["soak"] = SoakBench.Run,
    ["matches"] = MatchesBench.Run,
    ["match"] = MatchBench.Run,
    ["match-frames"] = MatchBench.RunFrames,
    ["sim"] = SimBench.Run,
    ["sim-scaling"] = SimBench.RunScaling,
};
var chosen = args.Length == 0 ? all.Keys.ToArray() : args;
foreach (var name in chosen)
{
    // Names are checked as the loop reaches them: "pools nosuch" runs the pool benchmark first,
    // then exits with 2.
    if (!all.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", all.Keys)}");
        return 2;
    }
    run();
}
return 0;
