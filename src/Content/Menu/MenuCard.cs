using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Content.Menu;

/// <summary>A menu panel: a dimmed full screen with a centred card, its title and its back button at the bottom.</summary>
internal sealed record MenuCard(SceneObject Holder, SceneObject Card, Button Back)
{
    // Fits a 4:3 window (1440 canvas units across) with a margin.
    public static readonly Vector2 Size = new(1340, 900);

    public static MenuCard Build(SceneObject parent, string name, Words title, Vector2? size = null)
    {
        var holder = UiKit.Panel(parent, name, new Rgba(10, 14, 10, 150));
        // A press beside the card must not reach the main menu under it.
        var blocker = holder.AddComponent(new Button { Color = Rgba.Clear, PressedTint = Rgba.White });
        blocker.Stretch();
        var s = size ?? Size;
        var card = UiKit.Box(holder, "Card", new Vector2(0.5f, 0.5f), s, Vector2.Zero, UiKit.PanelColor, 0.06f);
        card.Border = UiKit.AccentColor;
        UiKit.Text(card.Owner, "Title", title, new Vector2(0.5f, 0f), new Vector2(s.X - 80, 110), new Vector2(0, 24), 72, color: UiKit.AccentColor)
            .Pivot = new Vector2(0.5f, 0f);
        var back = UiKit.Button(card.Owner, "Back", new Words("НАЗАД", "BACK"), new Vector2(0.5f, 1f), new Vector2(360, 96), new Vector2(0, -28), fontSize: 44);
        back.Pivot = new Vector2(0.5f, 1f);
        holder.SetActive(false);
        return new MenuCard(holder, card.Owner, back);
    }

    /// <summary>A scrolling list filling the card between the title and the back button; returns its content.</summary>
    public UiElement ScrollList(float top = 150, float bottom = 150)
    {
        var view = Card.CreateChild("List").AddComponent(new ScrollView { Vertical = true, WheelStep = 80 });
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.Pivot = new Vector2(0.5f, 0f);
        view.Position = new Vector2(0, top);
        view.Size = new Vector2(-80, -(top + bottom));
        var content = view.Content;
        // Full width of the view; the list sets its height.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.Size = Vector2.Zero;
        return content;
    }
}
