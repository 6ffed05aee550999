namespace Towline.Desktop.Tests;

/// <summary>What a headless run prints: nothing a player does not need, unless asked to be verbose.</summary>
[Collection(ProgramRun.Name)]
public sealed class ConsoleOutputTests : IDisposable
{
    private readonly ProgramRun _dir = new();

    public void Dispose() => _dir.Dispose();

    private (int code, string stdout) Run(params string[] extra)
    {
        var saved = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            var args = new List<string> { "--headless", "--seconds", "3", "--scene", "Day", "--seed", "2", "--data-dir", _dir.DataDirectory };
            args.AddRange(extra);
            var (code, _) = ProgramRun.Run(args.ToArray());
            return (code, output.ToString());
        }
        finally { Console.SetOut(saved); }
    }

    [Fact]
    public void AHeadlessRun_PrintsNothing_TheLogFileGetsItsLines_AndVerbosePrintsThemToo()
    {
        var (code, quiet) = Run();
        Assert.Equal(0, code);
        Assert.Equal("", quiet);
        string log = File.ReadAllText(Path.Combine(_dir.DataDirectory, "towline.log"));
        Assert.NotEqual("", log.Trim());

        var (again, verbose) = Run("--verbose");
        Assert.Equal(0, again);
        Assert.NotEqual("", verbose.Trim());
        // Every line printed is a log line: the first words of each one are in the file.
        foreach (var line in verbose.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Assert.Contains(line, File.ReadAllText(Path.Combine(_dir.DataDirectory, "towline.log")));
    }
}
