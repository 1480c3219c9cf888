/*
 * Checks the cache that ResourceManager keeps in front of the engine's resources. Worlds are built
 * on an in-memory source that counts reads, so a test can tell a cached answer from a new request.
 * Results are kept per type and path, misses included, and do not carry over to another world.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.RemoteSettings;

namespace Kestra2.Tests.Meta;

public class ResourceManagerTests
{
    private const string StatsPath = "RemoteConfigSettings/StatSettings";
    private const string MissingPath = "RemoteConfigSettings/Nowhere";

    /// <summary>Files in memory that count how often the engine asks for each.</summary>
    private sealed class CountingSource : IResourceSource
    {
        private readonly MemoryResourceSource _files = new();

        public readonly Dictionary<string, int> reads = new();

        public void Add(string path, string text) => _files.Add(path, text);

        public bool TryReadText(string path, out string text)
        {
            // Counted before the lookup, so a request for a missing file is recorded as well.
            reads[path] = reads.GetValueOrDefault(path) + 1;
            return _files.TryReadText(path, out text);
        }

        public IReadOnlyList<string> ListFiles(string folder) => _files.ListFiles(folder);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, CountingSource source) World(float attack)
    {
        var host = new HeadlessHost();
        var source = new CountingSource();
        // With three dollar signs only triple braces mark a hole, so the JSON braces stay literal.
        // The argument ends up as the value of Hp.
        source.Add(StatsPath + ".json", $$$"""{"kind": "StatSettings", "baseStats": {"pairs": [{"key": "Hp", "value": {{{attack}}}}]}}""");
        GameStartup.Configure(host.world, source, shareArt: true);
        return (host, source);
    }

    [Fact]
    public void EachPathIsAskedOnceAndAMissStaysAMiss()
    {
        var (host, source) = World(3);
        using var _ = host;

        var first = ResourceManager.Load<StatSettings>(StatsPath);
        var again = ResourceManager.Load<StatSettings>(StatsPath);
        var missing = ResourceManager.Load<StatSettings>(MissingPath);
        // The file now exists, yet the next load must still give null with the read count at 1:
        // the miss itself was cached.
        source.Add(MissingPath + ".json", """{"kind": "StatSettings"}""");

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Null(missing);
        Assert.Null(ResourceManager.Load<StatSettings>(MissingPath));
        Assert.Equal(1, source.reads[StatsPath + ".json"]);
        Assert.Equal(1, source.reads[MissingPath + ".json"]);
    }

    [Fact]
    public void OnePathLoadedAsTwoTypesIsCachedOncePerType()
    {
        var (host, _) = World(3);
        using var session = host;

        // The wrong type is asked for first. A cache keyed by path alone would keep this null and
        // return it for StatSettings too.
        Assert.Null(ResourceManager.Load<TalentSettings>(StatsPath));
        Assert.NotNull(ResourceManager.Load<StatSettings>(StatsPath));
        Assert.Null(ResourceManager.Load<TalentSettings>(StatsPath));

        Assert.True(ResourceManager.Resources[typeof(TalentSettings)].ContainsKey(StatsPath));
        Assert.True(ResourceManager.Resources[typeof(StatSettings)].ContainsKey(StatsPath));
    }

    [Fact]
    public void ANewWorldLoadsItsOwnResources()
    {
        var (first, _) = World(3);
        StatSettings? before;
        using (first)
            before = ResourceManager.Load<StatSettings>(StatsPath);
        var (second, _) = World(7);
        using var session = second;

        var after = ResourceManager.Load<StatSettings>(StatsPath);

        Assert.NotSame(before, after);
        // The manager hands out the very instance the second world holds, not a copy and not the
        // first world's record.
        Assert.Same(second.world.resources.Load<StatSettings>(StatsPath), after);
    }
}
