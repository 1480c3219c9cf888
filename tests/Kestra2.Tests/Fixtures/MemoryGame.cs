using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// A headless game started (by <see cref="TestGameBuilder"/>) up to its boot scene, whose settings records are written
/// in the test: the files, the event journal and the module look-ups the progression fixtures share. No objective of an
/// earlier test's world listens.
/// </summary>
public abstract class MemoryGame<TSelf> : IDisposable where TSelf : MemoryGame<TSelf>
{
    /// <param name="overDesignerData">Serves the files in front of the game's own resources instead of alone.</param>
    /// <param name="now">Starts the game on a hand-set wall clock at this time.</param>
    protected MemoryGame(string? dataFolder, MemoryResourceSource? files, bool overDesignerData = false, DateTime? now = null)
    {
        this.files = files ?? new MemoryResourceSource();
        var build = TestGame.Build().DataFolder(dataFolder).Files(this.files, alone: !overDesignerData);
        if (now is { } time)
            build.Clock(time);
        game = build.Boot();
    }

    /// <summary>The started game under this fixture.</summary>
    protected TestGame game { get; }

    protected MemoryResourceSource files { get; }

    public HeadlessHost host => game.host;

    public Journal journal => game.journal;

    public ObserverService bus => ObserverService.instance;

    public EconomyData economy => Module<EconomyData>();

    public static T Module<T>() where T : Savable =>
        SaveLoadManager.GetSavable<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " is not loaded.");

    /// <summary>Adds a resource file; <paramref name="path"/> is the resource path without ".json".</summary>
    public TSelf File(string path, string json)
    {
        files.Add(path + ".json", json);
        return (TSelf)this;
    }

    /// <summary>The English table, from the members of a JSON object; it replaces the one there.</summary>
    public TSelf Texts(string members) =>
        File("Localization/English", "{\"kind\":\"StringTable\",\"texts\":{" + members + "}}");

    /// <summary>Writes each notification of <paramref name="key"/> (no payload) to the journal.</summary>
    public void Listen(string key) => journal.Listen(key);

    /// <summary>Writes each notification of <paramref name="key"/> to the journal with its payload.</summary>
    public void Listen<T>(string key) => journal.Listen<T>(key);

    public void Listen<T1, T2>(string key) => journal.Listen<T1, T2>(key);

    public virtual void Dispose() => game.Dispose();
}
