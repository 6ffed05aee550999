/*
 * Checks which of three candidate addresses LeaderboardAddress.Resolve picks: the command line
 * wins over the environment, which wins over the stored setting. Null and blank values are passed
 * over silently, while an unusable one costs a warning, so each row states both the chosen address
 * and the warning count.
 */
using Towline.Engine.Online;

namespace Towline.Engine.Tests.Online;

public class LeaderboardAddressTests
{
    [Theory]
    [InlineData("http://a:1/", "http://b:2/", "http://c:3/", "http://a:1/", 0)]
    [InlineData(null, "http://b:2/", "http://c:3/", "http://b:2/", 0)]
    [InlineData("", " ", "https://c.example/board", "https://c.example/board", 0)]
    [InlineData(null, null, "", null, 0)]                              // none: the game hosts the board itself
    [InlineData(null, "ftp://b/", "http://c:3/", "http://c:3/", 1)]     // an unusable one is named and skipped
    [InlineData(null, "board.example", null, null, 1)]
    [InlineData(null, null, "http://user:secret@c:3/", null, 1)]        // no credentials in an address that gets logged
    public void CommandLine_ThenEnvironment_ThenStoredSetting_SkippingUnusableValues(string? commandLine, string? environment, string? stored,
        string? expected, int warnings)
    {
        var warned = new List<string>();
        var address = LeaderboardAddress.Resolve(commandLine, environment, stored, warned.Add);

        // AbsoluteUri is null here when Resolve found nothing usable, which matches the rows
        // expecting null.
        Assert.Equal(expected, address?.AbsoluteUri);
        Assert.Equal(warnings, warned.Count);
        Assert.All(warned, w => Assert.DoesNotContain("secret", w));
    }
}
