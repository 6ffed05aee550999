using BenchmarkDotNet.Running;
using Towline.Backend.Bench;

// dotnet run -c Release --project bench/Backend.Bench -- load [seconds]   submissions with 64 concurrent clients
// dotnet run -c Release --project bench/Backend.Bench -- rank [members]   rank lookup p99, index vs COUNT(*)
// dotnet run -c Release --project bench/Backend.Bench -- cluster [seconds] 1, 2 and 4 server processes on one PostgreSQL and Redis
// dotnet run -c Release --project bench/Backend.Bench -- rank-at URL [members]   rank-tail's lookups against a running server
// dotnet run -c Release --project bench/Backend.Bench -- bdn [filters]    BenchmarkDotNet suite (index lookup)
// All traffic goes to 127.0.0.1. Set TOWLINE_TEST_PG to also measure on PostgreSQL, TOWLINE_TEST_REDIS for
// ranks in Redis (cluster needs both).
string mode = args.Length > 0 ? args[0] : "all";
string? pg = Environment.GetEnvironmentVariable("TOWLINE_TEST_PG");
string? redis = Environment.GetEnvironmentVariable("TOWLINE_TEST_REDIS");
switch (mode)
{
    case "load":
        await SubmissionLoad.RunAsync(Seconds(args, 10), pg);
        break;
    case "rank":
        await RankLookup.RunAsync(args.Length > 1 ? int.Parse(args[1]) : 1_000_000, pg, redis);
        break;
    case "cluster":
        if (pg is null || redis is null)
        {
            Console.Error.WriteLine("cluster needs TOWLINE_TEST_PG and TOWLINE_TEST_REDIS (source .ci/backend-setup.sh).");
            return 2;
        }
        await ClusterLoad.RunAsync(Seconds(args, 10), pg, redis);
        break;
    case "rank-tail":
        // The server process under different runtime settings: NAME=VALUE[;NAME=VALUE…] per set-up, "-" for none.
        await RankTail.RunAsync(1_000_000, args[1..].Select(setup => (setup, setup == "-"
            ? new Dictionary<string, string>()
            : setup.Split(';').Select(pair => pair.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]))).ToList());
        break;
    case "rank-at":
        // The rank lookups of rank-tail against a server already running (to watch it with other tools meanwhile).
        await RankLookup.MeasureServerAsync(args[1], new Uri(args[1]), args.Length > 2 ? int.Parse(args[2]) : 1_000_000);
        break;
    case "floor-server":
        // Started by rank-tail for the set-up TOWLINE_BENCH_SERVER=floor.
        await FloorServer.RunAsync();
        break;
    case "bdn":
        BenchmarkSwitcher.FromAssembly(typeof(RankIndexBenchmarks).Assembly).Run(args[1..]);
        break;
    default:
        await SubmissionLoad.RunAsync(10, pg);
        await RankLookup.RunAsync(1_000_000, pg, redis);
        break;
}
return 0;

static int Seconds(string[] args, int fallback) => args.Length > 1 ? int.Parse(args[1]) : fallback;
