using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Online;

namespace Towline.Content.Online;

/// <summary>
/// The menu's leaderboard panel: the top ten in two columns, the player's rank and name, the name field with
/// its confirm button, the update button and a line saying when the board cannot be reached.
/// </summary>
public static class LeaderboardPanel
{
    public sealed record Parts(SceneObject Panel, Leaderboard Leaderboard, PlayerManager PlayerManager, Button Back, Button Update,
        Button Rename, InputField NameField, Button WatchTop, Button WatchDaily);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (hidden) and the always-active <paramref name="online"/> object that logs in
    /// when the menu is created; the components live there so their requests go on while the panel is closed.
    /// </summary>
    public static Parts Build(SceneObject parent, SceneObject online)
    {
        var panel = UiKit.Panel(parent, "LeaderboardPanel", new Rgba(22, 30, 24, 215));
        UiKit.Text(panel, "Title", new Words("<b>РЕКОРДИ</b>", "<b>LEADERBOARD</b>"), new Vector2(0.5f, 0.08f), new Vector2(1000, 110), Vector2.Zero, 76, color: UiKit.AccentColor);

        // The all-time board and, beside it, today's daily road; a ✓ after a score marks one the board's verifier re-simulated.
        var (names, scores, watchTop) = Board(panel, "Board", new Words("ЗА ВЕСЬ ЧАС", "ALL TIME"), -335);
        var (dailyNames, dailyScores, watchDaily) = Board(panel, "DailyBoard", new Words("ДОРОГА ДНЯ", "DAILY ROAD"), 335);

        var you = UiKit.Box(panel, "You", new Vector2(0.5f, 0.79f), new Vector2(900, 80), Vector2.Zero, UiKit.PanelColor, 0.3f);
        var rank = UiKit.Text(you.Owner, "Rank", "#—", new Vector2(0f, 0.5f), new Vector2(200, 80), new Vector2(30, 0), 46, TextAlign.Left, UiKit.AccentColor);
        rank.Pivot = new Vector2(0f, 0.5f);
        var nick = UiKit.Text(you.Owner, "Nick", "", new Vector2(0f, 0.5f), new Vector2(620, 80), new Vector2(240, 0), 46, TextAlign.Left);
        nick.Pivot = new Vector2(0f, 0.5f);

        var fieldObject = panel.CreateChild("NameField");
        var field = fieldObject.AddComponent(new InputField { CharacterLimit = 16 });
        field.Anchor(new Vector2(0.5f, 0.88f), new Vector2(560, 76), new Vector2(-130, 0));
        field.Placeholder.Text = "Ваше ім'я / Your name";
        UiKit.Localize(field.Placeholder.Owner, new Words("Ваше ім'я", "Your name"));
        var rename = UiKit.Button(panel, "Rename", new Words("ЗМІНИТИ", "RENAME"), new Vector2(0.5f, 0.88f), new Vector2(240, 76), new Vector2(300, 0), fontSize: 36);

        var status = UiKit.Text(panel, "Status", "", new Vector2(0.5f, 0.72f), new Vector2(1100, 50), Vector2.Zero, 32, color: new Rgba(255, 190, 150));
        var update = UiKit.Button(panel, "Update", new Words("ОНОВИТИ", "UPDATE"), new Vector2(1f, 0.08f), new Vector2(300, 90), new Vector2(-60, 0), fontSize: 38);
        update.Pivot = new Vector2(1f, 0.5f);
        var back = UiKit.Button(panel, "Back", new Words("НАЗАД", "BACK"), new Vector2(0f, 0.08f), new Vector2(300, 90), new Vector2(60, 0), fontSize: 38);
        back.Pivot = new Vector2(0f, 0.5f);
        back.IsCancel = true;
        rename.IsDefault = true;
        panel.SetActive(false);

        var leaderboard = online.AddComponent(new Leaderboard
        {
            playerName = names, playerScore = scores, playerRank = rank, playerNick = nick, playerNameInputField = field, status = status,
            dailyName = dailyNames, dailyScore = dailyScores,
        });
        rename.Clicked += leaderboard.EditPlayerName;
        watchTop.Clicked += leaderboard.WatchTop;
        watchDaily.Clicked += leaderboard.WatchDaily;
        var manager = online.AddComponent(new PlayerManager { leaderboard = leaderboard, update = update });
        return new Parts(panel, leaderboard, manager, back, update, rename, field, watchTop, watchDaily);
    }

    /// <summary>One board's box: its title, its WATCH button (the best entry's replay), and the name and score columns.</summary>
    private static (Label Names, Label Scores, Button Watch) Board(SceneObject panel, string name, Words title, float x)
    {
        var board = UiKit.Box(panel, name, new Vector2(0.5f, 0.43f), new Vector2(640, 580), new Vector2(x, 0), UiKit.PanelColor, 0.08f);
        board.Border = UiKit.AccentColor;
        var heading = UiKit.Text(board.Owner, "Title", title, new Vector2(0f, 0f), new Vector2(380, 70), new Vector2(30, 12), 40, TextAlign.Left, UiKit.AccentColor);
        heading.Pivot = Vector2.Zero;
        var watch = UiKit.Button(board.Owner, "Watch", new Words("ДИВИТИСЯ", "WATCH"), new Vector2(1f, 0f), new Vector2(220, 64), new Vector2(-20, 14),
            new Rgba(214, 150, 30), 30);
        watch.Pivot = new Vector2(1f, 0f);
        var names = UiKit.Text(board.Owner, "Names", "Name\n", new Vector2(0f, 0f), new Vector2(400, 480), new Vector2(30, 90), 36, TextAlign.TopLeft);
        names.Pivot = Vector2.Zero;
        var scores = UiKit.Text(board.Owner, "Scores", "Score\n", new Vector2(1f, 0f), new Vector2(200, 480), new Vector2(-30, 90), 36, TextAlign.TopRight);
        scores.Pivot = new Vector2(1f, 0f);
        return (names, scores, watch);
    }
}
