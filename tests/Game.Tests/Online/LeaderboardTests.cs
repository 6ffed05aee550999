/*
 * Runs the leaderboard panel in a small menu scene and checks what it asks of the backend and what
 * its labels and the log then say. The constructor wires the scene to a ScriptedBackend; a test
 * replaces the answers it cares about, calls Start, and compares the recorded Calls, the labels
 * and the captured log lines. Answers come through the runtime's main-thread queue, so frames have
 * to be stepped before a result can be asserted. Tests that need kept replays run inside
 * WithReplays, which lends the static ReplayService a temporary store.
 */
using Towline.Backend.Client;
using Towline.Content.Online;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.Online;
using Towline.Game.Replays;

namespace Towline.Game.Tests.Online;

/// <summary>The menu's leaderboard: login, the refresh of list, record and own rank, renaming, and every failure path.</summary>
public sealed class LeaderboardTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly Runtime _rt;
    private readonly ScriptedBackend _backend;
    /// <summary>
    /// Null until the Menu scene's build callback has run, so tests touch the panel and Board only
    /// after Start.
    /// </summary>
    private LeaderboardPanel.Parts _panel = null!;

    public LeaderboardTests()
    {
        Log.LineWritten += _log.Add;
        _rt = new Runtime(new SceneList().Add("Menu", s =>
        {
            var ui = s.Add(Content.Kit.UiKit.Canvas("Interface"));
            _panel = LeaderboardPanel.Build(ui, s.Add("Online"));
        }));
        // The backend posts its answers to this runtime's queue, so the runtime has to exist
        // first; the panel's login at scene start then already finds the backend in place.
        _backend = new ScriptedBackend(_rt);
        _rt.Backend = _backend;
    }

    /// <summary>
    /// The log event is static and would go on feeding this instance's list during later tests.
    /// Removing works with a freshly made delegate because delegates compare by target and method.
    /// </summary>
    public void Dispose() => Log.LineWritten -= _log.Add;

    private Leaderboard Board => _panel.Leaderboard;

    /// <summary>
    /// Settings are written before the scene starts, because login and the first refresh run at
    /// once and read them. An empty playerId is left unset, which is the state of a new player. The
    /// five frames give the chain of login, submission and second refresh time to land, each answer
    /// needing a later frame than its question.
    /// </summary>
    private void Start(string playerId = "", int maxScore = 0)
    {
        if (playerId.Length > 0) _rt.Settings.SetString("PlayerID", playerId);
        _rt.Settings.SetInt("MaxScore", maxScore);
        _rt.Start("Menu");
        Frames(5);
        // The buttons answer only while the panel is open.
        _panel.Panel.SetActive(true);
    }

    private void Frames(int n)
    {
        // Steps of 1/60 second: 5 frames are about 0.08 s, 90 are 1.5 s and 300 are 5 s.
        for (int i = 0; i < n; i++) _rt.Frame(1 / 60f);
    }

    [Fact]
    public void First_start_logs_in_stores_the_player_id_then_asks_for_the_top_ten_submits_the_record_and_asks_for_the_own_rank()
    {
        Start(maxScore: 812);

        // The scripted login answers with the number 42; it is stored as text and is the member id
        // that submit and rank send below.
        Assert.Equal("42", _rt.Settings.GetString("PlayerID"));
        // The list and the rank go out with the submission and once more when it has landed.
        Assert.Equal(["login", "list 1 10 0", "daily 1 10", "submit 42 812 1", "rank 1 42", "list 1 10 0", "daily 1 10", "rank 1 42"], _backend.Calls);
        Assert.Contains("Player was logged in", _log);
        Assert.Contains("Successfully uploaded score", _log);
        Assert.Contains("Successful", _log);
        Assert.Equal("#1", _panel.Leaderboard.playerRank!.Text);
        Assert.Equal("Me", _panel.Leaderboard.playerNick!.Text);
        // Every answer ran inside a frame, on the thread that steps the game.
        Assert.Equal(System.Environment.CurrentManagedThreadId, _backend.CallbackThread);
    }

    [Fact]
    public void A_new_players_first_opening_shows_the_score_published_the_same_moment()
    {
        // The first list and rank are asked together with the submission and answered before it has landed.
        int lists = 0, ranks = 0;
        // lists++ compares the old value, so the first answer is an empty board and later ones
        // hold the row. The rank does the same with a 404 first, so the labels checked below can
        // only come from the second round.
        _backend.List = () => new ScoreListResult
        {
            Success = true,
            Members = lists++ == 0 ? [] : [new LeaderboardMember { Rank = 1, PlayerId = 42, PlayerName = "", Score = 812 }],
        };
        _backend.Rank = () => ranks++ == 0
            ? new MemberRankResult { StatusCode = 404, ErrorText = "not on the board" }
            : new MemberRankResult { StatusCode = 200, Rank = 1, PlayerName = "" };
        Start(maxScore: 812);

        Assert.Equal("#1", Board.playerRank!.Text);
        // The member has an empty name, so the line falls back to the id 42.
        Assert.Equal("Name\n1. 42\n", Board.playerName!.Text);
        Assert.Equal("Score\n812\n", Board.playerScore!.Text);
    }

    [Fact]
    public void Login_failure_is_logged_and_the_refresh_still_runs_for_the_player_id_of_an_earlier_login()
    {
        _backend.Login = () => new GuestSessionResult { ErrorText = "no network" };
        _backend.List = () => new ScoreListResult { ErrorText = "no network" };
        _backend.Submit = () => new SubmitScoreResult { ErrorText = "no network" };
        _backend.Rank = () => new MemberRankResult { ErrorText = "no network" };
        Start(playerId: "7", maxScore: 30);

        // On a list, Contains looks for an equal entry and not for a part of one, so message and
        // reason must match to the letter, joined just as here.
        Assert.Contains("Cloud not start sessionno network", _log);
        Assert.Equal("7", _rt.Settings.GetString("PlayerID"));
        // Five calls instead of the eight of a successful start: the second round of list, daily
        // and rank follows only a submission that landed.
        Assert.Equal(["login", "list 1 10 0", "daily 1 10", "submit 7 30 1", "rank 1 7"], _backend.Calls);
        Assert.Contains("Failed no network", _log);
        Assert.Contains("Fail no network", _log);
        Assert.Contains("failed: no network", _log);
        // The columns keep their authored texts; the status line says the board cannot be reached.
        Assert.Equal("Name\n", Board.playerName!.Text);
        Assert.Equal("Score\n", Board.playerScore!.Text);
        Assert.Equal("#—", Board.playerRank!.Text);
        // Here the text searched is a single string, so a part of the status is enough.
        Assert.Contains("cannot be reached", Board.status!.Text);
    }

    [Fact]
    public void Without_any_player_id_the_list_is_still_asked_for_but_no_submit_or_rank_is_sent_for_an_empty_member()
    {
        _backend.Login = () => new GuestSessionResult { ErrorText = "refused" };
        Start(maxScore: 30);

        Assert.Equal("", _rt.Settings.GetString("PlayerID"));
        Assert.Equal(["login", "list 1 10 0", "daily 1 10"], _backend.Calls);
        // Submission and rank fail on the spot with NoPlayerId and log it behind the same prefixes
        // as a refusal by the server, though no call was recorded for either.
        Assert.Contains("Fail " + Leaderboard.NoPlayerId, _log);
        Assert.Contains("failed: " + Leaderboard.NoPlayerId, _log);
    }

    /// <summary>
    /// Each row holds the members, then the expected name column and score column. A column is its
    /// heading followed by one line per member, each ended by a newline: rank 2 with an empty name
    /// and id 4711 gives "2. 4711". An empty list leaves just the headings. In the last row the
    /// opening bracket of the name is swapped for a look-alike character, while the closing one
    /// stays.
    /// </summary>
    public static TheoryData<LeaderboardMember[], string, string> Lists => new()
    {
        {
            [new() { Rank = 1, PlayerName = "Ace", Score = 900, PlayerId = 3 }, new() { Rank = 2, PlayerName = "", Score = 850, PlayerId = 4711 }],
            "Name\n1. Ace\n2. 4711\n", "Score\n900\n850\n"
        },
        { [], "Name\n", "Score\n" },
        // Another player's name is text, never mark-up that would restyle the list.
        { [new() { Rank = 1, PlayerName = "<size=900>X", Score = 5, PlayerId = 9 }], "Name\n1. \u2039size=900>X\n", "Score\n5\n" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Score_list_fills_the_two_columns_rank_and_name_or_id_per_line(LeaderboardMember[] members, string names, string scores)
    {
        _backend.List = () => new ScoreListResult { Success = true, Members = members };
        Start();

        Assert.Equal(names, Board.playerName!.Text);
        Assert.Equal(scores, Board.playerScore!.Text);
        // A list that succeeds leaves the status empty, even when it has no members.
        Assert.Equal("", Board.status!.Text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(0)]
    public void Rank_answer_other_than_200_changes_neither_label_even_with_a_rank(int status)
    {
        // Rank and name are filled in on purpose: code that used them without checking the status
        // would show "#15" and "Ghost".
        _backend.Rank = () => new MemberRankResult { StatusCode = status, Rank = 15, PlayerName = "Ghost", ErrorText = "nope" };
        Start();

        Assert.Contains("failed: nope", _log);
        Assert.Equal("#—", Board.playerRank!.Text);
        Assert.Equal("", Board.playerNick!.Text);
    }

    [Fact]
    public void Rename_sends_the_field_text_and_on_success_refreshes_with_the_new_name()
    {
        Start();
        // The calls of the start are dropped and the rank answer is changed only now, so "Taras"
        // and 15 can reach the labels only through the refresh after the rename.
        _backend.Calls.Clear();
        _backend.Rank = () => new MemberRankResult { StatusCode = 200, Rank = 15, PlayerName = "Taras" };
        _panel.NameField.Text = "Taras";
        _panel.Rename.Click();
        Frames(5);

        Assert.Contains("Succesfully set player name", _log);
        // No login appears: the refresh goes on with the stored id 42. The record is 0 here, and
        // it is submitted all the same.
        Assert.Equal(["name Taras", "list 1 10 0", "daily 1 10", "submit 42 0 1", "rank 1 42", "list 1 10 0", "daily 1 10", "rank 1 42"], _backend.Calls);
        Assert.Equal("Taras", Board.playerNick!.Text);
        Assert.Equal("#15", Board.playerRank!.Text);
    }

    [Fact]
    public void Failed_rename_is_logged_and_does_not_refresh()
    {
        Start();
        _backend.Calls.Clear();
        _backend.Rename = () => new SetPlayerNameResult { ErrorText = "taken" };
        _panel.NameField.Text = "x";
        _panel.Rename.Click();
        Frames(5);

        Assert.Contains("Cloud not set player nametaken", _log);
        // The whole list is compared, so one extra call of any kind would show.
        Assert.Equal(["name x"], _backend.Calls);
    }

    [Fact]
    public void Update_button_repeats_the_whole_sequence_each_press_independently()
    {
        Start();
        _backend.Calls.Clear();
        // No frame runs between the presses, so the second sequence begins while the first is
        // still unanswered. Neither may swallow the other: 2 logins, 2 submissions and 2 x 2 = 4
        // lists.
        _panel.Update.Click();
        _panel.Update.Click();
        Frames(5);

        Assert.Equal(2, _backend.Calls.Count(c => c == "login"));
        // Each press: the list with the submission, and again once it has landed.
        Assert.Equal(4, _backend.Calls.Count(c => c == "list 1 10 0"));
        Assert.Equal(2, _backend.Calls.Count(c => c.StartsWith("submit", StringComparison.Ordinal)));
    }

    [Fact]
    public void OfflineBackend_fails_every_call_on_a_later_frame_and_the_panel_says_so()
    {
        // Replaced before Start, so the scripted backend takes no part. It gets the main-thread
        // queue because its failures, too, are delivered in a later frame.
        _rt.Backend = new OfflineBackend(_rt.MainThread);
        Start(playerId: "5");

        Assert.Contains("Cloud not start session" + OfflineBackend.Reason, _log);
        Assert.Contains("cannot be reached", Board.status!.Text);
    }

    /// <summary>
    /// A non-empty daily makes a run of that day on the daily road's scene; otherwise it is an
    /// ordinary run in the "Day" scene. The first figure of the outcome is the score that the board
    /// works with.
    /// </summary>
    private static Replay Kept(int score, string daily = "") => new()
    {
        Header = new ReplayHeader
        {
            Build = "test", Simulation = BuildIdentity.Simulation, Scene = daily.Length > 0 ? DailyRoad.Scene : "Day", Daily = daily,
            StartedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        },
        Outcome = new ReplayOutcome(score, 0, 0, 0),
    };

    /// <summary>Runs with a replays folder of its own holding <paramref name="kept"/>.</summary>
    private void WithReplays(Action test, params Replay[] kept)
    {
        string dir = Directory.CreateTempSubdirectory("towline-board-").FullName;
        var store = new ReplayStore(dir);
        foreach (var replay in kept) store.Save(replay);
        // The store is filled before it is handed over, because the board looks for runs as soon
        // as the test calls Start. It is static, so the finally block clears it even after a
        // failed assertion; other tests here expect plain submissions, which is what the board
        // sends without a store.
        ReplayService.Store = store;
        try { test(); }
        finally
        {
            ReplayService.Store = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Verified_scores_carry_the_mark_and_todays_daily_board_fills_its_own_columns()
    {
        _backend.List = () => new ScoreListResult
        {
            Success = true,
            Members = [new() { Rank = 1, PlayerName = "Ace", Score = 900, PlayerId = 3, Verified = true, ReplayId = 8 }, new() { Rank = 2, PlayerName = "Bo", Score = 850, PlayerId = 4 }],
        };
        _backend.Daily = () => new ScoreListResult { Success = true, Members = [new() { Rank = 1, PlayerName = "Day", Score = 120, PlayerId = 5, Verified = true }] };
        Start();

        // The mark stands after the score, parted by a space, and only on rows with Verified set:
        // Ace gets it, Bo does not.
        Assert.Equal($"Score\n900 {Leaderboard.VerifiedMark}\n850\n", Board.playerScore!.Text);
        Assert.Equal("Name\n1. Day\n", Board.dailyName!.Text);
        Assert.Equal($"Score\n120 {Leaderboard.VerifiedMark}\n", Board.dailyScore!.Text);
    }

    [Fact]
    public void The_record_goes_with_its_kept_replay_and_todays_best_daily_run_to_the_days_board_each_followed_to_the_verdict() => WithReplays(() =>
    {
        int asked = 0;
        // The first two questions are answered with Verifying and the later ones with Accepted.
        // The count is shared by both runs being followed, so it does not say how often each was
        // asked about.
        _backend.RunState = () => ++asked < 3 ? new RunStatusResult { Success = true, Status = RunStatus.Verifying } : new RunStatusResult { Success = true, Status = RunStatus.Accepted };
        Start(maxScore: 812);
        // Five seconds of game time leave room for the status to be asked repeatedly until both
        // verdicts are in.
        Frames(300);

        // Four runs are kept: 812 is the record and 95 is today's daily run, while 700 is a lower
        // score and 400 belongs to a past day.
        Assert.Contains("run 812 1", _backend.Calls);
        Assert.Contains("run 95 1 daily", _backend.Calls);
        Assert.DoesNotContain(_backend.Calls, c => c.StartsWith("submit", StringComparison.Ordinal));
        Assert.Contains("The board verified the run", _log);
        // Each verdict brings a fresh list.
        Assert.True(_backend.Calls.Count(c => c == "list 1 10 0") >= 2);

        // The next menu does not send the same runs again.
        _backend.Calls.Clear();
        _panel.Update.Click();
        Frames(5);
        // Status questions begin with "status", so the prefix "run" catches only runs being sent.
        Assert.DoesNotContain(_backend.Calls, c => c.StartsWith("run", StringComparison.Ordinal));
    }, Kept(812), Kept(700), Kept(95, DailyRoad.Day(DateTime.UtcNow)), Kept(400, "2020-01-01"));

    /// <summary>
    /// Two runs are kept each time, the second 100 lower. With record 700 both 812 and 712 reach
    /// it; the better one goes, and under its own score of 812, not under the record. With record
    /// 900 neither 812 nor 712 reaches it, so the bare number is submitted.
    /// </summary>
    [Theory]
    // The record was saved at a loss, and the repair advert let the same run go on further.
    [InlineData(700, 812, "run 812 1")]
    [InlineData(812, 812, "run 812 1")]
    // The record's run is no longer kept (or was driven before replays): the record goes alone.
    [InlineData(900, 812, "submit 42 900 1")]
    public void The_record_goes_with_the_best_kept_run_that_reached_it(int record, int kept, string sent) => WithReplays(() =>
    {
        Start(maxScore: record);
        // Comparing the filtered list with a single entry also proves that nothing was sent twice
        // and that run and submit were not both used.
        Assert.Equal([sent], _backend.Calls.Where(c => c.StartsWith("run", StringComparison.Ordinal) || c.StartsWith("submit", StringComparison.Ordinal)));
    }, Kept(kept), Kept(kept - 100));

    [Fact]
    public void A_board_that_takes_no_replays_still_gets_the_record_alone() => WithReplays(() =>
    {
        _backend.Run = () => new SubmitRunResult { ErrorText = "The leaderboard server refused the request (404): " };
        Start(maxScore: 812);

        // The order counts: the run is tried first, and its failure leads to the plain submission.
        Assert.Equal(["run 812 1", "submit 42 812 1"], _backend.Calls.Where(c => c.StartsWith("run", StringComparison.Ordinal) || c.StartsWith("submit", StringComparison.Ordinal)));
        Assert.Contains("Successfully uploaded score", _log);
    }, Kept(812));

    [Fact]
    public void A_refused_run_shows_the_boards_reason() => WithReplays(() =>
    {
        // The default answer to the upload is only Waiting, so the refusal and its reason can come
        // from nowhere but this status answer.
        _backend.RunState = () => new RunStatusResult { Success = true, Status = RunStatus.Refused, Reason = "claimed score 812, the replay drives to 700" };
        Start(maxScore: 812);
        Frames(90);

        Assert.Contains("The board refused the run: claimed score 812, the replay drives to 700", _log);
        Assert.Contains("claimed score 812, the replay drives to 700", Board.status!.Text);
    }, Kept(812));

    [Fact]
    public void Watch_fetches_the_best_kept_replay_of_the_board_and_asks_to_watch_it()
    {
        var watched = new List<Replay>();
        void Heard(Replay r) => watched.Add(r);
        // The event is static; the named local function lets the finally block take off the very
        // handler that was added here.
        ReplayService.WatchRequested += Heard;
        try
        {
            // The top row has no replay, so watching has to pass over Ace with 900 and fetch
            // number 9, which belongs to Bo.
            _backend.List = () => new ScoreListResult
            {
                Success = true,
                Members = [new() { Rank = 1, PlayerName = "Ace", Score = 900, PlayerId = 3 }, new() { Rank = 2, PlayerName = "Bo", Score = 850, PlayerId = 4, ReplayId = 9 }],
            };
            // Real file bytes, so the replay must survive writing and reading for the 850 to be
            // found below.
            _backend.Download = () => new ReplayDownloadResult { Success = true, Replay = ReplayFile.Write(Kept(850)) };
            Start();
            // The daily list keeps its default answer without members, so there is nothing to
            // fetch and the status has to say so.
            _panel.WatchDaily.Click();
            Frames(3);
            Assert.Contains("keeps no replay", Board.status!.Text);

            _panel.WatchTop.Click();
            Frames(3);
            Assert.Contains("replay 9", _backend.Calls);
            Assert.Equal(850, Assert.Single(watched).Outcome.Score);

            // Three bytes that do not make a replay: the download itself succeeds and reading it
            // fails, so no second request to watch may follow.
            _backend.Download = () => new ReplayDownloadResult { Success = true, Replay = [1, 2, 3] };
            _panel.WatchTop.Click();
            Frames(3);
            Assert.Single(watched);
            Assert.Contains("damaged", Board.status!.Text);
        }
        finally { ReplayService.WatchRequested -= Heard; }
    }
}
