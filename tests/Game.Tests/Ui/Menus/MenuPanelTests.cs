/*
 * Drives the whole menu through clicks, keys and elapsed time, and reads the outcome back from the
 * menu state, the scene objects and the settings store. Each test builds its own MenuFixture, and
 * the lambda passed to it seeds the store, so the menu already shows those values when the
 * constructor returns. Clicks need their panel opened first, which is why tests start at a
 * MainPanel path and go on to paths inside the opened panel. Changes written straight to the store
 * are followed by the call that announces them, such as UpdateMoneyCount or
 * RaiseChangeAmountMoney.
 */
using System.Numerics;
using Towline.Content.Menu;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Shop;
using Towline.Game.Tractor;
using Towline.Game.Ui.Menus;

namespace Towline.Game.Tests.Ui.Menus;

public class MenuPanelTests
{
    /// <summary>
    /// The state reached is not always named after the button: Modes enters ModeMenu, and Garage
    /// enters Parametrs, the state of its first tab. Renaming a state breaks these rows.
    /// </summary>
    [Theory]
    [InlineData("MainPanel/Modes", "ModeMenu")]
    [InlineData("MainPanel/Tasks", "Tasks")]
    [InlineData("MainPanel/Leaderboard", "Leaderboard")]
    [InlineData("MainPanel/Settings", "Settings")]
    [InlineData("MainPanel/Shop", "Shop")]
    [InlineData("MainPanel/Garage", "Parametrs")]
    public void Every_MainMenu_button_opens_its_panel_and_back_returns(string button, string state)
    {
        using var menu = new MenuFixture();
        menu.Click(button);
        Assert.Equal(state, menu.State);
        Assert.False(menu.Interface.Find("MainPanel")!.ActiveSelf);
        menu.PressBack();
        Assert.Equal("Menu", menu.State);
        Assert.True(menu.Interface.Find("MainPanel")!.ActiveSelf);
    }

    [Fact]
    public void Info_popup_opens_over_the_menu_its_links_go_to_the_browser_and_back_or_Enter_closes_it()
    {
        using var menu = new MenuFixture();
        menu.Click("MainPanel/Info");
        Assert.True(menu.Interface.Find("InfoPanel")!.ActiveSelf);
        menu.Click("InfoPanel/Card/Telegram");
        menu.Click("InfoPanel/Card/Mail");
        menu.Click("InfoPanel/Card/MoreGames");
        // Opened is compared as a sequence, so the addresses must come in the order of the three
        // clicks, with no extra one.
        Assert.Equal([GameLinks.Telegram, GameLinks.Mail, GameLinks.OtherGame], menu.Opened);
        menu.PressBack();
        Assert.False(menu.Interface.Find("InfoPanel")!.ActiveSelf);
        Assert.Equal("Menu", menu.State);

        // Enter on the open pop-up closes it; it does not reach the play button under it.
        menu.Click("MainPanel/Info");
        menu.Press(Towline.Engine.Input.Key.Enter);
        Assert.False(menu.Interface.Find("InfoPanel")!.ActiveSelf);
        Assert.Equal("Menu", menu.State);
    }

    [Theory]
    [InlineData(249, false)]
    [InlineData(250, true)]
    public void Night_mode_unlocks_at_its_record_and_not_one_below(int record, bool unlocked)
    {
        using var menu = new MenuFixture(s => { s.SetInt("MaxScore", record); s.SetString("Mode", "Day"); });
        menu.Click("MainPanel/Modes");
        var entries = Entries(menu);
        // The indices used below rest on this order. Winter, at index 2, has to stay locked at 249
        // and at 250 alike.
        Assert.Equal(["Day", "Night", "Winter", "Daily"], entries.Select(e => e.modeName));
        Assert.Equal(unlocked, entries[1].set!.Interactable);
        Assert.True(entries[0].set!.Interactable);
        Assert.False(entries[2].set!.Interactable);
        // The daily road is open to everyone from the first launch.
        Assert.True(entries[3].set!.Interactable);
    }

    [Fact]
    public void Choosing_a_mode_moves_the_ChosenMark_at_once_and_play_loads_that_modes_scene_with_its_slippery_wheels()
    {
        // A record of 600 is enough for Winter to be chosen. It is also past the 500 from which
        // the rate prompt may come up, so RateUs is stored as answered to keep that prompt off the
        // menu.
        using var menu = new MenuFixture(s => { s.SetInt("MaxScore", 600); s.SetInt("RateUs", 1); s.SetString("Mode", "Day"); });
        menu.Click("MainPanel/Modes");
        var entries = Entries(menu);
        Assert.Same(MenuIcons.Chosen, entries[0].set!.Texture);
        entries[2].set!.Click();
        Assert.Equal("Winter", menu.Store.GetString("Mode"));
        Assert.Same(MenuIcons.NotChosen, entries[0].set!.Texture);
        Assert.Same(MenuIcons.Chosen, entries[2].set!.Texture);

        menu.PressBack();
        Assert.Equal("Menu", menu.State);
        menu.Click("MainPanel/Play");
        Assert.Equal("Play", menu.State);
        // Leaving takes two timed steps: the menu stays in Play at first, has reached LoadGame
        // after 1.2 s, and the mode's scene is active 2.5 s later. Longer transitions need longer
        // waits here.
        menu.Seconds(1.2f);
        Assert.Equal("LoadGame", menu.State);
        menu.Seconds(2.5f);
        Assert.Equal("Winter", menu.Runtime.ActiveScene!.Name);
        var player = menu.Runtime.FindWithTag("Player")!.Root;
        var wheel = player.GetComponentInChildren<Towline.Engine.Physics.PhysicsWheel>()!;
        Assert.True(wheel.SidewaysFriction < 1.0f, $"winter grip {wheel.SidewaysFriction}");
    }

    /// <summary>
    /// Sorted by Y position, so an index means a place on the panel and does not depend on the
    /// order of the children in the tree.
    /// </summary>
    private static List<ModePanel> Entries(MenuFixture menu) =>
        menu.Interface.Find("ModePanel")!.GetComponentsInChildren<ModePanel>().OrderBy(p => p.Owner.GetComponent<UiElement>()!.Position.Y).ToList();

    [Fact]
    public void A_task_at_its_goal_waits_pays_once_and_the_marker_goes_out_with_the_last_waiting_reward()
    {
        // Five hooked vehicles meet Task_Hook5, nine sold are one short of Task_Sell10, and Kvitan
        // completes the secret task. Two rewards therefore wait, and the marker must outlive the
        // first claim.
        using var menu = new MenuFixture(s => { s.SetInt("Coll_Veh", 5); s.SetInt("Sell_Veh", 9); s.SetInt("Kvitan", 1); s.SetInt("Money", 100); });
        var marker = menu.Interface.Find("MainPanel/Tasks/WaitingMarker")!;
        Assert.True(marker.ActiveSelf);
        menu.Click("MainPanel/Tasks");
        var tasks = menu.Interface.Find("TaskPanel")!.GetComponentsInChildren<Towline.Game.Ui.Menus.Task>();
        var hook = tasks.Single(t => t.taskName == "Task_Hook5");
        var sell = tasks.Single(t => t.taskName == "Task_Sell10");
        var secret = tasks.Single(t => t.taskName == "Task_Kvitan");
        Assert.Equal(TaskState.Waiting, hook.State);
        Assert.True(hook.get!.Interactable);
        Assert.Equal(TaskState.InProgress, sell.State);
        Assert.False(sell.get!.Interactable);
        Assert.Equal("9/10", sell.value!.Text);

        hook.get.Click();
        Assert.Equal(100 + hook.rewardValue, menu.Store.GetInt("Money"));
        Assert.Equal(1, menu.Store.GetInt("Task_Hook5"));
        Assert.False(hook.get.Owner.ActiveSelf);
        Assert.Equal("Done!", hook.reward!.Text);
        // The button is hidden by now, so the method is called directly: a second claim must leave
        // the money at 100 plus one reward.
        hook.GetReward();
        Assert.Equal(100 + hook.rewardValue, menu.Store.GetInt("Money"));
        Assert.True(marker.ActiveSelf);

        // This claims the last waiting reward. Task_Sell10 is still in progress at 9/10 and must
        // not keep the marker lit.
        secret.get!.Click();
        Assert.False(marker.ActiveSelf);
        menu.PressBack();
        var money = menu.Interface.Find("MainPanel/MoneyPlate/Money")!.GetComponent<Label>()!;
        Assert.Equal((100 + hook.rewardValue + secret.rewardValue).ToString(System.Globalization.CultureInfo.InvariantCulture), money.Text);
    }

    [Fact]
    public void The_money_counter_follows_the_money_channel()
    {
        using var menu = new MenuFixture(s => s.SetInt("Money", 40));
        var label = menu.Interface.Find("MainPanel/MoneyPlate/Money")!.GetComponent<Label>()!;
        Assert.Equal("40", label.Text);
        menu.Store.SetInt("Money", 75);
        // The new amount has to be in the store before this call, because the label is expected to
        // show the stored 75 right after it, with no frame run in between.
        menu.Runtime.FindFirst<GameManager>()!.UpdateMoneyCount();
        Assert.Equal("75", label.Text);
    }

    [Fact]
    public void The_shown_tractor_follows_the_selection_and_drives_off_on_play()
    {
        using var menu = new MenuFixture(s => s.SetInt("Tractor", 3));
        var actual = menu.Runtime.FindFirst<ActualTractor>()!;
        // Pairs each tractor with its index and keeps the active ones, so the result [3] proves
        // both that the selected tractor is shown and that the others are hidden.
        Assert.Equal([3], actual.tractors.Select((t, i) => (t, i)).Where(p => p.t.ActiveSelf).Select(p => p.i));
        menu.Store.SetInt("Tractor", 1);
        // This is the signal on which the shown tractor follows the stored selection; the swap
        // from 3 to 1 must be done when the call returns.
        Tractors.RaiseChangeAmountMoney();
        Assert.True(actual.tractors[1].ActiveSelf);
        Assert.False(actual.tractors[3].ActiveSelf);

        menu.Seconds(1f);
        var shown = actual.tractors[1];
        // Taken after a second of running, so that movement while the tractor comes to rest is not
        // mistaken for driving off.
        var standing = shown.Transform.Position;
        Assert.Equal(0, shown.GetComponent<TractorEngine>()!.engineForce);
        // StartGame belongs to the type and not to this menu, so a handler left on it would
        // outlive the test; it is taken off right after the click.
        ScreenManager.StartGame += Noop;
        menu.Click("MainPanel/Play");
        ScreenManager.StartGame -= Noop;
        menu.Frames(50);
        Assert.Equal(1, shown.GetComponent<TractorEngine>()!.engineForce);
        Assert.True(Vector3.Distance(standing, shown.Transform.Position) > 0.3f, "the shown tractor should roll off");
    }

    /// <summary>
    /// A named method, because -= must be given the same handler as +=; two separate lambdas would
    /// not match.
    /// </summary>
    private static void Noop() { }

    [Fact]
    public void Garage_strength_shows_the_selected_tractors_table_entry_at_its_level()
    {
        // The level is stored per tractor, with the tractor's index at the end of the key: tractor
        // 2 at level 3 reads Strength2 and must show entry 3 of its own table.
        using var menu = new MenuFixture(s => { s.SetInt("Tractor", 2); s.SetInt("Strength2", 3); });
        menu.Click("MainPanel/Garage");
        var label = menu.Interface.Find("GaragePanel/StrengthPlate/Value")!.GetComponent<Label>()!;
        var table = menu.Runtime.FindFirst<ActualTractor>()!.tractors[2].GetComponent<PlayerStrength>()!.strengthes;
        Assert.Equal(table[3] + "HP", label.Text);
    }

    [Fact]
    public void Garage_strength_follows_a_strength_level_bought_with_the_garage_open()
    {
        using var menu = new MenuFixture(s => s.SetInt("Money", 10_000));
        menu.Click("MainPanel/Garage");
        var label = menu.Interface.Find("GaragePanel/StrengthPlate/Value")!.GetComponent<Label>()!;
        var table = menu.Runtime.FindFirst<ActualTractor>()!.tractors[0].GetComponent<PlayerStrength>()!.strengthes;
        Assert.Equal(table[0] + "HP", label.Text);
        // Two presses of Plus pick two levels and one Buy pays for both, so Strength0 goes from 0
        // to 2. No tractor is stored, hence index 0, and the seeded money must cover both levels.
        menu.Click("GaragePanel/ParametrsTab/StrengthBar/Plus");
        menu.Click("GaragePanel/ParametrsTab/StrengthBar/Plus");
        menu.Click("GaragePanel/ParametrsTab/StrengthBar/Buy");
        Assert.Equal(2, menu.Store.GetInt("Strength0"));
        Assert.Equal(table[2] + "HP", label.Text);
    }

    [Theory]
    [InlineData("EN", "MainPanel/Info", "InfoPanel/Card/Telegram", "No browser could be opened")]
    [InlineData("UA", "MainPanel/Info", "InfoPanel/Card/MoreGames", "Не вдалося відкрити браузер")]
    [InlineData("EN", "MainPanel/Settings", "SettingsPanel/Card/RateUs", "No browser could be opened")]
    public void A_link_with_no_browser_to_open_it_tells_the_player_the_address_in_one_line(string language, string open, string link, string words)
    {
        using var menu = new MenuFixture(s => s.SetString("Language", language));
        // Win32Exception is what starting a process throws when the program is missing. The menu
        // has to catch it, or the click below would throw out of the test.
        menu.Runtime.Services.Opener = _ => throw new System.ComponentModel.Win32Exception("An error occurred trying to start process 'xdg-open'");
        menu.Click(open);
        menu.Click(link);
        var notice = menu.Runtime.FindFirst<LinkFailureNotice>()!;
        Assert.True(notice.Shown);
        var text = notice.line!.Text;
        Assert.StartsWith(words, text);
        Assert.DoesNotContain('\n', text);
        // Picks the expected address from the end of the link's path; a path that is neither
        // Telegram nor MoreGames falls through to the store page, so a new row for another link
        // needs its own case.
        string url = link.EndsWith("Telegram") ? GameLinks.Telegram : link.EndsWith("MoreGames") ? GameLinks.OtherGame : GameLinks.StorePage;
        Assert.EndsWith(url, text);
        // Waits for the notice's own duration plus half a second, so the test still holds when
        // that duration is changed.
        menu.Seconds(notice.seconds + 0.5f);
        Assert.False(notice.Shown);
    }

    [Fact]
    public void The_first_Tab_on_the_menu_lands_on_play_and_Shift_Tab_goes_back()
    {
        using var menu = new MenuFixture();
        menu.Press(Towline.Engine.Input.Key.Tab);
        Assert.Same(menu.Button("MainPanel/Play"), menu.Runtime.Ui.Focused);
        menu.Press(Towline.Engine.Input.Key.Tab);
        var next = menu.Runtime.Ui.Focused;
        Assert.NotSame(menu.Button("MainPanel/Play"), next);
        // Shift is held down by hand around the Tab press and released afterwards, or it would
        // stay down for later input.
        menu.Runtime.Input.SetKey(Towline.Engine.Input.Key.LeftShift, true);
        menu.Press(Towline.Engine.Input.Key.Tab);
        menu.Runtime.Input.SetKey(Towline.Engine.Input.Key.LeftShift, false);
        Assert.Same(menu.Button("MainPanel/Play"), menu.Runtime.Ui.Focused);
        Assert.False(menu.Runtime.QuitRequested);
    }
}
