using Tarnwick.Engine.Diagnostics;

namespace Kestra2.Tests.Fixtures;

/// <summary>Collects every log line, info included, until disposed; the previous filter comes back then.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogLevel _previousFilter;

    public LogCapture()
    {
        _previousFilter = Log.filter;
        Log.filter = LogLevel.Info;
        Log.AddSink(sink);
    }

    public MemoryLogSink sink { get; } = new();

    public List<string> Lines(LogLevel level)
    {
        var lines = new List<string>();
        foreach (var (entryLevel, message) in sink.entries)
            if (entryLevel == level)
                lines.Add(message);
        return lines;
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Log.filter = _previousFilter;
    }
}
