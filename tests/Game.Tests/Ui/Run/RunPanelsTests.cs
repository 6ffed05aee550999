/*
 * Checks the lose and pause panels in the real Day scene, using computed rectangles and canvas
 * order instead of pixels. Both tests open a panel by firing the animator trigger directly,
 * without damaging the tractor, and run a few frames before measuring. One compares the lose card
 * before and after the repair offer is closed; the other checks that a pop-up message lies beneath
 * the panel.
 */
using Towline.Content;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Ads;
using Towline.Game.Ui.Run;

namespace Towline.Game.Tests.Ui.Run;

/// <summary>The pause and lose panels of the real run scene, laid out and stacked as they are drawn.</summary>
public class RunPanelsTests
{
    private static readonly System.Numerics.Vector2 Screen = new(1280, 720);

    [Fact]
    public void The_repair_offer_used_or_declined_leaves_no_gap_the_card_closes_up()
    {
        var rt = GameBoot.Create(new GameOptions { Seed = 5, Headless = true, StartScene = "Day" });
        // The adverts are set up and the main thread queue pumped before the scene starts, because
        // the offer shows only when an advert is ready.
        rt.Ads.Initialize("", true);
        rt.MainThread.Pump();
        rt.Start("Day");
        rt.Frame(1 / 60f);
        var screen = rt.FindFirst<LoseScreen>()!;
        screen.Owner.Root.GetComponent<AnimationStateMachine>()!.SetTrigger("Lose");
        for (int i = 0; i < 5; i++) rt.Frame(1 / 60f);

        var card = screen.Owner.Find("Panel/Card")!;
        // Computes the rectangle anew on each call, so the same path can be measured before and
        // after the offer closes.
        UiRect Rect(string path) => card.Find(path)!.GetComponent<UiElement>()!.RectFor(Screen);
        var offer = rt.FindFirst<AdRepire>()!;
        Assert.True(offer._panel!.ActiveSelf, "an advert was ready, so the offer shows");
        float withOffer = Rect("Restart").Y - Rect("Statistics").Max.Y;
        var cardWith = card.GetComponent<UiElement>()!.RectFor(Screen);
        Assert.True(Rect("RepairSlot").Y >= Rect("Statistics").Max.Y && Rect("Restart").Y >= Rect("RepairSlot").Max.Y);

        offer._close!.Click();
        rt.Frame(1 / 60f);
        float gap = Rect("Restart").Y - Rect("Statistics").Max.Y;
        // The gap must shrink by more than 100 and end between 0 and 40, so neither a leftover
        // hole nor an overlap passes.
        Assert.True(gap < withOffer - 100, $"restart stays {gap} below the statistics after the offer went");
        Assert.InRange(gap, 0f, 40f);
        Assert.True(card.GetComponent<UiElement>()!.RectFor(Screen).Height < cardWith.Height - 100);
        // Everything still sits inside the card.
        var cardRect = card.GetComponent<UiElement>()!.RectFor(Screen);
        Assert.True(Rect("Tip").Max.Y <= cardRect.Max.Y);
        rt.LoadScene("Loading");
        rt.Frame(1 / 60f);
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Lose")]
    public void A_pop_up_message_draws_under_the_panels_dimming_not_bright_on_top(string state)
    {
        var rt = new Runtime(GameBoot.BuildList(), 5);
        rt.Start("Day");
        rt.Frame(1 / 60f);
        rt.FindFirst<Towline.Game.Core.Messager>()!.Message("+150грн.");
        rt.FindFirst<LoseScreen>()!.Owner.Root.GetComponent<AnimationStateMachine>()!.SetTrigger(state);
        for (int i = 0; i < 3; i++) rt.Frame(1 / 60f);

        // Canvases earlier in this list are drawn first and so lie underneath. IndexOf gives -1
        // for a missing name, which would put an absent message below everything, hence the
        // Contains check first.
        var order = rt.Ui.Canvases.Where(c => c.IsActive).Select(c => c.Owner.Name).ToList();
        Assert.Contains("MessageCanvas", order);
        string panel = state == "Pause" ? "PauseScreen" : "LoseScreen";
        Assert.True(order.IndexOf("MessageCanvas") < order.IndexOf(panel), string.Join(", ", order));
        rt.LoadScene("Loading");
        rt.Frame(1 / 60f);
    }
}
