/*
 * Starts whole games on headless hosts and checks what one world hands to the next and what it
 * must not. Each test creates a HeadlessHost, points its data folder at a temporary one where
 * saves matter, and then calls GameStartup.Start, or Configure with LoadBoot when no save is to be
 * read. The managers are reached through static members, which are expected to answer for the
 * world in use, so the order in which hosts are created and disposed decides what an assertion
 * reads. The last tests pin that separation down, for worlds one after another and for two threads
 * at once.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Analytics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Kestra2.Tests;

[Collection(RunsAlone.Collection)] // changes the log filter
public class GameStartupTests
{
    /// <summary>
    /// Keeps the text of each event it is given, so a test can count what AnalyticsManager passed
    /// on to its service.
    /// </summary>
    private sealed class RecordingService : IAnalyticsService
    {
        public readonly List<string> recorded = new();

        /// <summary>
        /// Reports the services as already initialized, so a sender that checks the state has no
        /// reason to hold events back.
        /// </summary>
        public CloudServicesState state => CloudServicesState.Initialized;

        public void RecordEvent(AnalyticsEvent analyticsEvent) => recorded.Add(analyticsEvent.ToString());
    }

    /// <summary>
    /// The first host is disposed before the second starts, so the 50 gold can reach the second
    /// world only through the save folder both of them use.
    /// </summary>
    [Fact]
    public void SecondStartLoadsWhatTheFirstSavedAndTheManagersOutliveASingleSceneLoad()
    {
        using var folder = new SaveFolder();
        using (var first = new HeadlessHost())
        {
            // The folder must be set before Start, which reads the save from it.
            first.world.dataFolder = folder.path;
            GameStartup.Start(first.world, shareArt: true);
            SaveLoadManager.GetSavable<EconomyData>()!.Gain(EconomyID.Currency.Gold, 50, false, true, false);
            // The gain so far lives in memory; it has to be written before the host goes at the
            // end of this block.
            SaveLoadManager.SaveAllDirty();
        }

        using var host = new HeadlessHost();
        host.world.dataFolder = folder.path;
        GameStartup.Start(host.world, shareArt: true);
        // An empty scene is enough here: loading it as the single scene unloads the others, which
        // would take along any manager not kept across loads.
        host.RegisterScene("Elsewhere", _ => { });
        host.world.scenes.Load("Elsewhere", single: true);
        host.StepFrames(2);

        Assert.Equal(50d, SaveLoadManager.GetSavable<EconomyData>()!.GetBalance(EconomyID.Currency.Gold));
        Assert.True(ObserverService.instance.IsAlive());
        Assert.True(SaveLoadManager.instance.IsAlive());
        Assert.True(PoolManager.instance.IsAlive());
        Assert.True(ServerTime.instance.IsAlive());
        // Being alive is not enough: the pool manager must also belong to the second world and not
        // be left from the first.
        Assert.Same(host.world, PoolManager.instance.sceneObject.world);
    }

    /// <summary>
    /// The extra files go over the game's own resources path by path: a path that exists is
    /// replaced, a new one is added, and the rest still load as shipped.
    /// </summary>
    [Fact]
    public void TestFilesReplaceAndJoinTheGameResources()
    {
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/EnergySettings.json", """{"kind": "EnergySettings", "energyCap": 3}""");
        files.Add("RemoteConfigSettings/Arenas/A00_FirstSteps.json", """{"kind": "ArenaSetting", "type": "Trial"}""");
        files.Add("RemoteConfigSettings/Arenas/A99_Extra.json", """{"kind": "ArenaSetting", "type": "Lesson"}""");
        using var host = new HeadlessHost();
        GameStartup.Configure(host.world, extraFiles: files, shareArt: true);

        var arenas = host.world.resources.LoadAll<ArenaSetting>(GameData.ArenaFolder);
        // Counted from the folder, so the test holds when arenas are added. A00 replaces a shipped
        // file and A99 is new, which makes the expected total one more than this count.
        var shipped = Directory.GetFiles(Path.Combine(GameStartup.ResourceFolder, GameData.ArenaFolder), "*.json").Length;

        Assert.Equal(3, host.world.resources.Load<EnergySettings>("RemoteConfigSettings/EnergySettings")!.energyCap);
        Assert.Equal(shipped + 1, arenas.Count);
        // The first and last entries are the two test files, which also shows that LoadAll returns
        // the arenas in name order.
        Assert.Equal("Trial", arenas[0].type.ToString());
        Assert.Equal("Lesson", arenas[^1].type.ToString());
        Assert.NotNull(host.world.resources.Load<ArenaSetting>(GameData.ArenaFolder + "/A01_HeavyHitters"));
    }

    /// <summary>
    /// The booted world stays alive while the bare one is configured without LoadBoot. Loading a
    /// save there must throw, since the only boot managers around belong to the other world.
    /// </summary>
    [Fact]
    public void SaveOfAWorldWithoutItsBootSceneIsRefusedRatherThanReadIntoAnotherWorld()
    {
        using var folder = new SaveFolder();
        using var booted = new HeadlessHost();
        GameStartup.Configure(booted.world, new MemoryResourceSource(), shareArt: true);
        GameStartup.LoadBoot(booted.world);
        using var bare = new HeadlessHost();
        bare.world.dataFolder = folder.path;
        GameStartup.Configure(bare.world, new MemoryResourceSource(), shareArt: true);

        Assert.Throws<InvalidOperationException>(() => GameStartup.LoadSave(bare.world));
    }

    /// <summary>
    /// The filter starts at Info, which would let all three messages through, so it is Configure
    /// that must have raised it for the error alone to arrive.
    /// </summary>
    [Fact]
    public void AConfiguredGameLogsOnlyErrors()
    {
        var sink = new MemoryLogSink();
        var previous = Log.filter;
        var capture = Log.Capture(sink);
        try
        {
            Log.filter = LogLevel.Info;
            using var host = new HeadlessHost();
            GameStartup.Configure(host.world, new MemoryResourceSource(), shareArt: true);
            Log.Info("info");
            Log.Warning("warning");
            Log.Error("error");

            Assert.Equal([(LogLevel.Error, "error")], sink.entries);
        }
        finally
        {
            // The capture and the filter are static state, so both are put back even when an
            // assertion throws; later tests would otherwise log into this sink or under this
            // filter.
            capture.Dispose();
            Log.filter = previous;
        }
    }

    /// <summary>
    /// Each kind of static state is changed in the first world and shown to work there, so that
    /// finding the defaults in the second one proves a reset.
    /// </summary>
    [Fact]
    public void ANewWorldStartsWithoutTheBuffsListenersMultipliersAnalyticsAndLanguageOfTheLastOne()
    {
        var heard = 0;
        var analytics = new RecordingService();
        // Created outside both worlds and used in both: the amount is worked out on each GetAmount
        // call, 100 × 3 = 300 under the multiplier and plain 100 without it.
        var scaledGold = new Reward(EconomyID.Currency.Gold, 100, isScaled: true, bonus: false);
        using (var first = Booted())
        {
            BuffManager.GainBuff(Stat.Range, 2f);
            ObjectiveEventTracker.Subscribe(ObjectiveType.DefeatXEnemies, (_, _) => heard++);
            Reward.SetMultiplier(EconomyID.Currency.Gold, 3d);
            AnalyticsManager.service = analytics;
            Language.currentLanguage = "Klingon";
            ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 1);
            AnalyticsManager.SendStageCompleted(1, 1, 1);
            Assert.Equal((2f, 1, 300d, 1, "Klingon"),
                (BuffManager.GetBuff(Stat.Range), heard, scaledGold.GetAmount(), analytics.recorded.Count, Language.currentLanguage));
        }

        using var second = Booted();
        // The same progress and analytics calls as before. The listener and the service of the
        // first world must not hear them, so both counts stay at 1.
        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 1);
        AnalyticsManager.SendStageCompleted(1, 1, 1);

        Assert.Empty(BuffManager.Buffs);
        Assert.Equal((0f, 1, 100d, 1, Language.English),
            (BuffManager.GetBuff(Stat.Range), heard, scaledGold.GetAmount(), analytics.recorded.Count, Language.currentLanguage));
    }

    /// <summary>
    /// Each thread runs a full game of its own. Thread 0 earns 10 gold once and thread 1 twice, so
    /// the unequal totals of 10 and 20 would give away any mixing.
    /// </summary>
    [Fact]
    public void GamesOnTwoThreadsAtOnceKeepTheirOwnManagersModulesRemoteValuesAndResources()
    {
        using var together = new Barrier(2);
        // Each thread writes only its own slot, and the array is read after Join, so no lock is
        // needed.
        var seen = new (bool ownManagers, double gold, bool ownSource, bool ownResource, int saved)[2];

        void Play(int which)
        {
            using var folder = new SaveFolder();
            using var host = new HeadlessHost();
            host.world.dataFolder = folder.path;
            GameStartup.Start(host.world, shareArt: true);
            var source = new RemoteConfigSource();
            RemoteConfigSource.instance = source;
            var stats = ResourceManager.Load<StatSettings>("RemoteConfigSettings/StatSettings");
            // Both games are set up before either plays, so the later start cannot slip in after
            // the earlier game has finished.
            together.SignalAndWait();
            for (var i = 0; i <= which; i++)
            {
                SaveLoadManager.GetSavable<EconomyData>()!.Gain(EconomyID.Currency.Gold, 10, false, true, false);
                SaveLoadManager.SaveAllDirty();
                host.Step();
            }
            // Both games have finished playing before either checks, and neither host is disposed
            // until its thread is past this point.
            together.SignalAndWait();
            var ownManagers = SaveLoadManager.instance.sceneObject.world == host.world
                && ObserverService.instance.sceneObject.world == host.world;
            // A fresh SaveFile reads the folder again, so the stored balance comes from disk and
            // not from the manager's memory.
            var reread = new SaveFile(folder.path, SaveLoadManager.SavePath);
            reread.ReadIntoCache(SaveLoadManager.GetSaveFileSettings(true));
            reread.TryLoad<EconomyData>(SaveLoadManager.GetPrefix<EconomyData>(), SaveLoadManager.GetSaveFileSettings(true), out var stored);
            seen[which] = (ownManagers, SaveLoadManager.GetSavable<EconomyData>()!.GetBalance(EconomyID.Currency.Gold),
                ReferenceEquals(source, RemoteConfigSource.instance),
                ReferenceEquals(stats, host.world.resources.Load<StatSettings>("RemoteConfigSettings/StatSettings")),
                (int)stored!.GetBalance(EconomyID.Currency.Gold));
        }

        var other = new Thread(() => Play(1));
        other.Start();
        Play(0);
        other.Join();

        Assert.Equal([(true, 10d, true, true, 10), (true, 20d, true, true, 20)], seen);
    }

    /// <summary>
    /// The second world is only configured, not booted. It has no managers of its own, so anything
    /// found here would have come from the first.
    /// </summary>
    [Fact]
    public void ANewWorldStartsWithoutTheManagersModulesRemoteValuesAndResourcesOfTheLastOne()
    {
        var source = new RemoteConfigSource();
        using (var first = new HeadlessHost())
        {
            GameStartup.Start(first.world, shareArt: true);
            RemoteConfigSource.instance = source;
            ResourceManager.Load<StatSettings>("RemoteConfigSettings/StatSettings");
            // Shows that there was something to clear, without which the empty checks below would
            // prove nothing.
            Assert.NotEmpty(SaveLoadManager.Savables);
        }

        using var second = new HeadlessHost();
        GameStartup.Configure(second.world, shareArt: true);

        Assert.Null(SaveLoadManager.instance);
        Assert.Null(ObserverService.instance);
        Assert.Empty(SaveLoadManager.Savables);
        Assert.Null(SaveLoadManager.GetSavable<EconomyData>());
        Assert.Empty(ResourceManager.Resources);
        Assert.NotSame(source, RemoteConfigSource.instance);
    }

    /// <summary>
    /// A world with its boot scene but with an empty resource source and no save read. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Booted()
    {
        var host = new HeadlessHost();
        GameStartup.Configure(host.world, new MemoryResourceSource(), shareArt: true);
        GameStartup.LoadBoot(host.world);
        return host;
    }
}
