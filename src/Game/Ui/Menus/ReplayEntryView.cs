/*
 * Fills one row of the replay list and starts its playback. ReplaysPanel calls Show right after
 * creating the row, which stores the path; the file itself is loaded only when the button is
 * pressed, so a bad file shows up then.
 */
using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Replays;

namespace Towline.Game.Ui.Menus;

/// <summary>One kept run in the REPLAYS panel.</summary>
public sealed class ReplayEntryView : Component
{
    public Label? title;
    public Label? detail;
    public Button? watch;

    private string _path = "";

    protected override void OnFirstFrame()
    {
        if (watch != null) watch.Clicked += Watch;
    }

    public void Show(ReplayEntry e, string scene, string language)
    {
        _path = e.Path;
        // StartedAt counts Unix seconds in UTC: 86400 is 1970-01-02 00:00 UTC, shifted here to the
        // player's time zone.
        var started = DateTimeOffset.FromUnixTimeSeconds(e.Header.StartedAt).ToLocalTime();
        if (title != null) title.Text = $"{scene}  {started.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}";
        // Null means playable; otherwise the reason replaces the results line and the button is
        // disabled.
        string? why = BuildIdentity.WhyNotPlayable(e.Header);
        bool ua = language == Language.Ukrainian;
        if (detail != null)
            detail.Text = why ?? (ua
                ? $"Відстань {e.Outcome.Score}, причеплено {e.Outcome.Hooked}, продано {e.Outcome.Sold}, гривні {e.Outcome.Money}"
                : $"Distance {e.Outcome.Score}, hooked {e.Outcome.Hooked}, sold {e.Outcome.Sold}, money {e.Outcome.Money}");
        if (watch != null) watch.Interactable = why == null;
    }

    private void Watch()
    {
        try { ReplayService.Watch(ReplayFile.Load(_path)); }
        catch (ReplayFormatException e)
        {
            // The row stays in the list, showing the error, with its button disabled.
            Log.Warning($"Replay {_path} cannot be watched: {e.Message}");
            if (watch != null) watch.Interactable = false;
            if (detail != null) detail.Text = e.Message;
        }
    }
}
