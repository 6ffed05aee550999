/*
 * Builds a menu of three buttons with a modal canvas above it and checks that keys and taps get no
 * further than the modal canvas. Build starts the scene with the modal canvas hidden, Show
 * switches it on or off and runs a frame, and each test then sends input through the runtime.
 * Clicked handlers add button names to Screen.Pressed, so the assertions read what was pressed and
 * in what order.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Tests.Core;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

/// <summary>A modal canvas (a full-screen advert): the keys and the pointer never reach the canvases under it.</summary>
public class ModalCanvasTests
{
    private sealed class Screen
    {
        public Runtime Rt = null!;
        public Button Under = null!, UnderDefault = null!, UnderBack = null!, Over = null!;
        public SceneObject Modal = null!;
        public readonly List<string> Pressed = new();

        /// <summary>
        /// The frame after SetActive lets the UI take in the change before a test sends input.
        /// </summary>
        public void Show(bool modal)
        {
            Modal.SetActive(modal);
            Rt.Input.BeginFrame();
            Rt.Frame(0.02f);
        }
    }

    private static Screen Build()
    {
        var screen = new Screen();
        // Each button is 200 by 100 around the screen centre, and its name doubles as the entry
        // its click leaves in Pressed.
        Button Add(SceneObject canvas, string name, Vector2 at, bool isDefault = false, bool isCancel = false)
        {
            var b = canvas.CreateChild(name).AddComponent(new Button { IsDefault = isDefault, IsCancel = isCancel });
            b.Anchor(new Vector2(0.5f, 0.5f), new Vector2(200, 100), at);
            b.Clicked += () => screen.Pressed.Add(name);
            return b;
        }
        screen.Rt = TestScene.Start(s =>
        {
            var menu = s.Add("Menu");
            menu.AddComponent(new UiCanvas { SortOrder = 0 });
            screen.Under = Add(menu, "Exit", new Vector2(-400, 0));
            screen.UnderDefault = Add(menu, "Play", new Vector2(0, 300), isDefault: true);
            screen.UnderBack = Add(menu, "Back", new Vector2(400, 300), isCancel: true);
            screen.Modal = s.Add("Advert");
            screen.Modal.AddComponent(new UiCanvas { SortOrder = 200, Modal = true });
            screen.Over = Add(screen.Modal, "Close", new Vector2(400, -300));
            screen.Modal.SetActive(false);
        });
        // With the window at the reference size, the offsets given to Add can be reused unchanged
        // as tap offsets.
        screen.Rt.Input.ScreenSize = UiCanvas.ReferenceSize;
        screen.Rt.Frame(0.02f);
        return screen;
    }

    /// <summary>
    /// Close is the one button on the modal canvas, so any number of Tabs from one up leaves the
    /// focus on it. With 0 tabs Enter must not fall through to the default button Play, and Escape
    /// must not reach the cancel button Back, even after 4 tabs.
    /// </summary>
    [Theory]
    [InlineData(1, Key.Enter)]
    [InlineData(2, Key.Enter)]
    [InlineData(3, Key.Space)]
    [InlineData(0, Key.Enter)]
    [InlineData(0, Key.Escape)]
    [InlineData(4, Key.Escape)]
    public void KeysDuringAModalCanvas_PressOnlyWhatIsOnIt(int tabs, Key press)
    {
        var s = Build();
        s.Show(true);
        for (int i = 0; i < tabs; i++)
        {
            s.Rt.Key(Key.Tab);
            Assert.Same(s.Over, s.Rt.Ui.Focused);
        }
        s.Rt.Key(press);
        Assert.All(s.Pressed, name => Assert.Equal("Close", name));
        Assert.Equal(tabs > 0 && press != Key.Escape ? 1 : 0, s.Pressed.Count);
    }

    [Fact]
    public void AFocusTakenBeforeTheModalCanvasShows_IsDropped_AndComesBackToTheScreenAfterIt()
    {
        var s = Build();
        s.Rt.Key(Key.Tab);
        s.Rt.Key(Key.Tab);
        // Back was added third but takes the second Tab, so focus does not follow creation order.
        Assert.Same(s.UnderBack, s.Rt.Ui.Focused);
        s.Show(true);
        s.Rt.Key(Key.Enter);
        Assert.Empty(s.Pressed);
        Assert.Null(s.Rt.Ui.Focused);

        s.Show(false);
        s.Rt.Key(Key.Enter); // nothing focused: the main button of the screen
        s.Rt.Key(Key.Escape);
        Assert.Equal(["Play", "Back"], s.Pressed);
    }

    [Fact]
    public void ThePointer_StopsAtAModalCanvas_EvenWhereItDrawsNothing()
    {
        var s = Build();
        s.Show(true);
        // Exit lies exactly here on the lower canvas, and the modal canvas has no widget at this
        // point.
        s.Rt.Tap(UiScene.Centre + new Vector2(-400, 0));
        s.Rt.Tap(UiScene.Centre + new Vector2(400, -300));
        Assert.Equal(["Close"], s.Pressed);
    }
}
