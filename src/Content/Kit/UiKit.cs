using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Kit;

/// <summary>Shorthands for building interface hierarchies in scene code, in the game's one visual style.</summary>
public static class UiKit
{
    public static readonly Rgba PanelColor = new(20, 26, 22, 220);
    public static readonly Rgba AccentColor = new(236, 178, 44);
    public static readonly Rgba ButtonColor = new(58, 92, 52);
    public static readonly Rgba TextColor = new(245, 242, 230);
    /// <summary>The open tab, the chosen option: lighter than the buttons beside it.</summary>
    public static readonly Rgba ChosenColor = new(104, 156, 88);

    /// <summary>Space kept between a button's caption and its edge, in canvas units.</summary>
    public const float CaptionMargin = 14;

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent(new UiCanvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>A full-screen (or inset) panel that other widgets go into.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Rgba? color = null, float inset = 0)
    {
        var o = parent.CreateChild(name);
        var p = o.AddComponent(new Picture { Color = color ?? Rgba.Clear });
        p.Stretch(inset);
        return o;
    }

    public static Picture Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Rgba color, float roundness = 0.2f)
    {
        var o = parent.CreateChild(name);
        var p = o.AddComponent(new Picture { Color = color, Roundness = roundness });
        p.Anchor(anchor, size, position);
        return p;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize = 40, TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        var o = parent.CreateChild(name);
        var l = o.AddComponent(new Label { Text = text, FontSize = fontSize, Align = align, Color = color ?? TextColor, Outline = true });
        l.Anchor(anchor, size, position);
        return l;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position,
        Rgba? color = null, float fontSize = 44)
    {
        var o = parent.CreateChild(name);
        var b = o.AddComponent(new Button { Color = color ?? ButtonColor, Roundness = 0.35f, Border = new Rgba(0, 0, 0, 120) });
        b.Anchor(anchor, size, position);
        if (caption.Length > 0)
        {
            var l = o.CreateChild("Text").AddComponent(new Label { Text = caption, FontSize = fontSize, Color = TextColor, Bold = true, Outline = true });
            // A margin inside the edge: a long caption (a Ukrainian one, often) is drawn smaller rather than touching it.
            l.Stretch(CaptionMargin);
        }
        return b;
    }

    /// <summary>A label in the player's language (English is the authored text, shown for any other stored code).</summary>
    public static Label Text(SceneObject parent, string name, Words words, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize = 40, TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        var l = Text(parent, name, words.En, anchor, size, position, fontSize, align, color);
        Localize(l.Owner, words);
        return l;
    }

    /// <summary>A button whose caption is in the player's language.</summary>
    public static Button Button(SceneObject parent, string name, Words caption, Vector2 anchor, Vector2 size, Vector2 position,
        Rgba? color = null, float fontSize = 44)
    {
        var b = Button(parent, name, caption.En, anchor, size, position, color, fontSize);
        var text = b.Owner.Find("Text");
        if (text != null) Localize(text, caption);
        return b;
    }

    /// <summary>Puts both wordings on the label (screen or world) of <paramref name="labelObject"/>.</summary>
    public static LocalizationText Localize(SceneObject labelObject, Words words)
    {
        var existing = labelObject.GetComponent<LocalizationText>();
        var loc = existing ?? labelObject.AddComponent<LocalizationText>();
        loc.translates.Clear();
        loc.translates.Add(new Localizate(Language.Ukrainian, words.Ua));
        loc.translates.Add(new Localizate(Language.English, words.En));
        return loc;
    }

    /// <summary>A bar: a dark track with a coloured fill picture (horizontal fill) on top; returns the fill.</summary>
    public static Picture Bar(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Rgba fillColor)
    {
        var track = Box(parent, name, anchor, size, position, new Rgba(0, 0, 0, 150), 0.5f);
        var fill = track.Owner.CreateChild("Fill").AddComponent(new Picture { Color = fillColor, Fill = FillMethod.Horizontal, FillAmount = 0, Roundness = 0.5f });
        fill.Stretch(4);
        return fill;
    }
}
