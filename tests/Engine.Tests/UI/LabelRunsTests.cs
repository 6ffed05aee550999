/*
 * Checks that a Label gives the same result whichever way its content is set: as a string, as a
 * number or as a span of characters. Text, Runs and TryGetPlain are different views of that one
 * content, and Version tells a reader that it has changed. The allocation tests measure repeated
 * updates after a first one has prepared the label.
 */
using Towline.Engine.Rendering;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

public class LabelRunsTests
{
    /// <summary>
    /// The parser's own output is the expected value, so text without markup must yield equal runs,
    /// down to colour and size.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1234")]
    [InlineData("+250грн.")]
    [InlineData("<color=green>Buy</color> now")]
    [InlineData("two\nlines")]
    public void Runs_MatchTheRichTextParser_WhetherOrNotTheTextHasMarkup(string text)
    {
        var label = new Label { Text = text, Color = Rgba.Yellow, FontSize = 40 };
        Assert.Equal(RichText.Parse(text, Rgba.Yellow, 40), label.Runs);
    }

    [Fact]
    public void PlainRuns_FollowTextChanges()
    {
        var label = new Label { Text = "1" };
        // Reading Runs before the change matters: runs kept from the old text would then show up
        // in the second check.
        Assert.Equal("1", label.Runs[0].Text);
        label.Text = "2";
        Assert.Equal("2", Assert.Single(label.Runs).Text);
    }

    // A number shown through the digit buffer reads and draws like the same text set as a string, and mixing
    // the two ways keeps the version moving only on a real change.
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1234")]
    [InlineData(-7, "-7")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void SetNumber_ReadsAsItsDigits_AndOnlyAChangeMovesTheVersion(int value, string text)
    {
        // Starting from "x" makes the first SetNumber a real change even for 0.
        var label = new Label { Text = "x" };
        label.SetNumber(value);
        int v = label.Version;
        label.SetNumber(value);
        Assert.Equal(v, label.Version);
        // The window lays a number out from its digits, before and after anything has read the string.
        Assert.True(label.HasText);
        Assert.True(label.TryGetPlain(out var digits));
        Assert.Equal(text, digits.ToString());
        Assert.Equal(text, label.Text);
        Assert.Equal(text, Assert.Single(label.Runs).Text);
        // Asked again because Text and Runs have been read in between, and reading them must not
        // take the digits away.
        Assert.True(label.TryGetPlain(out digits));
        Assert.Equal(text, digits.ToString());
        // A string assignment ends the plain state, so TryGetPlain returns false even though "x"
        // has no markup.
        label.Text = "x";
        Assert.Equal("x", label.Text);
        Assert.NotEqual(v, label.Version);
        Assert.False(label.TryGetPlain(out _));
        // The same number as before must still replace "x"; comparing it only with the last number
        // set would leave the old string showing.
        label.SetNumber(value);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void HasText_IsFalseOnlyForAnEmptyLabel()
    {
        var label = new Label();
        Assert.False(label.HasText);
        label.Text = "a";
        Assert.True(label.HasText);
        label.Text = "";
        Assert.False(label.HasText);
    }

    [Fact]
    public void SetPlain_ShowsTheCharacters_LongOrWithMarkUp_AndAllocatesNothingOnceItsBufferFits()
    {
        var label = new Label();
        string longest = new('ж', 40);
        // Forty characters make the label's buffer large enough for the short texts in the
        // measured loop.
        label.SetPlain(longest);
        Assert.Equal(longest, label.Text);
        label.SetPlain("<b>+5</b>");
        Assert.False(label.TryGetPlain(out _)); // mark-up is parsed, not laid out as it stands
        Assert.Equal("+5", Assert.Single(label.Runs).Text);

        // The working buffer is on the stack, so the test adds no heap allocation of its own to
        // the count.
        Span<char> buffer = stackalloc char[16];
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            // Digits are written from index 1, leaving index 0 for the sign. For 499, n is 3 and
            // the slice passed on is the four characters "+499".
            i.TryFormat(buffer[1..], out int n);
            buffer[0] = '+';
            label.SetPlain(buffer[..(n + 1)]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+499", label.Text);
    }

    [Fact]
    public void SetNumber_AllocatesNothing_OnceTheLabelExists()
    {
        var label = new Label();
        // The first call stays outside the measurement, so one-time set-up is not counted.
        label.SetNumber(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 1000; i++) label.SetNumber(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Text is read only after the count is checked, since making the string may allocate.
        Assert.Equal("999", label.Text);
    }
}
