using BenchmarkDotNet.Running;
using Towline.Backend.Bench;

// dotnet run -c Release --project bench/Backend.Bench -- load [seconds]   submissions with 64 concurrent clients
// dotnet run -c Release --project bench/Backend.Bench -- rank [members]   rank lookup p99, index vs COUNT(*)
// dotnet run -c Release --project bench/Backend.Bench -- cluster [seconds] 1, 2 and 4 server processes on one PostgreSQL and Redis
// dotnet run -c Release --project bench/Backend.Bench -- rank-at URL [members]   rank-tail's lookups against a running server
// dotnet run -c Release --project bench/Backend.Bench -- bdn [filters]    BenchmarkDotNet suite (index lookup)
// All traffic goes to 127.0.0.1. Set TOWLINE_TEST_PG to also measure on PostgreSQL, TOWLINE_TEST_REDIS for
// ranks in Redis (cluster needs both).
const string Usage = """
    usage: Backend.Bench [MODE [ARGUMENTS]]
      load [SECONDS]             submissions with 64 concurrent clients (default 10 s)
      rank [MEMBERS]             rank lookup p99, index vs COUNT(*) (default 1000000 members)
      cluster [SECONDS]          1, 2 and 4 server processes on one PostgreSQL and Redis (default 10 s)
      rank-tail SETUP...         the server-process rank lookups under each set-up (NAME=VALUE;… or - for none)
      rank-at URL [MEMBERS]      rank-tail's lookups against a running server
      bdn [FILTERS]              BenchmarkDotNet suite (index lookup)
    With no mode: load 10, then rank 1000000.
    """;
string? pg = Environment.GetEnvironmentVariable("TOWLINE_TEST_PG");
string? redis = Environment.GetEnvironmentVariable("TOWLINE_TEST_REDIS");
try
{
    switch (args.Length > 0 ? args[0] : "all")
    {
        case "load":
            await SubmissionLoad.RunAsync(Number(args, 10), pg);
            break;
        case "rank":
            await RankLookup.RunAsync(Number(args, 1_000_000), pg, redis);
            break;
        case "cluster":
            if (pg is null || redis is null)
            {
                Console.Error.WriteLine("cluster needs TOWLINE_TEST_PG and TOWLINE_TEST_REDIS (source .ci/backend-setup.sh).");
                return 2;
            }
            await ClusterLoad.RunAsync(Number(args, 10), pg, redis);
            break;
        case "rank-tail" when args.Length > 1:
            // The server process under different runtime settings: NAME=VALUE[;NAME=VALUE…] per set-up, "-" for none.
            await RankTail.RunAsync(1_000_000, args[1..].Select(setup => (setup, setup == "-"
                ? new Dictionary<string, string>()
                : setup.Split(';').Select(SetupPair).ToDictionary(pair => pair.Name, pair => pair.Value))).ToList());
            break;
        case "rank-at" when args.Length > 1 && Uri.TryCreate(args[1], UriKind.Absolute, out var server):
            // The rank lookups of rank-tail against a server already running (to watch it with other tools meanwhile).
            await RankLookup.MeasureServerAsync(args[1], server, Number(args, 1_000_000, at: 2));
            break;
        case "floor-server":
            // Started by rank-tail for the set-up TOWLINE_BENCH_SERVER=floor.
            await FloorServer.RunAsync();
            break;
        case "bdn":
            BenchmarkSwitcher.FromAssembly(typeof(RankIndexBenchmarks).Assembly).Run(args[1..]);
            break;
        case "all" when args.Length == 0:
            await SubmissionLoad.RunAsync(10, pg);
            await RankLookup.RunAsync(1_000_000, pg, redis);
            break;
        default:
            throw new FormatException($"unknown mode or missing argument: {string.Join(' ', args)}");
    }
}
catch (FormatException e)
{
    // A mistyped mode must not start a long run of something else.
    Console.Error.WriteLine($"Backend.Bench: {e.Message}");
    Console.Error.Write(Usage);
    return 2;
}
return 0;

static int Number(string[] args, int fallback, int at = 1)
{
    if (args.Length <= at) return fallback;
    if (args.Length > at + 1) throw new FormatException($"unexpected argument '{args[at + 1]}'");
    return int.TryParse(args[at], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value) && value > 0
        ? value
        : throw new FormatException($"'{args[at]}' is not a positive whole number");
}

static (string Name, string Value) SetupPair(string pair) =>
    pair.Split('=', 2) is [{ Length: > 0 } name, var value] ? (name, value) : throw new FormatException($"'{pair}' is not NAME=VALUE");
