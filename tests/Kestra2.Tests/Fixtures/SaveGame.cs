using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// One start of the game over a data folder: the boot scene's event bus and save manager, with the game's real
/// resources (or records given in memory). Disposing it ends the application without a quit.
/// </summary>
public sealed class SaveGame : IDisposable
{
    public SaveGame(SaveFolder? folder, MemoryResourceSource? resources = null)
    {
        host = new HeadlessHost();
        host.world.dataFolder = folder?.path;
        GameStartup.Configure(host.world, resources, shareArt: true);
        GameStartup.LoadBoot(host.world);
        bus = ObserverService.instance;
        manager = SaveLoadManager.instance;
    }

    public HeadlessHost host { get; }

    public ObserverService bus { get; }

    public SaveLoadManager manager { get; }

    /// <summary>A start that has loaded every module, as the state machine leaves its first state.</summary>
    public static SaveGame Start(SaveFolder? folder)
    {
        var game = new SaveGame(folder);
        GameStartup.LoadSave(game.host.world);
        return game;
    }

    public T Module<T>() where T : Savable =>
        SaveLoadManager.GetSavable<T>() ?? throw new Xunit.Sdk.XunitException($"{typeof(T).Name} is not loaded.");

    public EconomyData economy => Module<EconomyData>();

    /// <summary>Loads one module by itself from the file, as the full start would.</summary>
    public T LoadAlone<T>() where T : Savable, new()
    {
        SaveLoadManager.saveFile.ReadIntoCache(SaveLoadManager.GetSaveFileSettings(true));
        var module = SaveLoadManager.LoadSavable<T>(false);
        SaveLoadManager.saveFile.ClearCache();
        return module;
    }

    public void Dispose() => host.Dispose();
}
