using Munchfield.Server.Bench;

// Server benchmarks on loopback, bounded in count and time. PostgreSQL runs when MUNCHFIELD_BENCH_POSTGRES
// (or MUNCHFIELD_TEST_POSTGRES) names a server where a scratch database may be created, e.g. under .ci/with-postgres:
//   .ci/with-postgres dotnet run -c Release --project bench/Munchfield.Server.Bench -- [load] [rank]
var chosen = args.Length == 0 ? ["load", "rank"] : args;
foreach (var name in chosen)
{
    switch (name)
    {
        case "load": await LoadBench.RunAsync(); break;
        case "rank": await RankBench.RunAsync(); break;
        default:
            Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: load, rank");
            return 2;
    }
}
return 0;
