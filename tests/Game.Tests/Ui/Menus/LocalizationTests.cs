/*
 * Checks which language a run settles on and how LocalizationText puts the matching record into a
 * label. Start builds a one-scene runtime and runs a single frame, after which the labels hold
 * their final text. Localized attaches the component and fills its records in the order given,
 * which matters when a code is repeated. With nothing stored, the system language decides between
 * UA and EN; a stored code is kept as it is.
 */
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Ui.Menus;
using Towline.Game.Core;

namespace Towline.Game.Tests.Ui.Menus;

public class LocalizationTests
{
    private static Runtime Start(Action<Scene> build, string systemLanguage = "English", SettingsStore? store = null)
    {
        var rt = new Runtime(new SceneList().Add("T", build));
        // The store and the system language go in before rt.Start, so the scene's components find
        // them when they start.
        if (store != null) rt.Settings = store;
        rt.Services.SystemLanguage = systemLanguage;
        rt.Start("T");
        rt.Frame(0.02f);
        return rt;
    }

    private static LocalizationText Localized(SceneObject o, params (string code, string text)[] records)
    {
        var loc = o.AddComponent<LocalizationText>();
        foreach (var (code, text) in records) loc.translates.Add(new Localizate(code, text));
        return loc;
    }

    /// <summary>
    /// No store is passed, so the choice has to be made from the system language and also saved.
    /// Ukrainian, Russian and Belarusian give UA, the other cases EN.
    /// </summary>
    [Theory]
    [InlineData("Ukrainian", "UA")]
    [InlineData("Russian", "UA")]
    [InlineData("Belarusian", "UA")]
    [InlineData("Polish", "EN")]
    [InlineData("English", "EN")]
    [InlineData("", "EN")]
    public void Fresh_install_takes_the_language_from_the_system_and_the_label_follows_it(string system, string stored)
    {
        Label label = null!;
        var rt = Start(s =>
        {
            var o = s.Add("Play");
            label = o.AddComponent(new Label { Text = "authored" });
            Localized(o, ("UA", "ГРАТИ"), ("EN", "PLAY"));
        }, system);
        Assert.Equal(stored, rt.Settings.GetString(SettingsKeys.Language));
        Assert.Equal(stored == "UA" ? "ГРАТИ" : "PLAY", label.Text);
    }

    /// <summary>
    /// DE matches no record, so the label keeps its text, and the Ukrainian system language does
    /// not replace the stored code. Language.Choose still has to return one of its two arguments,
    /// and for DE that is the second.
    /// </summary>
    [Fact]
    public void A_stored_value_is_never_overwritten_and_one_with_no_records_leaves_the_authored_text_and_two_way_gives_English()
    {
        var store = SettingsStore.InMemory();
        store.SetString(SettingsKeys.Language, "DE");
        Label label = null!;
        var rt = Start(s =>
        {
            var o = s.Add("Play");
            label = o.AddComponent(new Label { Text = "authored" });
            Localized(o, ("UA", "ГРАТИ"), ("EN", "PLAY"), ("ua", "грати"));
        }, "Ukrainian", store);
        Assert.Equal("DE", rt.Settings.GetString(SettingsKeys.Language));
        Assert.Equal("authored", label.Text);
        Assert.Equal("en", Language.Choose(rt.Settings, "ua", "en"));
    }

    /// <summary>
    /// Two records match the stored UA and the later one stays. The object carries both kinds of
    /// label, and only the Label is written.
    /// </summary>
    [Fact]
    public void Later_record_of_the_same_code_wins_lower_case_code_never_matches_and_only_the_screen_label_changes()
    {
        var store = SettingsStore.InMemory();
        store.SetString(SettingsKeys.Language, "UA");
        Label label = null!;
        WorldLabel world = null!;
        Start(s =>
        {
            var o = s.Add("Both");
            label = o.AddComponent(new Label { Text = "authored" });
            world = o.AddComponent(new WorldLabel { Text = "world" });
            Localized(o, ("UA", "перше"), ("ua", "ні"), ("UA", "друге"));
        }, "English", store);
        Assert.Equal("друге", label.Text);
        Assert.Equal("world", world.Text);
    }

    [Fact]
    public void A_WorldLabel_is_localised_when_there_is_no_screen_label_and_an_object_with_no_label_logs_once()
    {
        var lines = new List<string>();
        // The log event is static, so the finally block must detach the list or lines from later
        // tests would keep landing in it. Removing lines.Add works because delegates to the same
        // method and object compare equal.
        Log.LineWritten += lines.Add;
        try
        {
            WorldLabel world = null!;
            Start(s =>
            {
                var sign = s.Add("Sign");
                world = sign.AddComponent(new WorldLabel { Text = "ПРОДАЖ" });
                Localized(sign, ("UA", "ПРОДАЖ"), ("EN", "SALE"));
                Localized(s.Add("Empty"), ("EN", "nothing"));
            }, "Polish");
            Assert.Equal("SALE", world.Text);
            Assert.Single(lines, l => l.Contains("no text label", StringComparison.Ordinal) && l.Contains("Empty", StringComparison.Ordinal));
        }
        finally { Log.LineWritten -= lines.Add; }
    }

    /// <summary>
    /// The system language is passed in directly, so no runtime or stored setting takes part;
    /// Belarusian gets the Ukrainian text, as on a fresh install.
    /// </summary>
    [Theory]
    [InlineData("Ukrainian", "Виконано!")]
    [InlineData("Belarusian", "Виконано!")]
    [InlineData("French", "Done!")]
    public void DoneLabel_follows_the_system_language(string system, string text) => Assert.Equal(text, Language.DoneLabel(system));
}
