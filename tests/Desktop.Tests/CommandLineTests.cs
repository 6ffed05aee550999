/*
 * Calls CommandLine.Parse without starting the game and checks its two results together: null
 * options go with CommandLine.UsageError, an options object with 0. Most tests use the private
 * Parse helper. Those about names that are not UTF-8 call CommandLine.Parse themselves, since they
 * also pass delegates telling whether the raw arguments or the environment variables held such
 * bytes. The last test gives bytes straight to RawArguments.AllUtf8.
 */
using System.Globalization;

namespace Towline.Desktop.Tests;

/// <summary>Every option with a value refuses what it cannot read, with a message and exit code 2.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The out parameter comes first so that params can take the rest, and a call then reads like a
    /// typed command line.
    /// </summary>
    private static RunOptions? Parse(out int code, params string[] args) =>
        CommandLine.Parse(args, () => "/tmp/towline-default", out code);

    /// <summary>
    /// Several rows are texts that a looser parser would accept: "NaN" and "Infinity" are legal
    /// doubles, and "1,5" reads as 15 where the comma groups digits. 1e400 is beyond the largest
    /// double, about 1.8e308, 99999999999 is beyond the largest int, 2147483647, and 0.00009 lies
    /// just under the 0.0001 minimum.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "")]
    [InlineData("--seconds", "0x10")]
    [InlineData("--seconds", "1,5")]
    [InlineData("--seconds", "1 000")]
    [InlineData("--seconds", " 5")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "1e400")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-3")]
    [InlineData("--frame-time", "abc")]
    [InlineData("--frame-time", "")]
    [InlineData("--frame-time", "0,016")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "2")]
    [InlineData("--frame-time", "-0.01")]
    [InlineData("--frame-time", "1e-30")]
    [InlineData("--frame-time", "0.00009")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed", "")]
    [InlineData("--seed", "0x10")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "1,000")]
    [InlineData("--seed", "1e3")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--scene", "")]
    [InlineData("--figures", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--headless", "maybe")]
    [InlineData("--leaderboard", "")]
    [InlineData("--leaderboard", "ftp://board.example")]
    [InlineData("--leaderboard", "board.example")]
    public void BadValue_IsRefusedWithExitCode2(string option, string value)
    {
        // The headless pair makes every other option legal where it stands.
        string[] args = option switch
        {
            "--seconds" => ["--headless", option, value],
            "--frame-time" => ["--headless", "--seconds", "1", option, value],
            "--screenshot" => ["--seconds", "1", option, value],
            _ => ["--headless", "--seconds", "1", option, value],
        };
        // Only the refusal is visible here, not its cause, so the other arguments of a row must
        // stay legal for it to prove anything. CommandLineRulesTests compares the messages.
        Assert.Null(Parse(out int code, args));
        Assert.Equal(CommandLine.UsageError, code);
    }

    [Theory]
    [InlineData("--seconds")]
    [InlineData("--frame-time")]
    [InlineData("--seed")]
    [InlineData("--data-dir")]
    public void OptionWithoutItsValue_IsRefused(string option)
    {
        // The option goes last, so no later argument can be taken for its value. --seconds gets
        // its own line because the other one already contains a complete --seconds.
        string[] args = option == "--seconds" ? ["--headless", option] : ["--headless", "--seconds", "1", option];
        Assert.Null(Parse(out int code, args));
        Assert.Equal(CommandLine.UsageError, code);
    }

    /// <summary>
    /// The first three cultures write a decimal comma. Under de-DE the dot groups digits, so a
    /// parse that followed the culture would read "1.5" as 15.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("uk-UA")]
    [InlineData("en-US")]
    public void Numbers_ReadTheSameInEveryCulture(string culture)
    {
        // The culture stays set on the thread after the method returns, so it is put back in the
        // finally block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var o = Parse(out int code, "--headless", "--seconds", "1.5", "--frame-time", "0.02", "--seed", "-7");
            Assert.NotNull(o);
            Assert.Equal(0, code);
            Assert.Equal(1.5, o.Seconds);
            Assert.Equal(0.02f, o.FrameTime);
            Assert.Equal(-7, o.Seed);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void AnExponent_IsANumberToo()
    {
        // 6e1 is 6 × 10, so 60 seconds. --seed refuses the same notation, as the 1e3 row above
        // shows.
        var o = Parse(out _, "--headless", "--seconds", "6e1");
        Assert.Equal(60, o!.Seconds);
    }

    /// <summary>
    /// Decoding replaces bad bytes with U+FFFD, so the text alone cannot tell a damaged name from
    /// one that really holds that character. The delegate passed last settles it, which is why the
    /// same --data-dir text is refused in one row and accepted in the next.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", true, false)]
    [InlineData("--data-dir", false, true)] // the name really holds U+FFFD, written as valid UTF-8
    [InlineData("--figures", true, false)]
    [InlineData("--screenshot", true, false)]
    public void APathWhoseBytesWereNotUtf8_IsRefused_NotTurnedIntoAnotherName(string option, bool rawNotUtf8, bool accepted)
    {
        // --screenshot cannot be combined with --headless, so it needs a line of its own to reach
        // the path check.
        string[] args = option == "--screenshot"
            ? ["--seconds", "1", option, "/tmp/x\uFFFD"]
            : ["--headless", "--seconds", "1", option, "/tmp/x\uFFFD"];
        var o = CommandLine.Parse(args, () => "/tmp/towline-default", out int code, () => rawNotUtf8);
        Assert.Equal(accepted, o != null);
        Assert.Equal(accepted ? 0 : CommandLine.UsageError, code);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)] // the variable really holds U+FFFD
    [InlineData(true, true, true)]   // --data-dir given: the variables do not matter
    public void ADefaultDataDirectoryFromVariablesThatAreNotUtf8_IsRefused(bool dataDirGiven, bool variablesNotUtf8, bool accepted)
    {
        string[] args = dataDirGiven ? ["--headless", "--seconds", "1", "--data-dir", "/tmp/towline-given"] : ["--headless", "--seconds", "1"];
        // The fourth argument reports clean raw arguments, which leaves the variables delegate as
        // the only possible reason for a refusal.
        var o = CommandLine.Parse(args, () => "/tmp/h\uFFFD/towline", out int code, () => false, () => variablesNotUtf8);
        Assert.Equal(accepted, o != null);
        Assert.Equal(accepted ? 0 : CommandLine.UsageError, code);
    }

    /// <summary>
    /// 0xFF never occurs in UTF-8, and 0xC3 opens a two-byte sequence, so a block ending there is
    /// cut short. EF BF BD is the proper encoding of U+FFFD and has to pass.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x61, 0, 0x62, 0xC3, 0xA9, 0 }, true)]
    [InlineData(new byte[] { 0x61, 0, 0x78, 0xFF, 0 }, false)]
    [InlineData(new byte[] { 0x78, 0xC3 }, false)]
    [InlineData(new byte[] { 0x78, 0xEF, 0xBF, 0xBD }, true)]
    public void RawArguments_TellBytesThatAreNotUtf8(byte[] commandLine, bool valid) =>
        Assert.Equal(valid, RawArguments.AllUtf8(commandLine));
}
