using Towline.Engine.Settings;

namespace Towline.Game.Core;

/// <summary>
/// How every text picks its language. The stored language is set once, from the system language, and then kept;
/// there is no choice of language in the game.
/// </summary>
public static class Language
{
    public const string Ukrainian = "UA";
    public const string English = "EN";

    /// <summary>Ukrainian for players whose system speaks Ukrainian, Russian or Belarusian; English for everyone else.</summary>
    public static string DefaultFor(string? systemLanguage) => SpeaksUkrainian(systemLanguage) ? Ukrainian : English;

    public static bool SpeaksUkrainian(string? systemLanguage) => systemLanguage is "Ukrainian" or "Russian" or "Belarusian";

    /// <summary>Writes the default when no language is stored yet; a stored value is never overwritten, whatever it holds.</summary>
    public static void EnsureDefault(SettingsStore store, string? systemLanguage)
    {
        if (store.HasKey(SettingsKeys.Language)) return;
        store.SetString(SettingsKeys.Language, DefaultFor(systemLanguage));
    }

    /// <summary>The two-way choice: Ukrainian when the stored language is "UA", English for anything else (empty included).</summary>
    public static string Choose(SettingsStore store, string ua, string en) => store.GetString(SettingsKeys.Language) == Ukrainian ? ua : en;

    /// <summary>
    /// The localised text list: every record whose code equals <paramref name="language"/> (exactly, case included)
    /// replaces the text, so the last match wins; with no match the authored text stays.
    /// </summary>
    public static string Pick<T>(IReadOnlyList<T>? records, string language, string authored) where T : ILocalizedRecord
    {
        var text = authored;
        if (records == null) return text;
        for (int i = 0; i < records.Count; i++)
            if (records[i].Code == language) text = records[i].Text;
        return text;
    }

    /// <summary>The task "done" label, which follows the system language itself rather than the stored one.</summary>
    public static string DoneLabel(string? systemLanguage) => SpeaksUkrainian(systemLanguage) ? "Виконано!" : "Done!";
}
