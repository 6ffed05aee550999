/*
 * Builds a one-widget canvas for the UI tests and feeds it input through extension methods on
 * Runtime. Each input step opens a new input frame, adds its events and then runs one engine
 * frame, so the widget has reacted by the time the call returns.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Tests.Core;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

/// <summary>A canvas at the reference size (window pixels = canvas units) holding one widget, and a pointer to poke it.</summary>
internal static class UiScene
{
    /// <summary>
    /// The setup callback runs after the default anchoring and can override it. The frame run
    /// before returning uses the final screen size, so the first tap meets a widget already laid
    /// out.
    /// </summary>
    public static (Runtime rt, T widget) With<T>(Action<T>? setup = null, Vector2? size = null) where T : UiElement, new()
    {
        T? widget = null;
        var rt = TestScene.Start(s =>
        {
            var canvas = s.Add("Canvas");
            canvas.AddComponent<UiCanvas>();
            widget = canvas.CreateChild("Widget").AddComponent<T>();
            widget.Anchor(new Vector2(0.5f, 0.5f), size ?? new Vector2(200, 200));
            setup?.Invoke(widget);
        });
        rt.Input.ScreenSize = UiCanvas.ReferenceSize;
        rt.Frame(0.02f);
        return (rt, widget!);
    }

    public static readonly Vector2 Centre = UiCanvas.ReferenceSize / 2;

    public static void Pointer(this Runtime rt, Vector2 at, bool down)
    {
        rt.Input.BeginFrame();
        rt.Input.SetPointer(at, down);
        rt.Frame(0.02f);
    }

    /// <summary>
    /// Press and release need separate frames, because a click is made of the change from down to
    /// up.
    /// </summary>
    public static void Tap(this Runtime rt, Vector2 at)
    {
        rt.Pointer(at, true);
        rt.Pointer(at, false);
    }

    public static void Type(this Runtime rt, string text)
    {
        rt.Input.BeginFrame();
        // Going by runes sends a surrogate pair as one code point, so an emoji reaches the field
        // whole.
        foreach (var r in text.EnumerateRunes()) rt.Input.AddChar(r.Value);
        rt.Frame(0.02f);
    }

    public static void Key(this Runtime rt, Towline.Engine.Input.Key key)
    {
        rt.Input.BeginFrame();
        rt.Input.TapKey(key);
        rt.Frame(0.02f);
    }
}
