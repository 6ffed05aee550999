/*
 * Runs the headless menu against a real leaderboard server hosted in this process. A record is put
 * in the game's settings first, the program runs, and then the player id it stored is used to ask
 * the server for that player's score.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Towline.Backend.Hosting;
using Towline.Engine.Settings;
using Towline.Game.Core;

namespace Towline.Desktop.Tests;

[Collection(ProgramRun.Name)]
public class LeaderboardRunTests
{
    [Fact]
    public async Task HeadlessMenu_WithABoardAddress_LogsInStoresThePlayerId_AndPublishesTheStoredRecord()
    {
        using var game = new ProgramRun();
        using var serverDir = new ProgramRun();
        await using var server = await LeaderboardServer.StartInDataDirectoryAsync(serverDir.DataDirectory, 0, _ => { });
        // The store is closed before the run, so the program opens the settings with the record
        // already in them.
        using (var store = SettingsStore.Open(game.DataDirectory)) store.SetInt(SettingsKeys.MaxScore, 321);

        var (code, error) = ProgramRun.Run("--headless", "--scene", "Menu", "--seconds", "3", "--data-dir", game.DataDirectory,
            "--leaderboard", server.Address.AbsoluteUri);

        Assert.True(code == 0, error);
        string playerId;
        using (var store = SettingsStore.Open(game.DataDirectory)) playerId = store.GetString(SettingsKeys.PlayerID);
        Assert.NotEqual("", playerId);
        using var http = new HttpClient { BaseAddress = server.Address };
        // The id is known only after the run, and 321 coming back under it shows that the stored
        // record was published.
        var member = await http.GetFromJsonAsync<JsonElement>($"v1/leaderboards/1/members/{playerId}");
        Assert.Equal(321, member.GetProperty("score").GetInt32());
    }
}
