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

    // Captures of this thread: tests side by side each hear only their own lines.
    [ThreadStatic] private static List<LogScope>? _captures;

    public static void Write(LogLevel level, string message)
    {
        var captures = _captures;
        if (captures != null)
        {
            for (var i = 0; i < captures.Count; i++)
                captures[i].Offer(level, message);
        }
        if (level < filter)
            return;
        lock (Gate)
        {
            foreach (var sink in Sinks)
                sink.Write(level, message);
        }
    }

    /// <summary>
    /// Hands <paramref name="sink"/> every line logged on this thread until the capture is disposed: from
    /// <paramref name="level"/> on whatever the filter, or, without one, what passes the filter. Lines of other threads
    /// (other worlds' frames) never reach it. Dispose it on the thread that made it.
    /// </summary>
    public static LogScope Capture(ILogSink sink, LogLevel? level = null)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var capture = new LogScope(sink, level);
        (_captures ??= new List<LogScope>()).Add(capture);
        return capture;
    }

    internal static void EndCapture(LogScope capture) => _captures?.Remove(capture);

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

/// <summary>A sink that hears the lines of one thread; see <see cref="Log.Capture"/>.</summary>
public sealed class LogScope : IDisposable
{
    private readonly ILogSink _sink;
    private readonly LogLevel? _level;

    internal LogScope(ILogSink sink, LogLevel? level)
    {
        _sink = sink;
        _level = level;
    }

    internal void Offer(LogLevel level, string message)
    {
        if (level >= (_level ?? Log.filter))
            _sink.Write(level, message);
    }

    public void Dispose() => Log.EndCapture(this);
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
