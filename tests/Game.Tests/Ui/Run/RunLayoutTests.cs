using System.Numerics;
using Towline.Content;
using Towline.Engine.UI;

namespace Towline.Game.Tests.Ui.Run;

/// <summary>Where the run's own cards sit on the screen: beside the road, clear of the score and of the controls.</summary>
public class RunLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_hint_card_and_the_message_panel_keep_off_the_road_ahead_the_score_and_every_button(int width, int height)
    {
        var rt = GameBoot.Create(new GameOptions { Seed = 1, StartScene = "Day", Headless = true });
        rt.Start("Day");
        rt.Frame(1 / 60f);
        var screen = new Vector2(width, height);
        UiRect Rect(string root, string path) =>
            // The message panel outlives scene loads, so it is among the kept roots.
            rt.ActiveScene!.Roots.Concat(rt.PersistentRoots).First(r => r.Name == root).Find(path)!.GetComponent<UiElement>()!.RectFor(screen);

        float canvasWidth = rt.FindFirst<UiCanvas>()!.RectFor(screen).Width;
        var cards = new[] { ("hint", Rect("RunInterface", "Hud/Hint")), ("message", Rect("MessageCanvas", "MessagePanel")) };
        var others = new[]
        {
            ("score", Rect("RunInterface", "Hud/ScorePlate")), ("strength", Rect("RunInterface", "Hud/StrengthPlate")),
            ("pause", Rect("RunInterface", "Hud/Pause")), ("camera", Rect("RunInterface", "Hud/Camera")),
            ("left", Rect("RunInterface", "Hud/Controls/ButtonController/Left")), ("right", Rect("RunInterface", "Hud/Controls/ButtonController/Right")),
        };
        foreach (var (name, card) in cards)
        {
            // The road ahead runs up the middle of the picture in both views.
            Assert.True(card.Max.X < canvasWidth * 0.36f || card.X > canvasWidth * 0.64f, $"the {name} card {card} reaches over the road ({canvasWidth} wide)");
            foreach (var (other, r) in others)
                Assert.False(Overlap(card, r), $"the {name} card {card} covers the {other} {r}");
        }
        Assert.False(Overlap(cards[0].Item2, cards[1].Item2));
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
