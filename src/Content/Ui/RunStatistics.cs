using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Run;

namespace Towline.Content.Ui;

/// <summary>The run's four figures on the lose panel, in a row under its title: vehicles, money, soldiers and score.</summary>
public static class RunStatistics
{
    /// <summary>The score the no-vehicle task asks for.</summary>
    public const int ScoreForTask = 1000;

    /// <summary>Lays the row on the lose card and puts the component that fills it on <paramref name="listener"/>, which is active all run.</summary>
    public static LevelStatistic Build(SceneObject card, SceneObject listener)
    {
        var row = card.CreateChild("Statistics");
        row.AddComponent(new UiElement()).Anchor(new Vector2(0.5f, 0f), new Vector2(960, 58), new Vector2(0, 230));
        var vehicles = Cell(row, 0, new Words("Техніка", "Vehicles"));
        var money = Cell(row, 1, new Words("Гривні", "Money"));
        var soldiers = Cell(row, 2, new Words("Окупанти", "Soldiers"));
        var score = Cell(row, 3, new Words("Відстань", "Distance"));
        return listener.AddComponent(new LevelStatistic
        {
            collectedVehicles = vehicles, collectedMoney = money, blownUpCount = soldiers, scoreText = score, needScoreForTask = ScoreForTask,
        });
    }

    private static Label Cell(SceneObject row, int index, Words caption)
    {
        var x = -360f + index * 240f;
        // Squeezed between the title and the repair offer below it: the caption on the left, the figure on the right.
        var box = UiKit.Box(row, "Cell" + index, new Vector2(0.5f, 0f), new Vector2(228, 58), new Vector2(x, 0), new Rgba(0, 0, 0, 90), 0.25f);
        box.Pivot = new Vector2(0.5f, 0f);
        UiKit.Text(box.Owner, "Caption", caption, new Vector2(0f, 0.5f), new Vector2(130, 50), new Vector2(10, 0), 24, TextAlign.Left, new Rgba(210, 206, 190));
        return UiKit.Text(box.Owner, "Value", "0", new Vector2(1f, 0.5f), new Vector2(96, 54), new Vector2(-10, 0), 40, TextAlign.Right, UiKit.AccentColor);
    }
}
