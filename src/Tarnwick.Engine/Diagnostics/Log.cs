namespace Tarnwick.Engine.Diagnostics;

/// <summary>Severity of a log line; the filter lets through its own level and the ones above it.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>Where log lines go. Sinks are called on the thread that logged, under the log's lock.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine's logger. Lines below <see cref="filter"/> are dropped before any sink sees them.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = new() { new ConsoleLogSink() };

    /// <summary>The lowest level written. The game sets it to Error at start, so only errors and exceptions remain.</summary>
    public static LogLevel filter = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public static void Write(LogLevel level, string message)
    {
        if (level < filter)
            return;
        lock (Gate)
        {
            foreach (var sink in Sinks)
                sink.Write(level, message);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            Sinks.Remove(sink);
    }

    /// <summary>Removes every sink, the console one included (tests that capture the log alone).</summary>
    public static void ClearSinks()
    {
        lock (Gate)
            Sinks.Clear();
    }
}

/// <summary>Writes errors to standard error and the rest to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level >= LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Keeps every line in memory; tests read <see cref="entries"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel level, string message)> entries = new();

    public void Write(LogLevel level, string message) => entries.Add((level, message));

    public int Count(LogLevel atLeast)
    {
        var count = 0;
        foreach (var entry in entries)
            if (entry.level >= atLeast)
                count++;
        return count;
    }
}
