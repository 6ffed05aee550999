using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Content.Ui;

/// <summary>The "Progress cannot be saved" line on a dark red plate, hidden while progress is saved.</summary>
public static class SaveWarningLine
{
    private static readonly Rgba PlateColor = new(120, 24, 18, 225);

    /// <summary>Builds it top-centred in <paramref name="parent"/>, <paramref name="top"/> units from its top edge.</summary>
    public static SaveWarning Build(SceneObject parent, float top, float width, float fontSize = 30)
    {
        var holder = parent.CreateChild("SaveWarning");
        holder.AddComponent(new UiElement()).Anchor(new Vector2(0.5f, 0f), new Vector2(width, 84), new Vector2(0, top));
        var plate = UiKit.Box(holder, "Plate", new Vector2(0.5f, 0.5f), new Vector2(width, 84), Vector2.Zero, PlateColor, 0.3f);
        var text = UiKit.Text(plate.Owner, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(width - 24, 80), Vector2.Zero, fontSize);
        text.Wrap = true;
        plate.Owner.SetActive(false);
        return holder.AddComponent(new SaveWarning { text = text, plate = plate.Owner });
    }
}
