using Towline.Game.Core;
using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.UI;

namespace Towline.Game.Online;

/// <summary>
/// Logs in as a guest when the menu is created and then refreshes the leaderboard; the update button
/// repeats the whole sequence. Sits on an object that stays active for the whole menu.
/// </summary>
public sealed class PlayerManager : Component
{
    /// <summary>The board panel filled after login.</summary>
    public Leaderboard? leaderboard;
    /// <summary>Repeats the login and refreshes the board.</summary>
    public Button? update;

    protected override void OnCreated()
    {
        StartRoutine(SetupRoutine());
        if (update != null) update.Clicked += StartSetup;
    }

    protected override void OnRemoved()
    {
        if (update != null) update.Clicked -= StartSetup;
    }

    private void StartSetup() => StartRoutine(SetupRoutine());

    private IEnumerator SetupRoutine()
    {
        var login = LoginRoutine();
        while (login.MoveNext()) yield return login.Current;
        // The list, the submission and the own rank are asked for even when the login failed.
        if (leaderboard == null) yield break;
        var fetch = leaderboard.FetchToHighScoreRoutine();
        while (fetch.MoveNext()) yield return fetch.Current;
    }

    private IEnumerator LoginRoutine()
    {
        bool done = false;
        // Held here: the answer may come after the menu has been left.
        var runtime = Runtime;
        runtime.Backend.StartGuestSession(response =>
        {
            if (response.Success)
            {
                Log.Info("Player was logged in");
                runtime.Settings.SetString(SettingsKeys.PlayerID, response.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else Log.Info("Cloud not start session" + response.ErrorText);
            done = true;
        });
        while (!done) yield return null;
    }
}
