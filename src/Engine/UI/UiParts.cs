using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

/// <summary>The default pieces widgets build themselves from when content has not supplied its own.</summary>
internal static class UiParts
{
    /// <summary>A picture child stretched over its parent, inset on every side.</summary>
    public static Picture Fill(SceneObject parent, string name, Rgba color, float roundness, float inset = 0)
    {
        var p = parent.CreateChild(name).AddComponent<Picture>();
        p.Stretch(inset);
        p.Color = color;
        p.Roundness = roundness;
        return p;
    }

    /// <summary>A left-aligned one-line label child, sized to the widget's height.</summary>
    public static Label Text(SceneObject parent, string name, Rgba color, float fontSize, float inset)
    {
        var l = parent.CreateChild(name).AddComponent<Label>();
        l.Stretch(inset);
        l.Align = TextAlign.Left;
        l.Color = color;
        l.FontSize = fontSize;
        return l;
    }
}
