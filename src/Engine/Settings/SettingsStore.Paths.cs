namespace Towline.Engine.Settings;

public sealed partial class SettingsStore
{
    /// <summary>
    /// The per-user data directory: Linux $XDG_DATA_HOME/towline (default ~/.local/share/towline),
    /// Windows %APPDATA%\Towline, macOS ~/Library/Application Support/Towline.
    /// </summary>
    public static string DefaultDataDirectory() => DataDirectoryFor(
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Unix,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal enum DataPlatform { Unix, Windows, MacOS }

    internal static string DataDirectoryFor(DataPlatform platform, string? xdgDataHome, string home, string appData) => platform switch
    {
        DataPlatform.Windows => Path.Combine(appData, "Towline"),
        DataPlatform.MacOS => Path.Combine(home, "Library", "Application Support", "Towline"),
        // The XDG rules say a relative value is invalid and must be ignored.
        _ => !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, "towline")
            : Path.Combine(home, ".local", "share", "towline"),
    };
}
