namespace Towline.Desktop.Tests;

/// <summary>
/// Runs the executable's entry point in this process with stderr captured. The log file, the console and
/// the game's event channels are process-wide, so these tests run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramRun : IDisposable
{
    public const string Name = "Program runs";

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "towline-desktop-" + Guid.NewGuid().ToString("N"));

    public ProgramRun() => Directory.CreateDirectory(DataDirectory);

    /// <summary>The exit code and everything written to stderr.</summary>
    public static (int Code, string Error) Run(params string[] args)
    {
        var saved = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try { return (Program.Main(args), error.ToString()); }
        finally { Console.SetError(saved); }
    }

    /// <summary>The exit code and everything written to stdout.</summary>
    public static (int Code, string Output) RunForOutput(params string[] args)
    {
        var saved = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try { return (Run(args).Code, output.ToString()); }
        finally { Console.SetOut(saved); }
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
