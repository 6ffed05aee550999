using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.UI;

/// <summary>
/// Stacks elements one under another from <see cref="Top"/> down, <see cref="Gap"/> apart, and makes its own element
/// as tall as they need. A hidden element takes no room, nor does one whose children are all hidden (an empty slot),
/// so nothing leaves a hole when it goes away. The elements hang from their top edge.
/// </summary>
public sealed class StackLayout : Component, IFrameStep
{
    public List<UiElement> items = new();
    public float Top;
    public float Gap = 20f;
    /// <summary>Room left under the last element.</summary>
    public float Bottom = 40f;

    protected internal override void OnActivated() => Arrange();

    public void FrameStep() => Arrange();

    public void Arrange()
    {
        float y = Top;
        bool any = false;
        for (int i = 0; i < items.Count; i++)
        {
            var e = items[i];
            if (!TakesRoom(e)) continue;
            if (any) y += Gap;
            e.Position = new Vector2(e.Position.X, y);
            y += e.Size.Y;
            any = true;
        }
        var own = GetComponent<UiElement>();
        if (own != null) own.Size = new Vector2(own.Size.X, y + Bottom);
    }

    private static bool TakesRoom(UiElement e)
    {
        var o = e.Owner;
        if (!o.ActiveSelf) return false;
        if (o.Children.Count == 0) return true;
        for (int i = 0; i < o.Children.Count; i++)
            if (o.Children[i].ActiveSelf) return true;
        return false;
    }
}
