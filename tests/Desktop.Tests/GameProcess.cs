using System.Diagnostics;

namespace Towline.Desktop.Tests;

/// <summary>The built game run as its own process, in a scratch directory removed at the end.</summary>
public sealed class GameProcess : IDisposable
{
    public static string Game => Path.Combine(AppContext.BaseDirectory, "Towline.dll");

    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "towline-process-" + Guid.NewGuid().ToString("N"));

    public GameProcess() => System.IO.Directory.CreateDirectory(Directory);

    /// <summary>Runs <paramref name="start"/> to its end; the exit code, stdout and stderr.</summary>
    public static async Task<(int Code, string Output, string Errors)> RunAsync(ProcessStartInfo start, TimeSpan? limit = null)
    {
        start.RedirectStandardError = start.RedirectStandardOutput = true;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = await p.StandardError.ReadToEndAsync();
        string text = await output;
        await p.WaitForExitAsync().WaitAsync(limit ?? TimeSpan.FromSeconds(60));
        return (p.ExitCode, text, errors);
    }

    /// <summary>The game with these arguments.</summary>
    public static ProcessStartInfo With(params string[] args) => new("dotnet", ["exec", Game, .. args]);

    public void Dispose()
    {
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
