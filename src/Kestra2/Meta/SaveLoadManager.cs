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

    /// <summary>The loaded modules by save key.</summary>
    public static readonly Dictionary<string, Savable> Savables = new(StringComparer.Ordinal);

    private static SaveFile? _saveFile;

    // Whether a file was there at the start or has been written since: a re-read that then finds none means it vanished.
    private static bool _fileExpected;

    // How the start found the file, until the next write: a file restored from its backup is not one that vanished.
    private static SaveFileReadResult _startRead;

    private static readonly List<Savable> _written = new();

    private bool _initialized;

    /// <summary>The save file of the running game; without one, the current world's.</summary>
    internal static SaveFile saveFile => _saveFile ??= new SaveFile(World.current?.dataFolder, SavePath);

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
        _saveFile = new SaveFile(sceneObject.world.dataFolder, SavePath);
        var cache = GetSaveFileSettings(true);
        _startRead = _saveFile.ReadIntoCache(cache);
        _fileExpected = _startRead != SaveFileReadResult.NoFile;
        LoadSavables();
        _saveFile.ClearCache();
        _initialized = true;

        // What the player had stays beside the save as it was read; the repaired modules replace it at once, so the
        // next start does not meet the same damage.
        foreach (var savable in Savables.Values)
        {
            if (!savable.WasRepaired)
                continue;
            _saveFile.KeepCopyOfRead();
            SaveAllDirty();
            break;
        }
    }

    /// <summary>
    /// Writes every dirty module into the file in one atomic write; with none dirty the file is not touched. The other
    /// modules keep their stored entries, unless the file vanished or could not be read: then every module is written.
    /// A failed write is logged and leaves the modules dirty for the next save.
    /// </summary>
    public static void SaveAllDirty()
    {
        if (Savables.Count == 0)
            return;

        var file = saveFile;
        var cache = GetSaveFileSettings(true);
        var read = file.ReadIntoCache(cache);
        var writeAll = read is SaveFileReadResult.Backup or SaveFileReadResult.Unreadable
            || (read == SaveFileReadResult.NoFile && _fileExpected);
        if (read == SaveFileReadResult.NoFile && _fileExpected)
            Log.Error(_startRead switch
            {
                SaveFileReadResult.Backup => $"[Save] {file.path ?? SavePath} was restored from its backup at start; writing every module.",
                SaveFileReadResult.Unreadable => $"[Save] {file.path ?? SavePath} could not be read at start and was started fresh; writing every module.",
                _ => $"[Save] {file.path ?? SavePath} has vanished; writing every module.",
            });

        _written.Clear();
        try
        {
            foreach (var savable in Savables.Values)
            {
                if ((writeAll || savable.IsDirty) && savable._saveToCacheAction != null)
                {
                    savable._saveToCacheAction();
                    _written.Add(savable);
                }
            }
            if (_written.Count == 0)
                return;

            file.StoreCache(cache);
            _fileExpected = true;
            _startRead = SaveFileReadResult.Read;
            // Only now: a failed write must leave the changes marked for the next save.
            foreach (var savable in _written)
                savable.ClearDirty();
        }
        catch (Exception exception) when (exception is IOException or JsonException)
        {
            Log.Error($"[Save] Could not write {file.path ?? SavePath} ({exception.Message}); the changes are kept for the next save.");
        }
        finally
        {
            _written.Clear();
            file.ClearCache();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ReferenceEquals(instance, this))
        {
            // A new application (a new world): nothing is loaded until Initialize.
            Savables.Clear();
            _saveFile = null;
            _fileExpected = false;
            _startRead = SaveFileReadResult.NoFile;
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

    private static class PrefixOf<T> where T : Savable
    {
        public static readonly string value = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", SaveVersion, typeof(T).FullName);
    }
}
