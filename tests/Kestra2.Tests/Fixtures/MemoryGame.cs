using System.Globalization;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// A headless game started through the game's start-up up to its boot scene, whose settings records are written in
/// the test: the files, the event journal and the module look-ups the progression fixtures share. No objective of an
/// earlier test's world listens.
/// </summary>
public abstract class MemoryGame<TSelf> : IDisposable where TSelf : MemoryGame<TSelf>
{
    /// <param name="overDesignerData">Serves the files in front of the game's own resources instead of alone.</param>
    protected MemoryGame(string? dataFolder, MemoryResourceSource? files, bool overDesignerData = false)
    {
        this.files = files ?? new MemoryResourceSource();
        host = new HeadlessHost();
        host.world.dataFolder = dataFolder;
        if (overDesignerData)
            GameStartup.Configure(host.world, extraFiles: this.files, shareArt: true);
        else
            GameStartup.Configure(host.world, this.files, shareArt: true);
        GameStartup.LoadBoot(host.world);
    }

    protected MemoryResourceSource files { get; }

    public HeadlessHost host { get; }

    public List<string> journal { get; } = new();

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
    public void Listen(string key) => bus.Subscribe(key, () => journal.Add(key));

    /// <summary>Writes each notification of <paramref name="key"/> to the journal with its payload.</summary>
    public void Listen<T>(string key) => bus.Subscribe<T>(key, value => journal.Add(key + " " + Format(value)));

    public void Listen<T1, T2>(string key) =>
        bus.Subscribe<T1, T2>(key, (a, b) => journal.Add(key + " " + Format(a) + " " + Format(b)));

    public virtual void Dispose() => host.Dispose();

    protected static string Format(object? value) => value switch
    {
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        null => "null",
        _ => value.ToString() ?? "",
    };
}
