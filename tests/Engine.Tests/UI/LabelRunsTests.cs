using Towline.Engine.Rendering;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

public class LabelRunsTests
{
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
        Assert.Equal("1", label.Runs[0].Text);
        label.Text = "2";
        Assert.Equal("2", Assert.Single(label.Runs).Text);
    }
}
