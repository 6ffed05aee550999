using Towline.Engine.Input;
using Towline.Engine.Settings;
using Towline.Game.Core;

namespace Towline.Desktop;

/// <summary>
/// The window's size and fullscreen state as the player left them, kept in the settings store between
/// launches, and the keys that switch fullscreen (F11, Alt+Enter). A stored size the window could not
/// sensibly have (a hand-edited or damaged store) falls back to the default.
/// </summary>
public sealed class WindowPlacement
{
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    private readonly SettingsStore _store;

    public WindowPlacement(SettingsStore store)
    {
        _store = store;
        int w = store.GetInt(SettingsKeys.WindowWidth, SettingsKeys.WindowWidthDefault);
        int h = store.GetInt(SettingsKeys.WindowHeight, SettingsKeys.WindowHeightDefault);
        bool sane = w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide;
        Width = sane ? w : SettingsKeys.WindowWidthDefault;
        Height = sane ? h : SettingsKeys.WindowHeightDefault;
        Fullscreen = store.GetInt(SettingsKeys.Fullscreen) == 1;
    }

    /// <summary>The windowed size: what the window opens at, and returns to when fullscreen is left.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Fullscreen { get; private set; }

    /// <summary>Share of the monitor a window that would not fit is given, leaving room for the title bar and the desktop's panels.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// The size to open a window of <paramref name="width"/> × <paramref name="height"/> at on a monitor of the given size: as
    /// asked when it fits, otherwise as much of the monitor as <see cref="MonitorShare"/> allows (never below the smallest
    /// window). An unknown monitor (zero) changes nothing.
    /// </summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return (width, height);
        int w = Math.Min(width, (int)(monitorWidth * MonitorShare));
        int h = Math.Min(height, (int)(monitorHeight * MonitorShare));
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>F11, or Enter while Alt is held, went down this frame.</summary>
    public static bool WantsToggle(InputState input) =>
        input.WasKeyPressed(Key.F11) || (input.WasKeyPressed(Key.Enter) && input.AltDown);

    /// <summary>Notes the window as it is now; a size is kept only while windowed, and only a change is written.</summary>
    public void Remember(int width, int height, bool fullscreen)
    {
        if (fullscreen != Fullscreen)
        {
            Fullscreen = fullscreen;
            _store.SetInt(SettingsKeys.Fullscreen, fullscreen ? 1 : 0);
        }
        if (fullscreen || width < MinWidth || height < MinHeight || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        _store.SetInt(SettingsKeys.WindowWidth, width);
        _store.SetInt(SettingsKeys.WindowHeight, height);
    }
}
