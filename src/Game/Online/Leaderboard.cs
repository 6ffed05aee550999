using Towline.Game.Core;
using System.Collections;
using System.Globalization;
using System.Text;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Engine.UI;

namespace Towline.Game.Online;

/// <summary>
/// The leaderboard panel's data: the top ten in two columns, the player's own rank and name, and renaming.
/// The three requests of a refresh are in flight together; each answer touches only its own labels. The list and the
/// rank are asked once more when the submission has landed.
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

    private const int TopCount = 10;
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
            var names = new StringBuilder("Name\n");
            var scores = new StringBuilder("Score\n");
            foreach (var member in response.Members)
            {
                names.Append(member.Rank.ToString(CultureInfo.InvariantCulture)).Append(". ")
                    .Append(member.PlayerName.Length > 0 ? member.PlayerName : member.PlayerId.ToString(CultureInfo.InvariantCulture)).Append('\n');
                scores.Append(member.Score.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
            answered?.Invoke();
            if (playerName != null) playerName.Text = Escape(names.ToString());
            if (playerScore != null) playerScore.Text = scores.ToString();
            SetStatus(runtime.Settings, loading: false, failed: false);
        });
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

    private void Save() => StartRoutine(SubmitScoreRoutine(Runtime.Settings.GetInt(SettingsKeys.MaxScore)));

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
