/*
 * Builds the run's interface as one tree under a root canvas and hands back the pieces that other
 * code needs. Build lays out the HUD, then the pause and lose panels, and last gives the animator
 * three states whose Enter handlers all go through the local function Show, which decides what is
 * visible. Components that must keep working while a panel is hidden sit on the root or on a
 * panel's holder, which Show never switches. ConnectInput is a second step: it takes the Parts
 * returned by Build and ties the steering controls to a PlayerInput.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.Ui.Run;

namespace Towline.Content.Ui;

/// <summary>
/// The run interface: distance, strength, pause and steering on the HUD; the pause and lose panels; tips.
/// One animator on the root switches between "Play", "Pause" and "Lose".
/// </summary>
public static class RunHud
{
    /// <summary>
    /// Handles into the finished tree, so callers need not search it by name. ConnectInput reads
    /// Left, Right, Joystick, ButtonController and Root; RunCameras.Build reaches the HUD panel
    /// through Pause.Owner.Parent, so the pause button has to stay a direct child of that panel.
    /// </summary>
    public sealed record Parts(SceneObject Root, AnimationStateMachine Animator, UserInterface Hud, Button Pause,
        Button Left, Button Right, Joystick Joystick, SceneObject ButtonController, PauseScreen PauseScreen, LoseScreen LoseScreen,
        SceneObject RepairSlot, Label Score, Label StrengthLabel, Picture StrengthBar);

    /// <summary>
    /// One red for the strength bar, the cross, and the lose card's border and title, so a change
    /// here recolours them together.
    /// </summary>
    private static readonly Rgba StrengthColor = new(214, 64, 52);

    /// <summary>Above the message pop-ups' canvas, below the adverts'.</summary>
    public const int PanelSortOrder = 60;

    /// <summary>
    /// Both the pause card and the lose card hand this same array to their Tips component through
    /// AddTips, so an entry must make sense in either place.
    /// </summary>
    public static readonly Tip[] TipList =
    [
        new() { ua = "Не стійте на місці: зупинений трактор втрачає міцність.", en = "Keep moving: a tractor standing still loses strength." },
        new() { ua = "Збирайте червоні хрести на дорозі, щоб відновити міцність.", en = "Pick up the red crosses on the road to win back strength." },
        new() { ua = "Трактор розганяється сам: що довше їдете, то швидше.", en = "The tractor speeds up by itself: the longer you drive, the faster." },
        new() { ua = "Об'їжджайте барикади: удар зупинить вас.", en = "Steer around the barricades: hitting one stops you dead." },
        new() { ua = "Кермо можна змінити на джойстик у налаштуваннях.", en = "You can switch the steering to a joystick in the settings." },
        new() { ua = "Покращення швидкості й міцності купуються в гаражі.", en = "Buy speed and strength upgrades in the garage." },
    ];

    /// <summary>What a new player is shown while driving, in the order of <see cref="FirstRunHints.Hint"/>.</summary>
    public static readonly Tip[] FirstRunHintTexts =
    [
        new(),
        new() { ua = "Кермуйте: A / D, ← / → або кнопки < і > внизу.", en = "Steer with A / D, ← / → or the < and > buttons below." },
        new() { ua = "Наїдьте на техніку з жовтою стрілкою, щоб причепити її.", en = "Drive into a vehicle with a yellow arrow to hook it." },
        new() { ua = "Проїдьте через зону продажу, щоб продати причеплене.", en = "Drive through a sell zone to sell what you tow." },
        new() { ua = "Оминайте міни з червоним кільцем і солдатів: вони шкодять трактору.", en = "Keep clear of mines with a red ring and of soldiers: they cost strength." },
    ];

    /// <summary>
    /// The joystick wording of the steering hint at index 1 of FirstRunHintTexts. It is kept out of
    /// that array because the positions there follow the Hint enum, and an extra entry would shift
    /// the ones after it.
    /// </summary>
    public static readonly Tip SteerWithStickHint = new() { ua = "Кермуйте: A / D, ← / → або джойстик внизу.", en = "Steer with A / D, ← / → or the joystick below." };

    // The hint card sits on the left under the strength plate, over the fields: clear of the score and the road ahead.
    private static readonly Vector2 HintAt = new(24, 140), HintSize = new(540, 150);

    /// <summary>
    /// A null driver counts as RunDriver.Player; the driver decides only whether FocusPause is
    /// added. The menu scene index goes to both the pause and the lose screen, so their MENU
    /// buttons lead to the same scene.
    /// </summary>
    public static Parts Build(Scene scene, int menuSceneIndex, RunDriver? driver = null)
    {
        // Sort order 10 keeps the HUD's canvas below the two panels, which use PanelSortOrder
        // (60).
        var root = UiKit.Canvas("RunInterface", sortOrder: 10);
        scene.Add(root);
        // The animator is created here but gets its states at the end, because their handlers
        // capture panels that do not exist yet.
        var animator = root.AddComponent<AnimationStateMachine>();
        root.AddComponent<PlayerInterface>();

        // ---- HUD ------------------------------------------------------------------------------
        var hud = UiKit.Panel(root, "Hud");
        // Anchors run from 0 at the left or top to 1 at the right or bottom, and offsets grow
        // rightwards and downwards. With its pivot at top centre, this plate hangs 24 units below
        // the top edge and ends at 24 + 120 = 144.
        var scorePlate = UiKit.Box(hud, "ScorePlate", new Vector2(0.5f, 0f), new Vector2(360, 120), new Vector2(0, 24), UiKit.PanelColor, 0.4f);
        scorePlate.Pivot = new Vector2(0.5f, 0f);
        var score = UiKit.Text(scorePlate.Owner, "Score", "0", new Vector2(0.5f, 0.5f), new Vector2(340, 110), Vector2.Zero, 84, color: UiKit.AccentColor);
        score.Bold = true;

        // Spans 24 to 120 vertically, which leaves 20 units before the hint card at 140. Making
        // the plate taller means moving HintAt too.
        var strengthPlate = UiKit.Box(hud, "StrengthPlate", new Vector2(0f, 0f), new Vector2(470, 96), new Vector2(24, 24), UiKit.PanelColor, 0.4f);
        strengthPlate.Pivot = new Vector2(0f, 0f);
        // The cross is centred 48 units in and 56 wide, so it covers 20 to 76; the bar starts at
        // 88 and ends at 458, 12 short of the plate's right edge.
        Cross(strengthPlate.Owner, new Vector2(48, 0), 56);
        var bar = UiKit.Bar(strengthPlate.Owner, "StrengthBar", new Vector2(0f, 0.5f), new Vector2(370, 44), new Vector2(88, 0), StrengthColor);
        // The returned picture is the part that fills; its parent is the bar's frame. The position
        // belongs to the frame, so the pivot is set there, and the text below is attached there as
        // well.
        bar.Owner.Parent!.GetComponent<Picture>()!.Pivot = new Vector2(0f, 0.5f);
        bar.FillAmount = 1f;
        var strengthLabel = UiKit.Text(bar.Owner.Parent!, "StrengthText", "", new Vector2(0.5f, 0.5f), new Vector2(360, 44), Vector2.Zero, 34);
        // Counters sit on the root: hiding the HUD for the pause panel must not stop them listening.
        root.AddComponent(new StrengthCounter { counter = strengthLabel, ingicator = bar });

        // Ends at 24 + 110 = 134 from the top. The camera button is placed at 150 in the same
        // corner, so a larger pause button would run into it.
        var pause = UiKit.Button(hud, "Pause", "II", new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-24, 24), fontSize: 56);
        pause.Pivot = new Vector2(1f, 0f);
        // Pause, resume and the lose panel's MENU are all cancel buttons. They do not compete,
        // because Show leaves just one of them active in each state.
        pause.IsCancel = true;

        // A common parent lets Show hide the steering in one call without disturbing which of the
        // two schemes below it, buttons or joystick, is switched on.
        var controls = hud.CreateChild("Controls");
        var buttons = controls.CreateChild("ButtonController");
        var left = UiKit.Button(buttons, "Left", "<", new Vector2(0f, 1f), new Vector2(260, 260), new Vector2(40, -40), new Rgba(40, 60, 40, 170), 120);
        left.Pivot = new Vector2(0f, 1f);
        var right = UiKit.Button(buttons, "Right", ">", new Vector2(1f, 1f), new Vector2(260, 260), new Vector2(-40, -40), new Rgba(40, 60, 40, 170), 120);
        right.Pivot = new Vector2(1f, 1f);

        // The stick covers 60 to 360 units from the left and bottom edges and the left button 40
        // to 300, so they overlap and should not be active together. The stick therefore starts
        // switched off.
        var stickObj = controls.CreateChild("Joystick");
        var joystick = stickObj.AddComponent(new Joystick { DeadZone = 0.12f, HandleRange = 110f });
        joystick.Anchor(new Vector2(0f, 1f), new Vector2(300, 300), new Vector2(60, -60));
        joystick.Pivot = new Vector2(0f, 1f);
        stickObj.SetActive(false);

        var hintCard = UiKit.Box(hud, "Hint", new Vector2(0f, 0f), HintSize, HintAt, UiKit.PanelColor, 0.2f);
        hintCard.Pivot = new Vector2(0f, 0f);
        hintCard.Border = UiKit.AccentColor;
        var hintText = UiKit.Text(hintCard.Owner, "Text", "", new Vector2(0.5f, 0.5f), HintSize - new Vector2(36, 20), Vector2.Zero, 36);
        hintText.Wrap = true;
        // Lives on the root and is given the card as its panel, so hiding the card does not switch
        // off the component that controls it.
        root.AddComponent(new FirstRunHints { texts = FirstRunHintTexts, steerWithStick = SteerWithStickHint, panel = hintCard.Owner, text = hintText, left = left, right = right, joystick = joystick });

        // ---- pause panel ---------------------------------------------------------------------
        // The pause and lose panels are canvases of their own, over the pop-up messages, so their dimming covers those too.
        var pauseHolder = root.CreateChild("PauseScreen");
        pauseHolder.AddComponent(new UiCanvas { SortOrder = PanelSortOrder });
        var pausePanel = UiKit.Panel(pauseHolder, "Panel", new Rgba(12, 16, 12, 170));
        var pauseCard = UiKit.Box(pausePanel, "Card", new Vector2(0.5f, 0.5f), new Vector2(900, 640), Vector2.Zero, UiKit.PanelColor, 0.15f);
        pauseCard.Border = UiKit.AccentColor;
        UiKit.Text(pauseCard.Owner, "Title", new Words("<b>ПАУЗА</b>", "<b>PAUSE</b>"), new Vector2(0.5f, 0f), new Vector2(860, 120), new Vector2(0, 90), 76, color: UiKit.AccentColor);
        var resume = UiKit.Button(pauseCard.Owner, "Back", new Words("ПРОДОВЖИТИ", "RESUME"), new Vector2(0.5f, 0f), new Vector2(640, 110), new Vector2(0, 240), new Rgba(214, 150, 30), 46);
        // Enter and Esc both resume, so Esc pauses in play and continues from the pause card.
        resume.IsDefault = resume.IsCancel = true;
        var pauseMenu = UiKit.Button(pauseCard.Owner, "Menu", new Words("МЕНЮ", "MENU"), new Vector2(0.5f, 0f), new Vector2(480, 96), new Vector2(0, 370));
        AddTips(pauseCard.Owner, new Vector2(0, 520));
        var pauseScreen = pauseHolder.AddComponent(new PauseScreen { back = resume, menu = pauseMenu, numberMenuScene = menuSceneIndex });
        pausePanel.SetActive(false);

        // ---- lose panel ----------------------------------------------------------------------
        var loseHolder = root.CreateChild("LoseScreen");
        loseHolder.AddComponent(new UiCanvas { SortOrder = PanelSortOrder });
        var losePanel = UiKit.Panel(loseHolder, "Panel", new Rgba(40, 10, 8, 170));
        var loseCard = UiKit.Box(losePanel, "Card", new Vector2(0.5f, 0.5f), new Vector2(1000, 800), Vector2.Zero, UiKit.PanelColor, 0.12f);
        loseCard.Border = StrengthColor;
        UiKit.Text(loseCard.Owner, "Title", new Words("<b>ТРАКТОР ЗЛАМАНО</b>", "<b>THE TRACTOR IS BROKEN</b>"), new Vector2(0.5f, 0f), new Vector2(960, 170), new Vector2(0, 40), 60, color: StrengthColor);
        // The zero is not the final place: this line is the first item of the StackLayout below,
        // which begins at 185.
        var saveLine = SaveWarningLine.Build(loseCard.Owner, top: 0, width: 940, fontSize: 28);
        // The repair-by-advert button goes here.
        var repairSlot = loseCard.Owner.CreateChild("RepairSlot");
        // The slot needs a UiElement of its own, since the StackLayout fetches one from it and
        // relies on finding it.
        repairSlot.AddComponent(new UiElement()).Anchor(new Vector2(0.5f, 0f), new Vector2(640, 120), new Vector2(0, 290));
        Ads.RunAdverts.AddRepairOffer(repairSlot);
        Ads.RunAdverts.AddInterstitial(root);
        var restart = UiKit.Button(loseCard.Owner, "Restart", new Words("ЗАНОВО", "RESTART"), new Vector2(0.5f, 0f), new Vector2(640, 110), new Vector2(0, 430), new Rgba(214, 150, 30), 46);
        // MENU and WATCH (the run from its start) share a row.
        var menuRow = loseCard.Owner.CreateChild("MenuRow").AddComponent(new UiElement());
        // The row is 640 wide like RESTART above it. Two 310-wide buttons at -165 and +165 fill it
        // exactly, with a 20-unit gap between them.
        menuRow.Anchor(new Vector2(0.5f, 0f), new Vector2(640, 96), new Vector2(0, 560));
        var loseMenu = UiKit.Button(menuRow.Owner, "Menu", new Words("МЕНЮ", "MENU"), new Vector2(0.5f, 0f), new Vector2(310, 96), new Vector2(-165, 0));
        var watch = UiKit.Button(menuRow.Owner, "Watch", new Words("ДИВИТИСЯ", "WATCH"), new Vector2(0.5f, 0f), new Vector2(310, 96), new Vector2(165, 0));
        // Enter plays again and Esc leaves for the menu; the repair offer stays a click (an advert never starts by a key).
        restart.IsDefault = true;
        loseMenu.IsCancel = true;
        var loseTip = AddTips(loseCard.Owner, new Vector2(0, 700));
        // Has to run before the StackLayout is made, which looks up the "Statistics" child by
        // name. The component that fills the figures goes on the root, as the lose panel is
        // inactive during the run.
        RunStatistics.Build(loseCard.Owner, root);
        // Top to bottom under the title; a repair offer used or declined leaves no hole, the card closes up.
        loseCard.Owner.AddComponent(new StackLayout
        {
            Top = 185,
            items = [saveLine.Owner.GetComponent<UiElement>()!, loseCard.Owner.Find("Statistics")!.GetComponent<UiElement>()!,
                repairSlot.GetComponent<UiElement>()!, restart, menuRow, loseTip],
        });
        // Sits on the holder, not on the panel, so it stays active when the panel is switched off
        // on the next line.
        var loseScreen = loseHolder.AddComponent(new LoseScreen { restart = restart, menu = loseMenu, watch = watch, numberMenuScene = menuSceneIndex });
        losePanel.SetActive(false);

        var ui = root.AddComponent(new UserInterface { actualScore = score, updateTimer = 0.2f, pause = pause, pauseScreen = pauseHolder });
        root.AddComponent(new PauseKey { pause = pause, resume = resume });
        // An unattended run plays on whatever window has the focus.
        if ((driver ?? RunDriver.Player).PausesOnFocusLoss) root.AddComponent(new FocusPause { pause = pause });

        // The argument is the panel to show, or null for driving. Null gives the full HUD;
        // pausePanel hides the HUD altogether; losePanel keeps the score and strength in view but
        // removes the pause button and the steering.
        void Show(SceneObject? panel)
        {
            hud.SetActive(panel != pausePanel);
            pause.Owner.SetActive(panel == null);
            controls.SetActive(panel == null);
            pausePanel.SetActive(panel == pausePanel);
            losePanel.SetActive(panel == losePanel);
        }

        animator.AddState("Play", "ShowHud").Enter = () => Show(null);
        animator.AddState("Pause", "ShowPause").Enter = () => Show(pausePanel);
        animator.AddState("Lose", "ShowLose").Enter = () => Show(losePanel);
        animator.DefaultState = "Play";
        // The state names here and in DefaultState must match those passed to AddState above; they
        // are plain strings, so the compiler will not catch a mismatch.
        animator.AddTransition(null, "Play", "Play");
        animator.AddTransition(null, "Pause", "Pause");
        animator.AddTransition(null, "Lose", "Lose");

        // The arguments are positional, and pause, left and right share one type, as do score and
        // strengthLabel: swapping two of them still compiles but miswires the run.
        return new Parts(root, animator, ui, pause, left, right, joystick, buttons, pauseScreen, loseScreen, repairSlot, score, strengthLabel, bar);
    }

    /// <summary>Wires the steering controls to the scene's input: button presses and the joystick.</summary>
    public static void ConnectInput(Parts parts, PlayerInput input)
    {
        // Call this once for each Parts: a second call would subscribe the handlers again and add
        // another set of steering components to the root.
        input.joystick = parts.Joystick;
        input.buttonController = parts.ButtonController;
        input.speedMove = 6f;
        parts.Left.Pressed += input.OnLeftButtonDown;
        parts.Right.Pressed += input.OnRightButtonDown;
        // Both buttons release into the same handler, which is not told which side was let go.
        parts.Left.Released += input.OnButtonUp;
        parts.Right.Released += input.OnButtonUp;
        var assist = parts.Root.AddComponent(new SteeringAssist());
        // The keyboard gets the on-screen buttons and the SteeringAssist made just above, whereas
        // the pad stick gets the PlayerInput directly.
        parts.Root.AddComponent(new KeyboardSteering { left = parts.Left, right = parts.Right, assist = assist });
        parts.Root.AddComponent(new PadStickSteering { input = input });
    }

    private static Label AddTips(SceneObject parent, Vector2 position)
    {
        // The label starts empty and its text is left to the Tips component. It is returned so
        // that the lose card can put it in its stack; the pause card ignores it.
        var label = UiKit.Text(parent, "Tip", "", new Vector2(0.5f, 0f), new Vector2(860, 110), position, 34);
        label.Wrap = true;
        label.Owner.AddComponent(new Tips { tips = TipList, text = label });
        return label;
    }

    // A red cross: the strength mark on the HUD and on the pick-ups.
    private static void Cross(SceneObject parent, Vector2 at, float size)
    {
        // Two bars share one centre, each 0.34 of the size across: at size 56 they are about 19 by
        // 56 and 56 by 19.
        var a = UiKit.Box(parent, "CrossV", new Vector2(0f, 0.5f), new Vector2(size * 0.34f, size), at, StrengthColor, 0.2f);
        var b = UiKit.Box(parent, "CrossH", new Vector2(0f, 0.5f), new Vector2(size, size * 0.34f), at, StrengthColor, 0.2f);
        // Centre pivots make both bars cross exactly at the given point; with a corner pivot their
        // different sizes would pull them apart.
        a.Pivot = b.Pivot = new Vector2(0.5f, 0.5f);
    }
}
