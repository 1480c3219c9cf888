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
    private readonly TestGame _game;

    /// <param name="resources">Records in memory served alone; null serves the game's own.</param>
    public SaveGame(SaveFolder? folder, MemoryResourceSource? resources = null)
    {
        var build = TestGame.Build().Folder(folder);
        if (resources != null)
            build.Files(resources, alone: true);
        _game = build.Boot();
        bus = ObserverService.instance;
        manager = SaveLoadManager.instance;
    }

    public HeadlessHost host => _game.host;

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
    public T LoadAlone<T>() where T : Savable, new() => LoadModuleAlone<T>();

    /// <summary>Loads one module of the current world by itself from the save file (fresh without an entry) and runs its load hooks.</summary>
    public static T LoadModuleAlone<T>() where T : Savable, new()
    {
        var file = SaveLoadManager.saveFile;
        file.ReadIntoCache(SaveLoadManager.GetSaveFileSettings(true));
        var module = SaveLoadManager.LoadSavable<T>(false);
        file.ClearCache();
        return module;
    }

    public void Dispose() => _game.Dispose();
}
