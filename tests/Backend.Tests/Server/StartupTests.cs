/*
 * Starts the leaderboard server with settings it cannot use and checks how it refuses, first
 * through LeaderboardServer.StartAsync in this process and then as the built program with real
 * arguments. In-process cases look at the StartupFailure message. Program cases go through
 * RunProgramAsync, which returns the exit code and both output streams. The last test is the
 * exception: it launches the server through dotnet run, expects it to come up, and has to kill it.
 * Files go under a temporary folder that belongs to one test case and is deleted after it.
 */
using System.Diagnostics;
using Npgsql;
using Towline.Backend.Hosting;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Server;

/// <summary>A server that cannot work says why in one line and stops, instead of starting half-way or ignoring what it was told.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets a folder of its own
    /// and finds no database left by another row.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("towline-start-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public enum Unusable { PostgresDown, RedisDown, SqliteUnderAFile }

    [Theory]
    [InlineData(Unusable.PostgresDown, "cannot reach PostgreSQL")]
    [InlineData(Unusable.RedisDown, "cannot reach Redis")]
    [InlineData(Unusable.SqliteUnderAFile, "cannot open the SQLite database")]
    public async Task UnusableDatabase_FailsWithOneReadableLine(Unusable kind, string expected)
    {
        // An ordinary file stands where the SQLite path needs a folder, so neither the folder nor
        // the database inside it can be created.
        string blocker = Path.Combine(_folder, "not-a-folder");
        await File.WriteAllTextAsync(blocker, "");
        // Starts from usable settings, and each case then spoils just one of them, so the message
        // can only be about that one.
        var options = new LeaderboardServerOptions { DatabasePath = Path.Combine(_folder, "leaderboard.db"), Drivers = ServerDrivers.All };
        // Port 1 on loopback: nothing listens there, so the connection is refused at once.
        if (kind == Unusable.PostgresDown) options.PostgresConnectionString = "Host=127.0.0.1;Port=1;Username=x;Password=y;Timeout=3";
        if (kind == Unusable.RedisDown) options.RedisConfiguration = "127.0.0.1:1,connectTimeout=2000";
        if (kind == Unusable.SqliteUnderAFile) options.DatabasePath = Path.Combine(blocker, "leaderboard.db");

        // Accepts any exception here and checks the exact type next, so a raw driver exception
        // fails the test on its type.
        var failure = await Assert.ThrowsAnyAsync<Exception>(() => LeaderboardServer.StartAsync(options));

        var startup = Assert.IsType<StartupFailure>(failure);
        Assert.StartsWith(expected, startup.Message);
        Assert.DoesNotContain('\n', startup.Message);
    }

    [ServiceFact]
    [Needs(TestService.Postgres)]
    public async Task WrongPostgresPassword_FailsWithPostgresOwnReason()
    {
        string? baseConnection = Environment.GetEnvironmentVariable(TestServer.PostgresVariable);
        Skip.If(string.IsNullOrWhiteSpace(baseConnection), $"{TestServer.PostgresVariable} is not set.");
        // Only the password changes. Host, database and user stay those of the working connection,
        // so the server is reached and the refusal comes from its login check.
        string wrong = new NpgsqlConnectionStringBuilder(baseConnection) { Password = "not-the-password" }.ConnectionString;

        var failure = await Assert.ThrowsAsync<StartupFailure>(() => LeaderboardServer.StartAsync(new LeaderboardServerOptions { PostgresConnectionString = wrong, Drivers = ServerDrivers.All }));

        Assert.Contains("password authentication failed", failure.Message);
        Assert.DoesNotContain("not-the-password", failure.Message);
    }

    /// <summary>
    /// Exit code 2 goes with a command line the program cannot accept, and 1 with a well-formed one
    /// whose database cannot be reached.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown option '--dbb'", "--dbb", "x.db")]
    [InlineData(2, "unexpected argument 'serve'", "serve")]
    [InlineData(2, "--db needs a value", "--db")]
    [InlineData(2, "--ip-limit expects a whole number", "--ip-limit", "lots")]
    [InlineData(2, "--urls 'notaurl' is not an address to listen on", "--urls", "notaurl")]
    [InlineData(2, "--urls 'http://127.0.0.1:99999' has port 99999", "--urls", "http://127.0.0.1:99999")]
    [InlineData(2, "--postgres is not an Npgsql connection string", "--postgres", "garbage")]
    [InlineData(1, "cannot reach PostgreSQL", "--postgres", "Host=127.0.0.1;Port=1;Username=x;Password=secret-pw;Timeout=3")]
    public async Task TheServerProgram_RefusesWithOneLineAndAnExitCode(int exitCode, string expected, params string[] args)
    {
        var (code, output, errors) = await RunProgramAsync(args.Contains("--urls") ? args : [.. args, "--urls", "http://127.0.0.1:0"]);

        Assert.Equal(exitCode, code);
        // Dropping empty entries removes the piece after the final line break, so exactly one line
        // of text must remain. A stack trace would give more and fail here.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"leaderboard server: {expected}", line);
        Assert.DoesNotContain("secret-pw", errors + output);
    }

    [Fact]
    public async Task TheServerProgram_Help_ListsTheOptions_AndExitsAtOnce()
    {
        var (code, output, errors) = await RunProgramAsync("--help");

        Assert.Equal((0, ""), (code, errors));
        Assert.Contains("--redis-prefix WORD", output);
        Assert.Contains("environment: TOWLINE_REDIS_PREFIX", output);
    }

    [Fact]
    public async Task UnderDotnetRun_ARelativeDatabase_IsTakenFromTheWorkingDirectory()
    {
        // bin/<Configuration>/net10.0 of this test project, four folders below the repository.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // With --no-build, dotnet run uses what is already built, so it must be asked for the
        // configuration these tests were built in.
        string configuration = output.Parent!.Name;
        // Going up from net10.0, the parents are the configuration, bin, Backend.Tests and tests
        // folders, and then the repository.
        string project = Path.Combine(output.Parent.Parent!.Parent!.Parent!.Parent!.FullName, "src", "Backend");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _folder };
        // The lone "--" ends the options of dotnet run itself; what follows it reaches the server.
        foreach (string arg in new[] { "run", "--no-build", "-c", configuration, "--project", project, "--", "--db", "data/lb.db", "--urls", "http://127.0.0.1:0" })
            start.ArgumentList.Add(arg);
        using var server = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string? line;
            // Skips whatever is printed before the address line. If the server exits early,
            // ReadLineAsync gives null, the loop ends and the next assertion fails instead of
            // waiting out the minute.
            while ((line = await server.StandardOutput.ReadLineAsync(timeout.Token)) is not null && !line.StartsWith("Leaderboard server listening on", StringComparison.Ordinal))
            {
            }
            Assert.Contains($"SQLite {Path.Combine(_folder, "data", "lb.db")}", line);
            // The data folder did not exist beforehand, so the server has to create it along with
            // the file.
            Assert.True(File.Exists(Path.Combine(_folder, "data", "lb.db")));
        }
        finally
        {
            // The server runs as a child of dotnet run, so the whole tree is killed. Waiting for
            // the exit comes before Dispose deletes the folder, which Windows refuses while a file
            // in it is open.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    private async Task<(int ExitCode, string Output, string Errors)> RunProgramAsync(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Towline.Backend.exe" : "Towline.Backend"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = _folder,
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var server = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Reading of standard output begins before standard error is awaited, so both pipes are
        // drained together. Read one after the other, a full pipe could block the program and
        // neither read would end.
        var output = server.StandardOutput.ReadToEndAsync(timeout.Token);
        // Ends when the program closes the stream, normally at its exit. One that keeps serving
        // instead of refusing runs into the 30 second limit, and the cancelled read fails the
        // test.
        string errors = await server.StandardError.ReadToEndAsync(timeout.Token);
        await server.WaitForExitAsync(timeout.Token);
        return (server.ExitCode, await output, errors);
    }
}
