/*
 * Drives InputField with simulated taps, characters and keys, and checks its text, caret, limit
 * and end of editing. Most tests begin with Editing, which builds the field and taps it, because
 * typed input is taken only while the field has the focus. Lengths and caret positions count
 * UTF-16 units, so an emoji takes two, yet it is inserted, stepped over and deleted as a whole.
 */
using Towline.Engine.Core;
using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The limit is set before the text, and the tap then starts editing with the caret at the end:
    /// typing x into "abc" gives "abcx". A limit of 0 leaves the length free.
    /// </summary>
    private static (Runtime rt, InputField field) Editing(string text = "", int limit = 0)
    {
        var (rt, field) = UiScene.With<InputField>(f => { f.CharacterLimit = limit; f.Text = text; }, new Vector2(400, 60));
        rt.Tap(UiScene.Centre);
        Assert.True(field.IsEditing);
        return (rt, field);
    }

    [Fact]
    public void Typing_Cyrillic_GoesInAtTheCaret()
    {
        var (rt, field) = Editing();
        rt.Type("Тарас");
        // A second call continues from where the first left the caret, so the two strings join
        // without a gap.
        rt.Type("і ґ є ї");
        Assert.Equal("Тарасі ґ є ї", field.Text);
        Assert.Equal(field.Text.Length, field.CaretPosition);
        Assert.Equal("Тарасі ґ є ї", field.TextLabel.Text);
    }

    /// <summary>
    /// Characters are tried one by one. With limit 2, "a" fits, the emoji would bring the length to
    /// 3 and is passed over, and "b" still fits.
    /// </summary>
    [Theory]
    [InlineData("", 5, "Привіт", "Приві")]
    [InlineData("abc", 4, "xyz", "abcx")]
    [InlineData("", 3, "a😀b", "a😀")]      // a pair counts as two and is never split
    [InlineData("", 2, "a😀b", "ab")]       // no room for the pair, the next fits
    public void CharacterLimit_StopsTyping(string start, int limit, string typed, string expected)
    {
        var (rt, field) = Editing(start, limit);
        rt.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void CharacterLimit_CutsLongerText()
    {
        // Here the text comes first, so it is setting the limit that cuts the ten characters to
        // five.
        var (_, field) = UiScene.With<InputField>(f => { f.Text = "Довге ім'я"; f.CharacterLimit = 5; });
        Assert.Equal("Довге", field.Text);
    }

    /// <summary>
    /// Each row gives key, text, caret, then the expected text and caret. Keys at either end of the
    /// text do nothing, and Backspace or Left after the emoji moves the caret from 3 to 1, past
    /// both halves of the pair.
    /// </summary>
    [Theory]
    [InlineData(Key.Backspace, "Коза", 3, "Коа", 2)]
    [InlineData(Key.Delete, "Коза", 3, "Коз", 3)]
    [InlineData(Key.Backspace, "Коза", 0, "Коза", 0)]
    [InlineData(Key.Delete, "Коза", 4, "Коза", 4)]
    [InlineData(Key.Left, "Коза", 0, "Коза", 0)]
    [InlineData(Key.Right, "Коза", 2, "Коза", 3)]
    [InlineData(Key.Home, "Коза", 2, "Коза", 0)]
    [InlineData(Key.End, "Коза", 1, "Коза", 4)]
    [InlineData(Key.Backspace, "a😀", 3, "a", 1)]
    [InlineData(Key.Left, "a😀", 3, "a😀", 1)]
    public void EditingKeys_ChangeTextAndCaret(Key key, string text, int caret, string expectedText, int expectedCaret)
    {
        var (rt, field) = Editing(text);
        // Opening the field leaves the caret at the end, so the row's own position is set before
        // the key is sent.
        field.CaretPosition = caret;
        rt.Key(key);
        Assert.Equal(expectedText, field.Text);
        Assert.Equal(expectedCaret, field.CaretPosition);
    }

    [Fact]
    public void TypingAfterMovingTheCaret_InsertsThere()
    {
        var (rt, field) = Editing("Лис");
        rt.Key(Key.Home);
        rt.Type("Ж");
        Assert.Equal("ЖЛис", field.Text);
    }

    [Fact]
    public void ControlCharacters_AreNotTyped()
    {
        var (rt, field) = Editing();
        // Backspace, return and tab arrive here as characters, not as keys, and are dropped
        // without affecting the letters around them.
        rt.Type("a\b\r\tb");
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Enter_EndsEditing_WithTheText()
    {
        var ended = new List<string>();
        var (rt, field) = Editing();
        field.EndEdit += ended.Add;
        rt.Type("Мар'яна");
        rt.Key(Key.Enter);
        Assert.False(field.IsEditing);
        Assert.Null(rt.Ui.Focused);
        Assert.Equal(["Мар'яна"], ended);

        rt.Type("x"); // no longer listening
        Assert.Equal("Мар'яна", field.Text);
    }

    [Fact]
    public void PressElsewhere_EndsEditingOnce()
    {
        var ended = new List<string>();
        var (rt, field) = Editing("Ok");
        field.EndEdit += ended.Add;
        Assert.Same(field, rt.Ui.Focused);
        // The first press lands far from the centred field and ends the edit. The second finds
        // nothing being edited, so EndEdit must not be raised again.
        rt.Tap(new Vector2(50, 50));
        rt.Tap(new Vector2(60, 50));
        Assert.False(field.IsEditing);
        Assert.Equal(["Ok"], ended);
    }

    [Fact]
    public void Caret_BlinksWhileEditing_AndHidesAfter()
    {
        var (rt, field) = Editing();
        field.CaretBlinkPeriod = 0.1f;
        var shown = new List<bool>();
        // Twelve frames of 0.02 s cover 0.24 s, more than two blink periods, so both the shown and
        // the hidden phase are met.
        for (int i = 0; i < 12; i++) { rt.Frame(0.02f); shown.Add(field.Caret.Owner.ActiveSelf); }
        Assert.Contains(true, shown);
        Assert.Contains(false, shown);
        rt.Key(Key.Enter);
        rt.Frame(0.02f);
        Assert.False(field.Caret.Owner.ActiveSelf);
    }

    /// <summary>
    /// The field already has the focus here, so it is the first character, not the start of
    /// editing, that hides the placeholder.
    /// </summary>
    [Fact]
    public void Placeholder_ShowsOnlyWhenEmpty()
    {
        var (rt, field) = Editing();
        Assert.True(field.Placeholder.Owner.ActiveSelf);
        rt.Type("я");
        Assert.False(field.Placeholder.Owner.ActiveSelf);
    }
}
