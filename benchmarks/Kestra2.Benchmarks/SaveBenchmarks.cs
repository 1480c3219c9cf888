using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Hosting;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// A save at a fade-in, on disk, with every module present in the file and a played-in economy (currencies, keys and
/// forty owned relics): every module dirty, and the usual case of one dirty module. One operation is one save: the
/// check that the file is as last written, the dirty entries written into the copy and the atomic write with its
/// backup.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private EconomyData _economy = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kestra2-save-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost();
        _host.world.dataFolder = _folder;
        GameStartup.Start(_host.world);

        _economy = SaveLoadManager.GetSavable<EconomyData>()!;
        foreach (var id in new[] { EconomyID.Currency.Gold, EconomyID.Currency.Gem, EconomyID.Currency.Energy, EconomyID.Currency.Ether,
                     EconomyID.Key.SilverKey, EconomyID.Key.GoldKeyProgress })
            _economy.Gain(id, 1234.5, false, true, false);
        for (var i = 0; i < 40; i++)
            _economy.Gain($"RELIC_BENCH{i}_COMMON", 1, false, true, false);
        var progress = SaveLoadManager.GetSavable<GameData>()!;
        for (var i = 0; i < 5; i++)
        {
            progress.IncreaseAttempts();
            progress.GetStageRewards();
            progress.IncreaseArena();
            progress.UpdateCurrentArena();
        }
        MarkAllDirty();
        SaveLoadManager.SaveAllDirty();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SaveAllDirty()
    {
        MarkAllDirty();
        SaveLoadManager.SaveAllDirty();
    }

    [Benchmark]
    public void SaveOneDirtyModule()
    {
        _economy.SetDirty();
        SaveLoadManager.SaveAllDirty();
    }

    private static void MarkAllDirty()
    {
        foreach (var module in SaveLoadManager.Savables.Values)
            module.SetDirty();
    }
}

/// <summary>
/// A save of the small game module alone against the size of the file around it (the economy grown with owned relics
/// until the file holds about <see cref="FileKilobytes"/> KB). The file's other entries are copied as they stand, so the
/// time and bytes go with the module written, and the rest with the file only as a copy of bytes and the write itself.
/// </summary>
[MemoryDiagnoser]
public class SaveOneSmallModuleBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private GameData _progress = null!;

    [Params(16, 64, 152)]
    public int FileKilobytes { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kestra2-save-size-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost();
        _host.world.dataFolder = _folder;
        GameStartup.Start(_host.world);

        var economy = SaveLoadManager.GetSavable<EconomyData>()!;
        _progress = SaveLoadManager.GetSavable<GameData>()!;
        foreach (var module in SaveLoadManager.Savables.Values)
            module.SetDirty();
        SaveLoadManager.SaveAllDirty();
        var file = Path.Combine(_folder, SaveLoadManager.SavePath);
        for (var relic = 0; new FileInfo(file).Length < FileKilobytes * 1024L; relic += 100)
        {
            for (var i = relic; i < relic + 100; i++)
                economy.Gain($"RELIC_BENCH{i}_COMMON", 1, false, true, false);
            SaveLoadManager.SaveAllDirty();
        }
        SaveLoadManager.SaveAllDirty();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SaveTheGameModule()
    {
        _progress.SetDirty();
        SaveLoadManager.SaveAllDirty();
    }
}
