using System.Collections.Concurrent;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Tests.Settings;

/// <summary>Collects debug log lines while alive. Tests run in parallel, so filter by a unique text.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<string> _lines = new();

    public LogCapture() => Log.LineWritten += _lines.Enqueue;

    public string[] Containing(string text) => _lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();

    public void Dispose() => Log.LineWritten -= _lines.Enqueue;
}
