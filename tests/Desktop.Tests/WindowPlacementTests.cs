using Towline.Engine.Input;
using Towline.Engine.Settings;
using Towline.Game.Core;

namespace Towline.Desktop.Tests;

/// <summary>The window as the player left it, between launches, and the fullscreen keys.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The first three values are what the store holds, with null for a setting never written; the
    /// last three are what must come out. A width or height outside the accepted range gives the
    /// default 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1280, 720, false)]      // first launch
    [InlineData(1600, 900, 1, 1600, 900, true)]
    [InlineData(640, 360, 0, 640, 360, false)]            // the smallest window kept
    [InlineData(300, 200, 0, 1280, 720, false)]           // too small to play in: the default
    [InlineData(-1280, 720, 0, 1280, 720, false)]
    [InlineData(1280, 40000, 0, 1280, 720, false)]
    [InlineData(1024, 768, 7, 1024, 768, false)]          // only 1 means fullscreen
    public void StoredWindow_IsTakenWhenItIsSane(int? w, int? h, int? full, int width, int height, bool fullscreen)
    {
        using var store = SettingsStore.InMemory();
        if (w is { } sw) store.SetInt(SettingsKeys.WindowWidth, sw);
        if (h is { } sh) store.SetInt(SettingsKeys.WindowHeight, sh);
        if (full is { } f) store.SetInt(SettingsKeys.Fullscreen, f);
        var p = new WindowPlacement(store);
        Assert.Equal((width, height, fullscreen), (p.Width, p.Height, p.Fullscreen));
    }

    [Theory]
    [InlineData(1280, 720, 800, 600, 720, 540)]     // the first start on a small screen: inside it, not past its edges
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]  // fits: as asked
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 1366, 768, 1280, 720)]   // fits, only just
    [InlineData(1920, 1080, 1280, 1024, 1152, 921)] // a size kept from a bigger monitor
    [InlineData(1280, 720, 640, 480, 640, 432)]     // never below the smallest window
    [InlineData(1280, 720, 0, 0, 1280, 720)]        // the system does not say
    public void AWindowBiggerThanTheMonitor_OpensInsideIt(int w, int h, int mw, int mh, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.FitToMonitor(w, h, mw, mh));

    [Fact]
    public void TheWindowIsRememberedBetweenLaunches_AndAFullscreenSizeNeverReplacesTheWindowedOne()
    {
        // Each using block stands for one launch: the store is closed at its end, so the next
        // block sees only what was saved.
        using (var store = SettingsStore.Open(_dir))
        {
            var p = new WindowPlacement(store);
            p.Remember(1500, 800, fullscreen: false);
        }
        using (var store = SettingsStore.Open(_dir))
        {
            var p = new WindowPlacement(store);
            Assert.Equal((1500, 800, false), (p.Width, p.Height, p.Fullscreen));
            // Only the fullscreen flag may change here; the next launch must still find 1500 by
            // 800, the size to return to when fullscreen ends.
            p.Remember(1920, 1080, fullscreen: true);
        }
        using (var store = SettingsStore.Open(_dir))
        {
            var p = new WindowPlacement(store);
            Assert.Equal((1500, 800, true), (p.Width, p.Height, p.Fullscreen));
            // Minimised windows report no size at all; that is not a size to come back to.
            p.Remember(0, 0, fullscreen: false);
            // The call still counts for the flag, which goes from true to false, while the 0 by 0
            // size is ignored.
            Assert.Equal((1500, 800, false), (p.Width, p.Height, p.Fullscreen));
        }
    }

    [Theory]
    [InlineData(new[] { Key.F11 }, true)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, true)]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, true)]
    [InlineData(new[] { Key.Enter }, false)]
    [InlineData(new[] { Key.LeftAlt }, false)]
    public void F11AndAltEnter_ToggleFullscreen(Key[] keys, bool toggles)
    {
        var input = new InputState();
        foreach (var k in keys) input.SetKey(k, true);
        Assert.Equal(toggles, WindowPlacement.WantsToggle(input));
        // The two-key rows that toggle are the Alt+Enter ones. After WantsToggle has answered,
        // Confirm must not read as pressed, or the same Enter would also act on whatever Confirm
        // controls.
        if (toggles && keys.Length == 2) Assert.False(input.WasActionPressed(InputAction.Confirm));
    }
}
