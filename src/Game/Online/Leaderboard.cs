using Towline.Game.Core;
using System.Collections;
using System.Globalization;
using System.Text;
using Towline.Backend.Client;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Routines;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Replays;

namespace Towline.Game.Online;

/// <summary>
/// The leaderboard panel's data: the all-time top ten and the daily road's top ten of today in two columns each (a ✓ marks a score
/// the board's verifier re-simulated from its replay), the player's own rank and name, renaming, and watching the best kept
/// replay of either board. The record run is sent with its replay when one is kept (and today's best daily run to the day's
/// board), else the record alone; a verifying board answers later, so the lists are asked again once it has.
/// The requests of a refresh are in flight together; each answer touches only its own labels.
/// </summary>
public sealed class Leaderboard : Component
{
    /// <summary>The board's numeric id on the server.</summary>
    public int leaderboardID = 1;
    /// <summary>First column of the list: rank and name, one per line.</summary>
    public Label? playerName;
    /// <summary>Second column of the list: score, one per line.</summary>
    public Label? playerScore;
    /// <summary>The player's own rank.</summary>
    public Label? playerRank;
    /// <summary>The player's own name on the server.</summary>
    public Label? playerNick;
    /// <summary>The name the player wants.</summary>
    public InputField? playerNameInputField;

    /// <summary>One line under the list saying whether the board can be reached; the columns keep their last texts.</summary>
    public Label? status;
    /// <summary>The daily board's columns: rank and name, and score.</summary>
    public Label? dailyName;
    public Label? dailyScore;

    /// <summary>Today's UTC date, for the daily board (a test sets its own).</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    private const int TopCount = 10;
    private const int StatusChecks = 120;
    // Runs sent this session (file and board): each menu would send them again, and each sending costs the board a verification.
    private static readonly HashSet<string> Sent = new();
    private long _topReplay;
    private long _dailyReplay;
    internal const string NoPlayerId = "No player id yet: the guest login has not succeeded.";

    public IEnumerator FetchToHighScoreRoutine()
    {
        bool done = false;
        AskForList(() => done = true);
        Save();
        ShowPlayerInfo();
        while (!done) yield return null;
    }

    private void AskForList(Action? answered = null)
    {
        var runtime = Runtime;
        SetStatus(runtime.Settings, loading: true, failed: false);
        runtime.Backend.GetScoreList(leaderboardID, TopCount, 0, response =>
        {
            if (!response.Success)
            {
                Log.Info("Failed " + response.ErrorText);
                answered?.Invoke();
                SetStatus(runtime.Settings, loading: false, failed: true);
                return;
            }
            answered?.Invoke();
            _topReplay = Show(response.Members, playerName, playerScore);
            SetStatus(runtime.Settings, loading: false, failed: false);
        });
        AskForDaily();
    }

    private void AskForDaily()
    {
        Runtime.Backend.GetDailyScoreList(leaderboardID, DailyRoad.Day(utcNow()), TopCount, response =>
        {
            if (!response.Success)
            {
                Log.Info("Failed daily board: " + response.ErrorText);
                return;
            }
            _dailyReplay = Show(response.Members, dailyName, dailyScore);
        });
    }

    /// <summary>Fills a board's two columns; returns the replay of its best entry that keeps one (0: none).</summary>
    private static long Show(IReadOnlyList<LeaderboardMember> members, Label? nameColumn, Label? scoreColumn)
    {
        var names = new StringBuilder("Name\n");
        var scores = new StringBuilder("Score\n");
        long best = 0;
        foreach (var member in members)
        {
            names.Append(member.Rank.ToString(CultureInfo.InvariantCulture)).Append(". ")
                .Append(Escape(member.PlayerName.Length > 0 ? member.PlayerName : member.PlayerId.ToString(CultureInfo.InvariantCulture))).Append('\n');
            scores.Append(member.Score.ToString(CultureInfo.InvariantCulture)).Append(member.Verified ? " " + VerifiedMark : "").Append('\n');
            if (best == 0 && member.ReplayId > 0) best = member.ReplayId;
        }
        if (nameColumn != null) nameColumn.Text = names.ToString();
        if (scoreColumn != null) scoreColumn.Text = scores.ToString();
        return best;
    }

    /// <summary>Beside a score the board's verifier re-simulated from its replay.</summary>
    public const string VerifiedMark = "\u2713";

    /// <summary>Watches the best kept replay of the all-time board.</summary>
    public void WatchTop() => Watch(_topReplay);

    /// <summary>Watches the best kept replay of today's daily board.</summary>
    public void WatchDaily() => Watch(_dailyReplay);

    private void Watch(long replayId)
    {
        var settings = Runtime.Settings;
        if (replayId == 0)
        {
            Say(settings, "На цій дошці немає записаного заїзду.", "This board keeps no replay to watch.");
            return;
        }
        Runtime.Backend.GetReplay(replayId, response =>
        {
            if (!response.Success)
            {
                Log.Info("Could not fetch the replay: " + response.ErrorText);
                Say(settings, "Запис заїзду не завантажено.", "The replay could not be fetched.");
                return;
            }
            Replay replay;
            try { replay = ReplayFile.Read(response.Replay); }
            catch (ReplayFormatException e)
            {
                Log.Info("The board's replay is unreadable: " + e.Message);
                Say(settings, "Запис заїзду пошкоджено.", "The replay is damaged.");
                return;
            }
            if (BuildIdentity.WhyNotPlayable(replay.Header) is { } why)
            {
                Log.Info("The board's replay cannot be played: " + why);
                Say(settings, "Цей запис грає інша версія гри.", "Another build of the game plays this replay.");
                return;
            }
            ReplayService.Watch(replay);
        });
    }

    private void Say(SettingsStore settings, string ukrainian, string english)
    {
        if (status != null) status.Text = Language.Choose(settings, ukrainian, english);
    }

    public IEnumerator SubmitScoreRoutine(int scoreToUpload)
    {
        bool done = false;
        string member = Runtime.Settings.GetString(SettingsKeys.PlayerID);
        if (member.Length == 0)
        {
            // Nobody to submit for until a login has succeeded once; asking the server would only be refused.
            Log.Info("Fail " + NoPlayerId);
            yield break;
        }
        Runtime.Backend.SubmitScore(member, scoreToUpload, leaderboardID, response =>
        {
            Log.Info(response.Success ? "Successfully uploaded score" : "Fail " + response.ErrorText);
            done = true;
            // The list and the rank were asked before the score landed: ask once more, so a new record shows at once.
            if (response.Success && Owner.IsAlive && !IsRemoved)
            {
                AskForList();
                ShowPlayerInfo();
            }
        });
        while (!done) yield return null;
    }

    /// <summary>
    /// Sends the record: the best kept run with its replay when it reached the stored record (a run saves its record when it is
    /// lost, and one that went on after the repair advert ends further than that), else the record alone; and today's best
    /// daily road run to the day's board.
    /// </summary>
    private void Save()
    {
        int record = Runtime.Settings.GetInt(SettingsKeys.MaxScore);
        var kept = ReplayService.Store?.List() ?? [];
        var run = kept.Where(e => !e.Header.Autopilot && e.Outcome.Score > 0)
            .OrderByDescending(e => e.Outcome.Score).ThenBy(e => e.Header.StartedAt).FirstOrDefault();
        if (run != null && run.Outcome.Score >= record) StartRoutine(SubmitRunRoutine(run, null));
        else StartRoutine(SubmitScoreRoutine(record));
        string today = DailyRoad.Day(utcNow());
        var daily = kept.Where(e => e.Header.Daily == today && !e.Header.Autopilot && e.Outcome.Score > 0)
            .OrderByDescending(e => e.Outcome.Score).ThenBy(e => e.Header.StartedAt).FirstOrDefault();
        if (daily != null) StartRoutine(SubmitRunRoutine(daily, today));
    }

    public IEnumerator SubmitRunRoutine(ReplayEntry run, string? day)
    {
        string key = run.Path + "|" + day;
        if (!Sent.Add(key)) yield break;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(run.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Fail: the run's replay cannot be read: " + e.Message);
            yield break;
        }
        var runtime = Runtime;
        SubmitRunResult? sent = null;
        runtime.Backend.SubmitRun(leaderboardID, run.Outcome.Score, bytes, day, response => sent = response);
        while (sent == null) yield return null;
        if (!sent.Success)
        {
            // Tried again at the next menu.
            Sent.Remove(key);
            Log.Info("Fail " + sent.ErrorText);
            // A board that takes no replays (an older server) still takes the record alone; one that verifies refuses it and says so.
            if (day != null) yield break;
            var plain = SubmitScoreRoutine(run.Outcome.Score);
            while (plain.MoveNext()) yield return plain.Current;
            yield break;
        }
        Log.Info(day == null ? "Successfully uploaded score with its replay" : "Successfully uploaded the daily run");
        var wait = new WaitSeconds(1f);
        string state = sent.Status;
        for (int i = 0; i < StatusChecks && !RunStatus.IsFinal(state); i++)
        {
            yield return wait;
            RunStatusResult? answer = null;
            runtime.Backend.GetRunStatus(sent.RunId, response => answer = response);
            while (answer == null) yield return null;
            if (!answer.Success) continue;
            state = answer.Status;
            if (state == RunStatus.Refused)
            {
                Log.Info("The board refused the run: " + answer.Reason);
                Say(runtime.Settings, "Дошка не прийняла заїзд: " + answer.Reason, "The board refused the run: " + answer.Reason);
            }
        }
        if (state is RunStatus.Accepted or RunStatus.Unverified && Owner.IsAlive && !IsRemoved)
        {
            if (state == RunStatus.Accepted) Log.Info("The board verified the run");
            AskForList();
            ShowPlayerInfo();
        }
    }

    public void ShowPlayerInfo()
    {
        string member = Runtime.Settings.GetString(SettingsKeys.PlayerID);
        if (member.Length == 0)
        {
            Log.Info("failed: " + NoPlayerId);
            return;
        }
        Runtime.Backend.GetMemberRank(leaderboardID, member, response =>
        {
            if (response.StatusCode != 200)
            {
                Log.Info("failed: " + response.ErrorText);
                return;
            }
            Log.Info("Successful");
            if (playerRank != null) playerRank.Text = string.Format(CultureInfo.InvariantCulture, "#{0}", response.Rank);
            if (playerNick != null) playerNick.Text = Escape(response.PlayerName);
        });
    }

    public void EditPlayerName()
    {
        string wanted = playerNameInputField?.Text ?? "";
        Runtime.Backend.SetPlayerName(wanted, response =>
        {
            if (response.Success)
            {
                Log.Info("Succesfully set player name");
                if (Owner.IsAlive && !IsRemoved) StartRoutine(FetchToHighScoreRoutine());
            }
            else Log.Info("Cloud not set player name" + response.ErrorText);
        });
    }

    // Names are other players' text: a '<' in one must not turn the rest of the list into mark-up.
    internal static string Escape(string text) => text.Contains('<') ? text.Replace('<', '\u2039') : text;

    private void SetStatus(SettingsStore settings, bool loading, bool failed)
    {
        if (status == null) return;
        status.Text = failed
            ? Language.Choose(settings, "Таблиця рекордів недоступна. Спробуйте оновити пізніше.", "The leaderboard cannot be reached. Try updating later.")
            : loading ? Language.Choose(settings, "Оновлення…", "Updating…") : "";
    }
}
