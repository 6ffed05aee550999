using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.UI;

/// <summary>
/// Root of a screen interface, laid out against a 1920×1080 reference and scaled to the window
/// (the scale follows the height, so wide windows get more room left and right; a window narrower than
/// 16:9 follows its width instead, so the reference width always fits and a 4:3 window gets more room above and below).
/// </summary>
public sealed class UiCanvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>Canvases draw in this order, lower first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// While shown, nothing drawn under it takes the pointer or the keys (focus, confirm, back): a full-screen
    /// advert, where a Tab and an Enter must not press a menu button hidden beneath.
    /// </summary>
    public bool Modal { get; set; }

    protected internal override void OnActivated() => Runtime.Ui.Register(this);
    protected internal override void OnDeactivated() => Runtime.Ui.Unregister(this);

    public float ScaleFor(Vector2 screen) => ScaleOf(screen);

    /// <summary>
    /// Whether the object is a canvas of its own. One inside another canvas's hierarchy (a panel that must draw over
    /// the pop-ups) draws, takes presses and is walked for the focus in its own sort order, not its parent's.
    /// </summary>
    public static bool IsOwnCanvas(SceneObject o) => o.GetComponent<UiCanvas>() != null;

    /// <summary>Window pixels per canvas unit, the same for drawing and for pointer hits.</summary>
    public static float ScaleOf(Vector2 screen)
    {
        if (screen.Y <= 0 || screen.X <= 0) return 1f;
        return MathF.Min(screen.Y / ReferenceSize.Y, screen.X / ReferenceSize.X);
    }

    /// <summary>The canvas rectangle in canvas units for a window size.</summary>
    public UiRect RectFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return new UiRect(0, 0, screen.X / s, screen.Y / s);
    }
}
