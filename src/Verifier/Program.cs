using System.Diagnostics;
using System.Globalization;
using Towline.Backend.Postgres;
using Towline.Backend.Storage;
using Towline.Backend.Verification;
using Towline.Content;
using Towline.Verifier;

// The output the process started with: the re-simulation silences Console.Out while it runs.
var output = Console.Out;
// The game's own log lines are a player's; a verifier reports its verdicts.
Towline.Engine.Diagnostics.Log.EchoToConsole = false;
try
{
    var command = VerifierCommand.Parse(args, Environment.GetEnvironmentVariable);
    if (command.Help)
    {
        output.Write(VerifierCommand.HelpText);
        return 0;
    }
    if (command.BenchSeconds is { } seconds) return Bench(seconds, command.Files, output);
    return await WorkAsync(command, output);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"verifier: {e.Message}");
    return 2;
}

static async Task<int> WorkAsync(VerifierCommand command, TextWriter output)
{
    var log = new LineLogger(output, LogLevel.Information);
    ILeaderboardStore store = command.Postgres is { } postgres ? new PostgresDriver().Open(postgres) : new SqliteLeaderboardStore(command.Database);
    await using (store)
    {
        using var stop = new CancellationTokenSource();
        // Ctrl+C or a service stop: the run in hand is finished and its verdict written, then the worker ends.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });
        try
        {
            // The schema is the server's; creating what is missing lets the two start in any order.
            await store.InitializeAsync([], stop.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Console.Error.WriteLine($"verifier: cannot open the database: {e.Message}");
            return 1;
        }
        var judge = new GameJudge();
        var worker = new VerificationWorker(store, judge, new VerificationWorkerOptions { Lease = command.Lease, Log = log, Name = command.Name });
        log.LogInformation("Verifier {Name} of simulation {Simulation} on {Storage}; lease {Lease} s", command.Name, judge.Simulation,
            command.Postgres is null ? "SQLite " + command.Database : "PostgreSQL", command.Lease.TotalSeconds);
        await worker.RunAsync(stop.Token);
        log.LogInformation("Verifier {Name} stopped after {Count} verdicts", command.Name, worker.Verified);
        return 0;
    }
}

// Verifies the files round after round for the given time, and prints the rate per second of wall time and of this process's CPU time.
static int Bench(double seconds, IReadOnlyList<string> files, TextWriter output)
{
    // One round first, so the rate is of a warm verifier, as a worker is after its first run; what does not verify is left out.
    var replays = new List<byte[]>();
    foreach (string file in files)
    {
        var replay = File.ReadAllBytes(file);
        var first = ReplayCheck.Verify(replay);
        if (first.Kind == ReplayVerdictKind.Verified) replays.Add(replay);
        else output.WriteLine($"{file}: {first.Line} (left out)");
    }
    if (replays.Count == 0) throw new ArgumentException("no bench replay verifies.");
    var process = Process.GetCurrentProcess();
    var cpu = process.TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    int count = 0;
    while (clock.Elapsed.TotalSeconds < seconds)
    {
        foreach (var replay in replays)
        {
            ReplayCheck.Verify(replay);
            count++;
        }
    }
    double wall = clock.Elapsed.TotalSeconds;
    process.Refresh();
    double used = (process.TotalProcessorTime - cpu).TotalSeconds;
    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{count} verifications in {wall:0.0} s: {count / wall:0.00} per second, {used:0.0} s of CPU, {count / used:0.00} per CPU-second"));
    return 0;
}
