using Towline.Engine.Settings;
using Towline.Game.Core;

namespace Towline.Game.Replays;

/// <summary>Which of the player's stored keys a replay keeps: all that can change play, none that only say where the game lives.</summary>
public static class ReplaySettings
{
    // Where the window sat and which board the game talks to change nothing in a run, and a server address or
    // player id has no business in a file that players share.
    private static readonly HashSet<string> Left =
    [
        SettingsKeys.WindowWidth, SettingsKeys.WindowHeight, SettingsKeys.Fullscreen, SettingsKeys.LeaderboardServer, SettingsKeys.PlayerID,
    ];

    public static List<SettingsRow> Kept(List<SettingsRow> rows)
    {
        rows.RemoveAll(static r => Left.Contains(r.Key));
        return rows;
    }
}
