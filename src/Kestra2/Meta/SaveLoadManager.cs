using System.Globalization;
using Newtonsoft.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Owns the save file: <see cref="Initialize"/> reads it and loads one instance of every savable module, which it hands
/// out by type; <see cref="SaveAllDirty"/> writes the modules that changed. Saving also runs when the application is
/// paused and when it quits, once the modules are loaded.
/// </summary>
public class SaveLoadManager : Singleton<SaveLoadManager>
{
    public const string SaveVersion = "v1";

    /// <summary>The save file's name in the per-user data folder.</summary>
    public const string SavePath = "kestra2_save_v1.es3";

    /// <summary>The current world's loaded modules by save key.</summary>
    /// <exception cref="InvalidOperationException">No world is current.</exception>
    public static Dictionary<string, Savable> Savables => State.savables;

    private bool _initialized;

    /// <summary>The save file of the running game; without one, the current world's.</summary>
    internal static SaveFile saveFile
    {
        get
        {
            var state = State;
            return state.file ??= new SaveFile(World.current?.dataFolder, SavePath);
        }
    }

    // The save of a world lives as long as the world: a new one (the next test, the next start) loads nothing yet.
    private static SaveState State => World.RequireCurrent().GetState<SaveState>();

    /// <summary>The file's settings, located in the in-memory copy when <paramref name="cache"/>; a new value on each call.</summary>
    public static SaveFileSettings GetSaveFileSettings(bool cache) =>
        new(cache ? SaveFileLocation.Cache : SaveFileLocation.File);

    /// <summary>The save key of module type <typeparamref name="T"/>: "v1_" and the type's full name.</summary>
    public static string GetPrefix<T>() where T : Savable => PrefixOf<T>.value;

    /// <summary>The loaded module of type <typeparamref name="T"/>, or null before it is loaded.</summary>
    public static T? GetSavable<T>() where T : Savable =>
        Savables.TryGetValue(PrefixOf<T>.value, out var savable) ? savable as T : null;

    /// <summary>
    /// Loads the module of type <typeparamref name="T"/>, registers it in place of any of the same key, then runs its
    /// load hooks. A stored module whose load hooks fail on what it holds starts fresh instead, logged; a fresh one's
    /// failure (the designer data's) is not caught.
    /// </summary>
    public static T LoadSavable<T>(bool forceNew) where T : Savable, new()
    {
        var prefix = GetPrefix<T>();
        var savable = Savable.Load<T>(prefix, forceNew);
        Savables[prefix] = savable;
        if (savable.isStored)
        {
            try
            {
                savable.CallLoadAction();
                return savable;
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Error($"[Save] {typeof(T).Name} could not load what it holds ({exception.Message}); it starts fresh.");
            }
            savable = Savable.Load<T>(prefix, forceNew: true);
            savable.EntryRepaired();
            Savables[prefix] = savable;
        }
        savable.CallLoadAction();
        return savable;
    }

    public static void RemoveSavable<T>() where T : Savable => Savables.Remove(GetPrefix<T>());

    /// <summary>Every module in its binding order: later modules read earlier ones in their load hooks.</summary>
    public static void LoadSavables()
    {
        LoadSavable<EconomyData>(false);
        LoadSavable<AdData>(false);
        LoadSavable<DailyLoginData>(false);
        LoadSavable<SettingsData>(false);
        LoadSavable<EnergyData>(false);
        LoadSavable<StatData>(false);
        LoadSavable<TalentData>(false);
        LoadSavable<RelicData>(false);
        LoadSavable<ChestData>(false);
        LoadSavable<FeatureData>(false);
        LoadSavable<ShopData>(false);
        LoadSavable<TutorialData>(false);
        LoadSavable<GameData>(false);
        LoadSavable<AchievementData>(false);
        LoadSavable<DailyMissionData>(false);
    }

    /// <summary>
    /// Reads the save file and loads every module. The application state machine calls it once, after the remote
    /// settings are applied; it is not the manager's creation hook. When a module repaired what it read, the file as
    /// read is kept as "&lt;name&gt;.corrupt-&lt;time&gt;" and the dirty modules are written.
    /// </summary>
    public new void Initialize()
    {
        var state = sceneObject.world.GetState<SaveState>();
        var file = state.file = new SaveFile(sceneObject.world.dataFolder, SavePath);
        var cache = GetSaveFileSettings(true);
        state.startRead = file.ReadIntoCache(cache);
        state.fileExpected = state.startRead != SaveFileReadResult.NoFile;
        LoadSavables();
        _initialized = true;

        // What the player had stays beside the save as it was read; the repaired modules replace it at once, so the
        // next start does not meet the same damage.
        foreach (var savable in state.savables.Values)
        {
            if (!savable.WasRepaired)
                continue;
            file.KeepCopyOfRead();
            SaveAllDirty();
            break;
        }
    }

    /// <summary>
    /// Writes every dirty module into the file in one atomic write; with none dirty the file is not touched. The other
    /// modules keep their stored entries, unless the file vanished or could not be read: then every module is written.
    /// Only the dirty modules are serialised: the copy of the file is kept from the last read or write, and read again
    /// only when the file changed since.
    /// A failed write is logged and leaves the modules dirty for the next save.
    /// </summary>
    public static void SaveAllDirty()
    {
        var state = State;
        if (state.savables.Count == 0)
            return;

        var file = saveFile;
        var cache = GetSaveFileSettings(true);
        // The copy is kept between saves: the file is read again only when it changed since.
        var read = file.RefreshCache(cache);
        var writeAll = read is SaveFileReadResult.Backup or SaveFileReadResult.Unreadable
            || (read == SaveFileReadResult.NoFile && state.fileExpected);
        if (read == SaveFileReadResult.NoFile && state.fileExpected)
            Log.Error(state.startRead switch
            {
                SaveFileReadResult.Backup => $"[Save] {file.path ?? SavePath} was restored from its backup at start; writing every module.",
                SaveFileReadResult.Unreadable => $"[Save] {file.path ?? SavePath} could not be read at start and was started fresh; writing every module.",
                _ => $"[Save] {file.path ?? SavePath} has vanished; writing every module.",
            });

        var written = state.written;
        written.Clear();
        try
        {
            foreach (var savable in state.savables.Values)
            {
                if ((writeAll || savable.IsDirty) && savable._saveToCacheAction != null)
                {
                    savable._saveToCacheAction();
                    written.Add(savable);
                }
            }
            if (written.Count == 0)
                return;

            file.StoreCache(cache);
            state.fileExpected = true;
            state.startRead = SaveFileReadResult.Read;
            // Only now: a failed write must leave the changes marked for the next save.
            foreach (var savable in written)
                savable.ClearDirty();
        }
        catch (Exception exception) when (exception is IOException or JsonException)
        {
            Log.Error($"[Save] Could not write {file.path ?? SavePath} ({exception.Message}); the changes are kept for the next save.");
        }
        finally
        {
            written.Clear();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ReferenceEquals(instance, this))
        {
            // A new manager starts a new application: nothing is loaded until Initialize.
            var state = sceneObject.world.GetState<SaveState>();
            state.savables.Clear();
            state.file = null;
            state.fileExpected = false;
            state.startRead = SaveFileReadResult.NoFile;
        }
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused && _initialized)
            SaveAllDirty();
    }

    protected override void OnApplicationQuit()
    {
        if (_initialized)
            SaveAllDirty();
    }

    private sealed class SaveState
    {
        public readonly Dictionary<string, Savable> savables = new(StringComparer.Ordinal);
        public SaveFile? file;
        // Whether a file was there at the start or has been written since: a re-read that then finds none means it vanished.
        public bool fileExpected;
        // How the start found the file, until the next write: a file restored from its backup is not one that vanished.
        public SaveFileReadResult startRead;
        public readonly List<Savable> written = new();
    }

    private static class PrefixOf<T> where T : Savable
    {
        public static readonly string value = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", SaveVersion, typeof(T).FullName);
    }
}
