/*
 * Places itself between a ResourceStore and its in-memory files: the store gets the fixture as its
 * source, so its text reads go through TryReadText, which counts them and passes them on. The log
 * is captured from the end of construction until Dispose.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Engine.Tests.Fixtures;

/// <summary>A store over in-memory files that counts how often each file is read, and captures the log while it lives.</summary>
public sealed class ResourceStoreFixture : IDisposable, IResourceSource
{
    private readonly MemoryResourceSource _files = new();

    public ResourceStoreFixture(params (string path, string json)[] files)
    {
        foreach (var (path, json) in files)
            _files.Add(path + ".json", json);
        store = new ResourceStore(this, ResourceKinds.Create());
        _capture = Log.Capture(log);
    }

    private readonly LogScope _capture;

    public ResourceStore store { get; }

    public MemoryLogSink log { get; } = new();

    public Dictionary<string, int> reads { get; } = new();

    public int errorCount => log.Count(LogLevel.Error);

    public bool TryReadText(string path, out string text)
    {
        // Counted before the lookup, so a read of a missing file counts too.
        reads[path] = reads.GetValueOrDefault(path) + 1;
        return _files.TryReadText(path, out text);
    }

    public IReadOnlyList<string> ListFiles(string folder) => _files.ListFiles(folder);

    public void Dispose() => _capture.Dispose();
}
