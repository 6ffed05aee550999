using Towline.Engine.Settings;

namespace Towline.Game.Core;

/// <summary>What the player is told while the store is not saving their progress, Ukrainian then English.</summary>
public static class SaveTexts
{
    public const string CannotSaveUa = "Прогрес не вдається зберегти: ", CannotSaveEn = "Progress cannot be saved: ";
    /// <summary>After a purchase's own message.</summary>
    public const string SessionOnlyUa = " (лише на цей сеанс)", SessionOnlyEn = " (only for this session)";
    /// <summary>A purchase that has no message of its own (an upgrade, a decal).</summary>
    public const string BoughtForSessionUa = "Куплено лише на цей сеанс", BoughtForSessionEn = "Bought only for this session";

    /// <summary>Why, in the player's language.</summary>
    public static string Reason(SaveFailure failure, bool ukrainian) => failure switch
    {
        SaveFailure.ReadOnly => ukrainian ? "файл або папка даних лише для читання" : "the data file or folder is read-only",
        SaveFailure.DiskFull => ukrainian ? "диск заповнено" : "the disk is full",
        SaveFailure.Busy => ukrainian ? "файл зайнятий іншою програмою" : "another program holds the settings file",
        SaveFailure.Unavailable => ukrainian ? "папка даних недоступна" : "the data folder cannot be used",
        SaveFailure.WriteError => ukrainian ? "помилка запису файлу налаштувань" : "the settings file refused a write",
        _ => "",
    };

    /// <summary>The whole line, or "" while progress is saved.</summary>
    public static string CannotSave(SettingsStore store)
    {
        var failure = store.SaveFailure;
        if (failure == SaveFailure.None) return "";
        bool ua = store.GetString(SettingsKeys.Language) == Language.Ukrainian;
        return (ua ? CannotSaveUa : CannotSaveEn) + Reason(failure, ua);
    }

    /// <summary>What a purchase's message ends with: a note that it lasts only for this session, or nothing.</summary>
    public static string SessionOnly(SettingsStore store) =>
        store.SaveFailure == SaveFailure.None ? "" : Language.Choose(store, SessionOnlyUa, SessionOnlyEn);
}
