/*
 * Builds the settings card and hands its controls to a SettingsScreen on the card's holder. Build
 * lays the controls out on a fixed row grid, using small helpers that each create one kind of
 * control and return what the screen needs to hold. Nothing here reads or stores a setting; the
 * code only creates the controls and connects them. The order of creation matters, because later
 * siblings draw over earlier ones.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Menu;

/// <summary>The settings card: quality, sound, music, steering, the three visual extras, and rate / close / apply.</summary>
internal static class SettingsPanel
{
    public static (MenuCard card, SettingsScreen screen) Build(SceneObject ui)
    {
        var card = MenuCard.Build(ui, "SettingsPanel", new Words("НАЛАШТУВАННЯ", "SETTINGS"));
        var c = card.Card;
        // Row n starts at top + n * row, so row 5 is at 150 + 480 = 630. Controls are 76 high,
        // which leaves 20 between rows.
        const float top = 150, row = 96;

        // The quality row is built last so its opened list draws over the rows below it.
        Caption(c, "SoundCaption", new Words("Звук", "Sound"), top + row);
        var (audio, audioIcon) = IconToggle(c, "Audio", new Vector2(500, top + row));
        Caption(c, "MusicCaption", new Words("Музика", "Music"), top + row, x: 700);
        var (music, musicIcon) = IconToggle(c, "Music", new Vector2(1120, top + row));

        Caption(c, "SteeringCaption", new Words("Керування", "Steering"), top + 2 * row);
        // The first choice covers 500 to 840 and the second starts at 860, so a width above 360 in
        // Choice would make them overlap.
        var arrows = Choice(c, "Arrows", new Words("КНОПКИ", "BUTTONS"), new Vector2(500, top + 2 * row));
        var joystick = Choice(c, "Joystick", new Words("ДЖОЙСТИК", "JOYSTICK"), new Vector2(860, top + 2 * row));

        var flag = Switch(c, "MovingFlag", new Words("Прапор, що майорить", "Waving flag"), top + 3 * row);
        var smoke = Switch(c, "Smoke", new Words("Дим з вихлопної труби", "Exhaust smoke"), top + 4 * row);
        var effects = Switch(c, "Effects", new Words("Погода та ефекти", "Weather and effects"), top + 5 * row);
        // Shares row 3 with the flag switch, using the right-hand columns of the music row:
        // caption from 700 to 1100, box at 1120.
        var ghost = Switch(c, "Ghost", new Words("Привид дороги дня", "Daily road ghost"), top + 3 * row, x: 700, toggleX: 1120);

        // Buttons 360 wide centred on -430 and 430 leave the middle 500 of the bottom edge free.
        var rate = Bottom(c, "RateUs", new Words("ОЦІНИТИ", "RATE US"), -430);
        var apply = Bottom(c, "Apply", new Words("ЗАСТОСУВАТИ", "APPLY"), 430, new Engine.Rendering.Rgba(214, 150, 30));

        Caption(c, "QualityCaption", new Words("Якість графіки", "Graphics quality"), top);
        var dropdownObj = c.CreateChild("Quality");
        var dropdown = dropdownObj.AddComponent(new Dropdown { ItemHeight = 72 });
        dropdown.Anchor(new Vector2(0f, 0f), new Vector2(620, 76), new Vector2(500, top), Vector2.Zero);
        // Must keep the same order and count as the translated options below, since the two lists
        // correspond by position.
        dropdown.Options.AddRange(["Low", "Medium", "High"]);
        dropdownObj.AddComponent(new DropdownLanguage
        {
            dropdown = dropdown,
            options = [new Words("Низька", "Low"), new Words("Середня", "Medium"), new Words("Висока", "High")],
        });

        // Both sprite arrays hold the off picture at index 0 and the on picture at index 1;
        // swapping them would reverse what the icons say.
        var screen = card.Holder.AddComponent(new SettingsScreen
        {
            dropdown = dropdown, close = card.Back, apply = apply, rateUs = rate,
            audioActive = audio, audioSprites = [MenuIcons.SoundOff, MenuIcons.SoundOn], audioSprite = audioIcon,
            musicActive = music, musicSprites = [MenuIcons.MusicOff, MenuIcons.MusicOn], musicSprite = musicIcon,
            arrows = arrows, joystick = joystick, movingFlag = flag, smokeTractor = smoke, effects = effects, ghost = ghost,
        });
        return (card, screen);
    }

    /// <summary>
    /// The top-left pivot lets a caption take the same y as its control, and the matching height of
    /// 76 keeps them level. At 400 wide, the default column ends at 470, before the controls at
    /// 500.
    /// </summary>
    private static void Caption(SceneObject card, string name, Words words, float y, float x = 70) =>
        UiKit.Text(card, name, words, Vector2.Zero, new Vector2(400, 76), new Vector2(x, y), 40, TextAlign.Left).Pivot = Vector2.Zero;

    /// <summary>
    /// A plain button with no words, not a Toggle. The picture is returned separately because it
    /// gets no texture here; the screen receives it along with the sprites to show.
    /// </summary>
    private static (Button, Picture) IconToggle(SceneObject card, string name, Vector2 at)
    {
        var b = UiKit.Button(card, name, "", Vector2.Zero, new Vector2(150, 76), at);
        b.Pivot = Vector2.Zero;
        var icon = b.Owner.CreateChild("Icon").AddComponent(new Picture());
        icon.Anchor(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        return (b, icon);
    }

    /// <summary>
    /// One of a set of exclusive options, with its tick built in.
    /// </summary>
    private static Button Choice(SceneObject card, string name, Words words, Vector2 at)
    {
        var b = UiKit.Button(card, name, words, Vector2.Zero, new Vector2(340, 76), at, fontSize: 36);
        b.Pivot = Vector2.Zero;
        // The chosen one cannot be pressed; it shows lit, with a tick, rather than greyed out.
        b.ChosenColor = UiKit.ChosenColor;
        var mark = UiKit.Text(b.Owner, "Tick", "✓", new Vector2(0f, 0.5f), new Vector2(60, 70), new Vector2(14, 0), 44, color: UiKit.AccentColor);
        mark.Pivot = new Vector2(0f, 0.5f);
        // Takes the tick's whole object rather than its label, along with the button whose state
        // it follows.
        b.Owner.AddComponent(new ChosenMark { button = b, mark = mark.Owner });
        return b;
    }

    /// <summary>
    /// Builds a caption and a checkbox on one row. The caption's object is named after the switch
    /// with "Caption" added, so the two names stay distinct under the card.
    /// </summary>
    private static Toggle Switch(SceneObject card, string name, Words words, float y, float x = 70, float toggleX = 500)
    {
        Caption(card, name + "Caption", words, y, x);
        var o = card.CreateChild(name);
        // Off: an empty dark box. On: the box filled green with a white tick. Nobody mistakes one for the other.
        var box = o.CreateChild("Background").AddComponent(new Picture { Color = new Engine.Rendering.Rgba(12, 16, 12, 230), Roundness = 0.25f, Border = new Engine.Rendering.Rgba(170, 176, 160) });
        // Both pictures stretch to fill the switch's object, so the size set once through the
        // toggle's anchor below applies to them too.
        box.Stretch();
        var on = o.CreateChild("Checkmark").AddComponent(new Picture { Color = new Engine.Rendering.Rgba(60, 170, 70), Roundness = 0.25f, Border = UiKit.TextColor });
        on.Stretch();
        // Child of the green picture, so hiding that object hides the tick as well.
        UiKit.Text(on.Owner, "Tick", "<b>✓</b>", new Vector2(0.5f, 0.5f), new Vector2(76, 76), Vector2.Zero, 60);
        var t = o.AddComponent(new Toggle { Background = box, Checkmark = on });
        t.Anchor(Vector2.Zero, new Vector2(76, 76), new Vector2(toggleX, y), Vector2.Zero);
        return t;
    }

    /// <summary>
    /// Anchor and pivot are both at bottom centre, so x counts from the card's middle and -28 lifts
    /// the button's lower edge that far above the card's bottom.
    /// </summary>
    private static Button Bottom(SceneObject card, string name, Words words, float x, Engine.Rendering.Rgba? color = null)
    {
        var b = UiKit.Button(card, name, words, new Vector2(0.5f, 1f), new Vector2(360, 96), new Vector2(x, -28), color, 40);
        b.Pivot = new Vector2(0.5f, 1f);
        return b;
    }
}
