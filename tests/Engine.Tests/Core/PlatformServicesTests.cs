/*
 * Checks which addresses the platform services agree to open, which language a locale tag gives,
 * and how a quality level is kept in range. The tests put their own delegate in place of the
 * opener and listen to the quality event, so results are seen inside the process.
 */
using Towline.Engine.Core;

namespace Towline.Engine.Tests.Core;

public class PlatformServicesTests
{
    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:team@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAndMailAddressesOpen(string? url, bool opens)
    {
        var rt = new Runtime(new Scenes.SceneList().Add("A", _ => { }));
        string? opened = null;
        // A refused address must return false and also leave opened null, which shows the delegate
        // was not called.
        rt.Services.Opener = u => opened = u;
        Assert.Equal(opens, rt.Services.OpenUrl(url));
        Assert.Equal(opens ? url : null, opened);
    }

    /// <summary>
    /// The leading language code decides; territory, encoding and an @ modifier change nothing. "C"
    /// names no language and gives English.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", "Ukrainian")]
    [InlineData("be_BY.UTF-8", "Belarusian")]
    [InlineData("ru_RU", "Russian")]
    [InlineData("be_BY@latin", "Belarusian")]
    [InlineData("uk", "Ukrainian")]
    [InlineData("pl_PL.UTF-8", "Polish")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("C", "English")]
    [InlineData("", "English")]
    public void SystemLanguage_ComesFromTheLocaleTag(string tag, string language) =>
        Assert.Equal(language, PlatformServices.LanguageFromTag(tag));

    [Fact]
    public void QualityLevel_OutOfRange_IsClamped()
    {
        var rt = new Runtime(new Scenes.SceneList().Add("A", _ => { }));
        // Starting at -1 shows that the event really fired: level 9 is cut to 2, the level named
        // "High".
        int applied = -1;
        rt.Services.QualityChanged += q => applied = q;
        rt.Services.SetQualityLevel(9);
        Assert.Equal(2, applied);
        Assert.Equal("High", rt.Services.QualityName);
    }
}
