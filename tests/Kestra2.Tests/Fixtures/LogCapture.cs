using Tarnwick.Engine.Diagnostics;

namespace Kestra2.Tests.Fixtures;

/// <summary>Collects every log line of this thread, info included, until disposed, whatever the log's filter.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogScope _scope;

    public LogCapture() => _scope = Log.Capture(sink, LogLevel.Info);

    public MemoryLogSink sink { get; } = new();

    public List<string> Lines(LogLevel level)
    {
        var lines = new List<string>();
        foreach (var (entryLevel, message) in sink.entries)
            if (entryLevel == level)
                lines.Add(message);
        return lines;
    }

    public void Dispose() => _scope.Dispose();
}
