using Munchfield.Server.Bench;

// Server benchmarks on loopback, bounded in count and time. PostgreSQL runs when MUNCHFIELD_BENCH_POSTGRES
// (or MUNCHFIELD_TEST_POSTGRES) names a server where a scratch database may be created, e.g. under .ci/with-postgres:
//   .ci/with-postgres dotnet run -c Release --project bench/Munchfield.Server.Bench -- [load] [rank] [--clients N]
int clients = 32;
int at = Array.IndexOf(args, "--clients");
if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out clients) || clients is < 1 or > 1024))
{
    Console.Error.WriteLine("--clients takes a number from 1 to 1024");
    return 2;
}
var names = at >= 0 ? args.Where((_, i) => i != at && i != at + 1).ToArray() : args;
foreach (var name in names.Length == 0 ? ["load", "rank"] : names)
{
    switch (name)
    {
        case "load": await LoadBench.RunAsync(clients); break;
        case "rank": await RankBench.RunAsync(); break;
        default:
            Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: load, rank");
            return 2;
    }
}
return 0;
