namespace Towline.Verifier;

/// <summary>
/// One line per message, written at once to the output the process started with: the re-simulation silences the console while it
/// runs, and a queued logger's lines would be lost in it.
/// </summary>
internal sealed class LineLogger(TextWriter output, LogLevel minimum) : ILogger
{
    private readonly Lock _writing = new();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} {(logLevel >= LogLevel.Warning ? "warning: " : "")}{formatter(state, exception)}";
        lock (_writing)
        {
            output.WriteLine(line);
            output.Flush();
        }
    }
}
