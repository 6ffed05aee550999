/*
 * Exercises the leaderboard client and its in-process hosting from the game's side, against a real
 * test server, a server with canned faults, or no server address. The client posts its callbacks
 * to a queue that stands in for the game's main thread, and they run only when a test pumps it,
 * through Calls.Wait or Frames. Most tests log in first, because submitting a score and renaming
 * need a session. Each test case gets its own instance from xUnit, and so its own queue and data
 * directory.
 */
using Towline.Backend.Client;
using Towline.Backend.Hosting;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Client;

public sealed class LeaderboardClientTests : IDisposable
{
    /// <summary>
    /// Holds whatever a test leaves on disk: the guest identity, the server setting and the hosted
    /// database. Being new for each case, it starts without an identity or a configured address.
    /// </summary>
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("towline-client-").FullName;
    private readonly TestMainThread _queue = new();

    /// <summary>
    /// xUnit calls this after the test method has ended, when the clients and servers declared
    /// there with using are already disposed and no longer work in the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    /// <summary>
    /// A null server makes a client with no address, for the failures that must be reported without
    /// one. Clients made by the same test share the directory, and with it the guest identity.
    /// </summary>
    private LeaderboardClient Connect(Uri? server, double requestSeconds = 5) => new(new LeaderboardClientOptions
    {
        DataDirectory = _dataDirectory,
        ServerAddress = server,
        RequestTimeout = TimeSpan.FromSeconds(requestSeconds),
    }, _queue.Post);

    [Fact]
    public async Task GameSequence_AgainstRealServer_CompletesOnlyWhenPumped()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        using var client = Connect(server.Host.Address);

        var login = new Calls<GuestSessionResult>();
        client.StartGuestSession(login.Callback);
        // Blocks without pumping, which leaves the server time to answer. The count must still be
        // 0 afterwards, since a callback that ran on a network thread would already have raised
        // it.
        Thread.Sleep(300);
        Assert.Equal(0, login.Count);
        var session = login.Wait(_queue);
        Assert.True(session.Success, session.ErrorText);
        string member = session.PlayerId.ToString();

        var submit = new Calls<SubmitScoreResult>();
        var rename = new Calls<SetPlayerNameResult>();
        // Both requests are under way together and both are waited for before anything is read,
        // because the list and rank below must show the new score and the new name.
        client.SubmitScore(member, 1234, 1, submit.Callback);
        client.SetPlayerName("Ace", rename.Callback);
        Assert.True(submit.Wait(_queue).Success);
        Assert.True(rename.Wait(_queue).Success);

        var list = new Calls<ScoreListResult>();
        var rank = new Calls<MemberRankResult>();
        client.GetScoreList(1, 10, 0, list.Callback);
        client.GetMemberRank(1, member, rank.Callback);
        var top = list.Wait(_queue);
        var mine = rank.Wait(_queue);

        Assert.True(top.Success, top.ErrorText);
        var only = Assert.Single(top.Members);
        Assert.Equal((1, 1234, "Ace", session.PlayerId), (only.Rank, only.Score, only.PlayerName, only.PlayerId));
        Assert.Equal((200, 1, "Ace", ""), (mine.StatusCode, mine.Rank, mine.PlayerName, mine.ErrorText));
    }

    /// <summary>
    /// Runs the same path with verification off and on. Off, a run stays Unverified from start to
    /// end; on, it begins as Waiting and becomes Accepted once a worker has judged it and the
    /// server has applied the verdict.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ARunWithItsReplay_GoesToTheBoard_IsFollowedToItsVerdict_AndItsReplayComesBack(bool verify)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, o => o.Verify = verify);
        using var client = Connect(server.Host.Address);
        Assert.True(LogIn(client).Success);
        var replay = FakeReplays.Make(640);
        var daily = FakeReplays.Make(90, "Daily", "2026-03-01");

        var sent = new Calls<SubmitRunResult>();
        var sentDaily = new Calls<SubmitRunResult>();
        // The day argument decides the board: null sends the run to the main list, a day sends it
        // to that day's list. The scores claimed, 640 and 90, match the numbers the replays were
        // made with.
        client.SubmitRun(MainBoard, 640, replay, null, sent.Callback);
        client.SubmitRun(MainBoard, 90, daily, "2026-03-01", sentDaily.Callback);
        var run = sent.Wait(_queue);
        Assert.True(run.Success, run.ErrorText);
        Assert.True(sentDaily.Wait(_queue).Success);
        Assert.Equal(verify ? RunStatus.Waiting : RunStatus.Unverified, run.Status);
        if (verify)
        {
            var worker = new Verification.VerificationWorker(server.Host.Service.Store, new SeedJudge(),
                new Verification.VerificationWorkerOptions { Time = server.Clock });
            // Judges one run per call until none is left, so both the main and the daily run have
            // verdicts before the server applies them.
            while (await worker.TryOneAsync(CancellationToken.None)) { }
            await server.Host.Service.ApplyVerdictsOnceAsync(CancellationToken.None);
        }
        var status = new Calls<RunStatusResult>();
        client.GetRunStatus(run.RunId, status.Callback);
        Assert.Equal(verify ? RunStatus.Accepted : RunStatus.Unverified, status.Wait(_queue).Status);

        var list = new Calls<ScoreListResult>();
        var day = new Calls<ScoreListResult>();
        client.GetScoreList(MainBoard, 10, 0, list.Callback);
        client.GetDailyScoreList(MainBoard, "2026-03-01", 10, day.Callback);
        var entry = Assert.Single(list.Wait(_queue).Members);
        // The list entry carries the run's id as its replay id, which is what the download below
        // asks for.
        Assert.Equal((640, verify, run.RunId), (entry.Score, entry.Verified, entry.ReplayId));
        // The "is var d" pattern matches whatever Single returns and only gives the entry a name,
        // so two of its fields can be compared in one expression; the default branch is not
        // reached.
        Assert.Equal((90, verify), Assert.Single(day.Wait(_queue).Members) is var d ? (d.Score, d.Verified) : default);

        var download = new Calls<ReplayDownloadResult>();
        client.GetReplay(entry.ReplayId, download.Callback);
        Assert.Equal(replay, download.Wait(_queue).Replay);
        var missing = new Calls<ReplayDownloadResult>();
        // Only two runs were sent to this server, so an id 100 higher belongs to no entry.
        client.GetReplay(entry.ReplayId + 100, missing.Callback);
        var none = missing.Wait(_queue);
        Assert.False(none.Success);
        Assert.Contains("No entry keeps the replay", none.ErrorText);
    }

    /// <summary>
    /// The guest is logged in but has submitted nothing, so the 404 is about the missing score and
    /// not about the session.
    /// </summary>
    [Fact]
    public async Task MemberRank_WithoutScore_Gives404AndReason()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        using var client = Connect(server.Host.Address);
        var session = LogIn(client);

        var rank = new Calls<MemberRankResult>();
        client.GetMemberRank(1, session.PlayerId.ToString(), rank.Callback);
        var result = rank.Wait(_queue);

        Assert.Equal(404, result.StatusCode);
        Assert.Contains("no score", result.ErrorText);
    }

    /// <summary>
    /// The client has neither an address nor a session, yet the error names the offending
    /// character. The name rules must therefore be applied before either of those is looked at.
    /// </summary>
    [Fact]
    public void RefusedName_FailsWithTheRulesReason_WithoutAskingTheServer()
    {
        using var client = Connect(server: null);
        var rename = new Calls<SetPlayerNameResult>();
        client.SetPlayerName("Victim\u3164", rename.Callback);
        var result = rename.Wait(_queue);

        Assert.False(result.Success);
        Assert.Contains("U+3164", result.ErrorText);
    }

    /// <summary>
    /// Each pass disposes its client before the next one starts, so the second login can only know
    /// the guest from the file in the data directory. The permission check is skipped on Windows,
    /// where .NET does not support Unix file modes.
    /// </summary>
    [Fact]
    public async Task SameDataDirectory_IsTheSameGuest_AndTheIdentityFileIsOwnerOnly()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var ids = new List<int>();
        for (int run = 0; run < 2; run++)
        {
            using var client = Connect(server.Host.Address);
            ids.Add(LogIn(client).PlayerId);
        }

        Assert.Equal(ids[0], ids[1]);
        string file = Path.Combine(_dataDirectory, GuestIdentityFile.FileName);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task DamagedIdentityFile_IsReplaced_WithANewGuest()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        // Written before the client exists, so its first login meets a file cut off in the middle
        // and has to succeed all the same.
        await File.WriteAllTextAsync(Path.Combine(_dataDirectory, GuestIdentityFile.FileName), "half a secr");
        using var client = Connect(server.Host.Address);
        Assert.True(LogIn(client).Success);
    }

    /// <summary>
    /// Names the client calls that the failure tests go through. A new member also needs its own
    /// case in Invoke, whose default branch renames the player, and new totals in the test that
    /// expects five failures.
    /// </summary>
    public enum Operation { StartGuestSession, SubmitScore, GetScoreList, GetMemberRank, SetPlayerName }

    /// <summary>
    /// Pairs each fault with each operation, so a new member of either enum is covered without
    /// further changes here.
    /// </summary>
    public static TheoryData<Fault, Operation> FaultCases()
    {
        var cases = new TheoryData<Fault, Operation>();
        foreach (var fault in Enum.GetValues<Fault>())
        foreach (var operation in Enum.GetValues<Operation>())
            cases.Add(fault, operation);
        return cases;
    }

    /// <summary>
    /// A game waiting for an answer needs exactly one callback, with a text to show, however the
    /// server misbehaves.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultCases))]
    public async Task FaultyServer_EndsInExactlyOneFailureWithText(Fault fault, Operation operation)
    {
        // Without a session these two would fail with "Not logged in" and the fault would not be
        // tested, so the fake server is told to let the login through.
        bool needsSession = operation is Operation.SubmitScore or Operation.SetPlayerName;
        await using var fake = new CannedServer(fault, grantSession: needsSession);
        // The short timeout keeps the cases that can only end by timing out quick.
        using var client = Connect(fake.Address, requestSeconds: 0.3);
        if (needsSession) Assert.True(LogIn(client).Success);
        // Done after the login, which still needs the server to answer.
        if (fault == Fault.Down) fake.GoDown();

        var calls = new List<(bool Success, string ErrorText)>();
        Invoke(client, operation, calls.Add);
        Frames.PumpUntil(_queue, () => calls.Count > 0);
        // Keeps pumping for a while after the first callback, so that a second one would arrive in
        // time for Single to fail on it.
        Frames.PumpFor(_queue, TimeSpan.FromMilliseconds(150));

        var (success, errorText) = Assert.Single(calls);
        Assert.False(success);
        Assert.False(string.IsNullOrWhiteSpace(errorText));
    }

    /// <summary>
    /// The counts fix the order of the checks. Submitting a score and renaming report the missing
    /// session although the address is missing too, while the other three calls need no session and
    /// report the address.
    /// </summary>
    [Fact]
    public void CallsNeedingASession_FailBeforeLogin_AndNoAddress_FailsEveryCall()
    {
        using var unconfigured = Connect(null);
        var calls = new List<(bool Success, string ErrorText)>();
        foreach (var operation in Enum.GetValues<Operation>()) Invoke(unconfigured, operation, calls.Add);
        Frames.PumpUntil(_queue, () => calls.Count == 5);

        Assert.All(calls, call => Assert.False(call.Success));
        Assert.Equal(2, calls.Count(call => call.ErrorText.Contains("Not logged in")));
        Assert.Equal(3, calls.Count(call => call.ErrorText.Contains("No leaderboard server address")));
    }

    /// <summary>
    /// The data directory is new, so there is neither a setting file nor a command-line address,
    /// and Open falls back to hosting a server itself.
    /// </summary>
    [Fact]
    public async Task GameLeaderboard_WithNoAddressSet_HostsItsOwnServerInTheDataDirectory()
    {
        await using var leaderboard = GameLeaderboard.Open(_dataDirectory, serverAddress: null, _queue.Post);
        var session = LogIn(leaderboard.Client);
        var submit = new Calls<SubmitScoreResult>();
        leaderboard.Client.SubmitScore(session.PlayerId.ToString(), 77, MainBoard, submit.Callback);

        Assert.True(leaderboard.IsHostedInProcess);
        Assert.True(session.Success, session.ErrorText);
        Assert.True(submit.Wait(_queue).Success);
        Assert.True(File.Exists(Path.Combine(_dataDirectory, GameLeaderboard.DatabaseFileName)));
    }

    [Fact]
    public async Task InDataDirectory_ListensOnLoopbackWithAFreePort_AndKeepsItsDatabaseThere()
    {
        await using var host = await LeaderboardServer.StartInDataDirectoryAsync(_dataDirectory);

        Assert.True(host.Address.IsLoopback);
        // The port in the address has to be the one actually bound, since the client below
        // connects with it.
        Assert.NotEqual(0, host.Address.Port);
        Assert.True(File.Exists(Path.Combine(_dataDirectory, GameLeaderboard.DatabaseFileName)));
        // Connect is given an address, so the leaderboard does not count as hosting even though
        // this test runs the server in the same process.
        await using var leaderboard = GameLeaderboard.Connect(_dataDirectory, host.Address, _queue.Post);
        Assert.False(leaderboard.IsHostedInProcess);
        Assert.True(LogIn(leaderboard.Client).Success);
    }

    /// <summary>
    /// Covers both sources of the address. IsHostedInProcess being false shows that a configured
    /// address was used, and the login shows that it was the right one.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("command line")]
    public async Task GameLeaderboard_UsesTheConfiguredAddress(string source)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        string? commandLine = source == "file" ? null : server.Host.Address.ToString();
        // The command line wins over the file, so the file points nowhere in that case.
        await File.WriteAllTextAsync(Path.Combine(_dataDirectory, LeaderboardServerSetting.FileName),
            source == "file" ? server.Host.Address + "\n" : "http://127.0.0.1:1/\n");
        await using var leaderboard = GameLeaderboard.Open(_dataDirectory, commandLine, _queue.Post);

        Assert.False(leaderboard.IsHostedInProcess);
        Assert.True(LogIn(leaderboard.Client).Success);
    }

    /// <summary>
    /// An ftp address parses as a URI but is no use to an HTTP client. Resolve returns null and
    /// quotes the text in the problem, so the player can find the wrong setting.
    /// </summary>
    [Fact]
    public void ServerSetting_NotAnHttpAddress_IsIgnoredWithAReason()
    {
        File.WriteAllText(Path.Combine(_dataDirectory, LeaderboardServerSetting.FileName), "ftp://example\n");
        Assert.Null(LeaderboardServerSetting.Resolve(null, _dataDirectory, out string problem));
        Assert.Contains("ftp://example", problem);
    }

    /// <summary>
    /// Pumps the queue until the login has answered, so the client can make calls that need a
    /// session straight afterwards. It does not check the result; tests that depend on success
    /// assert it themselves.
    /// </summary>
    private GuestSessionResult LogIn(LeaderboardClient client)
    {
        var login = new Calls<GuestSessionResult>();
        client.StartGuestSession(login.Callback);
        return login.Wait(_queue);
    }

    private const int MainBoard = LeaderboardServerOptions.DefaultBoardId;

    /// <summary>
    /// Reduces the different result types to one pair of success and error text, so one test body
    /// can serve all the operations. A rank result is judged by its status code, 200 being success.
    /// Member 42 need not exist, because the callers expect these calls to fail.
    /// </summary>
    private static void Invoke(LeaderboardClient client, Operation operation, Action<(bool, string)> done)
    {
        switch (operation)
        {
            case Operation.StartGuestSession: client.StartGuestSession(r => done((r.Success, r.ErrorText))); break;
            case Operation.SubmitScore: client.SubmitScore("42", 10, MainBoard, r => done((r.Success, r.ErrorText))); break;
            case Operation.GetScoreList: client.GetScoreList(MainBoard, 10, 0, r => done((r.Success, r.ErrorText))); break;
            case Operation.GetMemberRank: client.GetMemberRank(MainBoard, "42", r => done((r.StatusCode == 200, r.ErrorText))); break;
            default: client.SetPlayerName("Ace", r => done((r.Success, r.ErrorText))); break;
        }
    }
}
