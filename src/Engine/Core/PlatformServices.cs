using System.Diagnostics;
using System.Globalization;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Core;

/// <summary>What the game asks of the machine it runs on: quality, version, language, addresses, quit, screen sleep.</summary>
public sealed class PlatformServices
{
    private readonly Runtime _runtime;
    private int _quality;

    internal PlatformServices(Runtime runtime)
    {
        _runtime = runtime;
        Opener = DefaultOpener;
    }

    public static readonly string[] QualityNames = ["Low", "Medium", "High"];

    public int QualityLevel => _quality;
    public string QualityName => QualityNames[_quality];

    /// <summary>Raised when the quality level changes; the renderer applies it at once.</summary>
    public event Action<int>? QualityChanged;

    /// <summary>Switches to the quality level by index; an index outside the table is clamped and logged.</summary>
    public void SetQualityLevel(int index)
    {
        if (index < 0 || index >= QualityNames.Length)
        {
            Log.Warning($"Quality level {index} does not exist; using {Math.Clamp(index, 0, QualityNames.Length - 1)}.");
            index = Math.Clamp(index, 0, QualityNames.Length - 1);
        }
        _quality = index;
        QualityChanged?.Invoke(index);
    }

    /// <summary>The version the loading screen shows: the build's own, the same that --version prints.</summary>
    public string ApplicationVersion { get; set; } = BuildVersion.Current;

    /// <summary>The system's language as an English name ("Ukrainian", "English", ...).</summary>
    public string SystemLanguage { get; set; } = DetectSystemLanguage();

    public string PlatformName { get; } =
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    /// <summary>Replaced in tests to see what would have been opened; it throws when the address cannot be opened.</summary>
    public Action<string> Opener { get; set; }

    /// <summary>
    /// Raised on the main thread with the address when it could not be opened: no opener to start, or the opener gave
    /// up (no browser), which it says a moment later by its exit code.
    /// </summary>
    public event Action<string>? OpenFailed;

    /// <summary>Screen-saver inhibition; the window layer plugs in what the desktop allows.</summary>
    public Action<bool>? ScreenSleepHandler { get; set; }

    public bool ScreenNeverSleeps { get; private set; }

    public void SetScreenNeverSleep(bool neverSleep)
    {
        ScreenNeverSleeps = neverSleep;
        if (ScreenSleepHandler == null) Log.WarningOnce("screen-sleep", "Screen sleep timeout is not supported here; ignored.");
        else ScreenSleepHandler(neverSleep);
    }

    /// <summary>Opens an http, https or mailto address with the desktop's opener; anything else is refused.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsOpenableAddress(url))
        {
            Log.Warning($"Refused to open address '{url}'.");
            return false;
        }
        try
        {
            Opener(url!);
            return true;
        }
        catch (Exception e)
        {
            ReportOpenFailure(url!, e.Message);
            return false;
        }
    }

    private void ReportOpenFailure(string url, string why)
    {
        Log.Error($"Could not open '{url}': {why}");
        OpenFailed?.Invoke(url);
    }

    public static bool IsOpenableAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" ? !string.IsNullOrEmpty(uri.Host) : uri.Scheme == "mailto";
    }

    public void Quit() => _runtime.QuitRequested = true;

    private void DefaultOpener(string url)
    {
        // The address goes as one argument, never through a shell.
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
        var p = Process.Start(psi);
        if (p == null) return;
        // The opener starts fine and only then finds no browser: its exit code says so.
        p.EnableRaisingEvents = true;
        p.Exited += (_, _) =>
        {
            int code;
            try { code = p.ExitCode; }
            catch (InvalidOperationException) { code = 0; }
            p.Dispose();
            if (code != 0) _runtime.MainThread.Post(() => ReportOpenFailure(url, $"{psi.FileName} exited with code {code}"));
        };
    }

    public static string DetectSystemLanguage()
    {
        string? tag = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var s = Environment.GetEnvironmentVariable(v);
                if (!string.IsNullOrEmpty(s)) { tag = s; break; }
            }
        }
        tag ??= CultureInfo.CurrentUICulture.Name;
        return LanguageFromTag(tag);
    }

    /// <summary>
    /// "uk_UA.UTF-8" → "Ukrainian"; "C", "POSIX" or unknown → "English". The languages the game cares about are read
    /// from the tag itself, so they are found even where that locale (or the culture data) is not installed.
    /// </summary>
    public static string LanguageFromTag(string? tag)
    {
        if (string.IsNullOrEmpty(tag) || tag is "C" or "POSIX") return "English";
        var code = tag.Split('.', '@')[0].Replace('_', '-');
        var primary = code.Split('-')[0].ToLowerInvariant();
        switch (primary)
        {
            case "uk" or "ukr": return "Ukrainian";
            case "ru" or "rus": return "Russian";
            case "be" or "bel": return "Belarusian";
            case "en" or "eng": return "English";
        }
        try
        {
            var culture = CultureInfo.GetCultureInfo(code);
            while (!culture.Parent.Equals(CultureInfo.InvariantCulture) && culture.Parent.Name.Length > 0) culture = culture.Parent;
            var name = culture.EnglishName;
            return string.IsNullOrEmpty(name) || name.StartsWith("Unknown", StringComparison.Ordinal) ? "English" : name;
        }
        catch (CultureNotFoundException)
        {
            return "English";
        }
    }
}
