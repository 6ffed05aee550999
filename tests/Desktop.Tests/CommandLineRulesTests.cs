/*
 * Hands whole command lines to the program and checks what comes back: the text on stderr or
 * stdout, and the exit code. Most tests go through ProgramRun, which calls Program.Main in this
 * process while a StringWriter stands in for the console stream. Those streams are process-wide,
 * so the class joins ProgramRun's collection and does not run beside other tests. The last test
 * calls CommandLine.Parse directly, because it needs the options object and no run.
 */
namespace Towline.Desktop.Tests;

/// <summary>
/// What a player typing a wrong command line reads: each rule's own message, the pointer to --help, and
/// exit code 2 before anything is opened or run.
/// </summary>
[Collection(ProgramRun.Name)]
public class CommandLineRulesTests
{
    /// <summary>
    /// The first string of a row is a part of the expected message, and the rest become the command
    /// line. For the two "too long" rows, 1e15 s at the default 1/60 s comes to 6e16 frames, and
    /// 1e13 s at 0.0001 s to 1e17. The message writes the seconds out in plain digits, not as they
    /// were typed.
    /// </summary>
    [Theory]
    [InlineData("--headless needs --seconds N (or --replay FILE).", "--headless")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless.", "--headless", "--seconds", "1", "--screenshot", "a.png")]
    [InlineData("--frame-time only applies with --headless or --screenshot.", "--frame-time", "0.02")]
    [InlineData("--screenshot needs --seconds N.", "--screenshot", "a.png")]
    [InlineData("--seconds takes a number of seconds such as 1.5, got '1,5'.", "--headless", "--seconds", "1,5")]
    [InlineData("--seconds must be a positive number of seconds, got -3.", "--headless", "--seconds", "-3")]
    [InlineData("--frame-time must be above 0 and at most 1 second(s), got 2.", "--headless", "--seconds", "1", "--frame-time", "2")]
    [InlineData("--frame-time must be at least 0.0001 second(s), got 1e-30: a shorter frame does not move the game's clock.", "--headless", "--seconds", "1", "--frame-time", "1e-30")]
    [InlineData("--seconds 1000000000000000 is too long for the frame time", "--headless", "--seconds", "1e15")]
    [InlineData("--seconds 10000000000000 is too long for the frame time", "--headless", "--seconds", "1e13", "--frame-time", "0.0001")]
    [InlineData("--seed takes a whole number such as 42, got '1.5'.", "--headless", "--seconds", "1", "--seed", "1.5")]
    [InlineData("--data-dir needs a non-empty value.", "--headless", "--seconds", "1", "--data-dir", " ")]
    [InlineData("--figures needs a non-empty value.", "--headless", "--seconds", "1", "--figures", "")]
    [InlineData("'--nope'", "--headless", "--seconds", "1", "--nope")]
    [InlineData("--leaderboard needs an http:// or https:// address.", "--headless", "--seconds", "1", "--leaderboard", "ftp://board")]
    [InlineData("--verify-replay runs on its own", "--verify-replay", "a.twreplay", "--headless")]
    [InlineData("--replay plays the run as it was recorded", "--replay", "a.twreplay", "--seed", "3")]
    [InlineData("--hand drives headless runs only", "--hand")]
    [InlineData("--hand and --autopilot are two drivers", "--headless", "--seconds", "1", "--hand", "--autopilot")]
    public void EachRule_SaysWhatIsWrong_AndExitsWith2(string message, params string[] args)
    {
        var (code, error) = ProgramRun.Run(args);

        Assert.Equal(CommandLine.UsageError, code);
        Assert.Contains(message, error);
        Assert.Contains("Run with --help to see the options.", error);
    }

    [Fact]
    public void ASceneThatIsNotInTheGame_IsRefusedWithTheNamesThatAre()
    {
        // The scratch directory keeps whatever the run does before the refusal out of the player's
        // own data; disposing it deletes it.
        using var dir = new ProgramRun();
        var (code, error) = ProgramRun.Run("--headless", "--seconds", "1", "--scene", "Moon", "--data-dir", dir.DataDirectory);

        Assert.Equal(CommandLine.UsageError, code);
        // The order of the names is compared too, so a scene inserted among these five breaks the
        // test, while one added after Winter does not.
        Assert.Contains("--scene 'Moon' is not a scene; known scenes: Loading, Menu, Day, Night, Winter", error);
    }

    [Fact]
    public void Help_PrintsTheOptions_AndExitsWith0()
    {
        var (code, output) = ProgramRun.RunForOutput("--help");

        Assert.Equal(0, code);
        // An option is looked for only if it is named here, so a new one has to be added to this
        // list by hand.
        foreach (var option in new[] { "--headless", "--seconds", "--data-dir", "--scene", "--seed", "--frame-time", "--screenshot", "--figures", "--autopilot", "--version" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void GoodOptions_GiveDefaultsAndAbsolutePaths()
    {
        // With no --data-dir, the directory comes from the delegate. It returns a relative path so
        // that the check below can show it being made absolute.
        var o = CommandLine.Parse(["--headless", "--seconds", "2", "--figures", "out/f.json"], () => "data", out int code)!;

        Assert.Equal(0, code);
        Assert.Equal(1f / 60f, o.FrameTime);
        Assert.Null(o.Seed);
        Assert.False(o.Autopilot);
        Assert.Equal(Path.GetFullPath("data"), o.DataDirectory);
        Assert.Equal(Path.GetFullPath("out/f.json"), o.FiguresFile);
    }
}
