namespace Tarnwick.Kestra2.Meta.Savables;

public abstract partial class Savable
{
    /// <summary>
    /// Makes the module of type <typeparamref name="T"/> for <paramref name="prefix"/>: read from the save file's
    /// in-memory copy when the entry is there, the fresh module's <see cref="PreLoadCheck"/> agrees and
    /// <paramref name="forceNew"/> is false; otherwise fresh. An entry that cannot be read, or holds nothing, counts as
    /// absent, and the module is marked as repaired; within a stored entry, a field that cannot be read starts fresh and
    /// is reported by <see cref="Repaired"/>. Prepares the save and load actions; the load action has not run yet.
    /// </summary>
    public static T Load<T>(string prefix, bool forceNew) where T : Savable, new()
    {
        var module = new T();
        var isFirstLoad = true;
        var file = SaveLoadManager.saveFile;
        var cache = SaveLoadManager.GetSaveFileSettings(true);
        if (file.KeyExists(prefix, cache) && module.PreLoadCheck() && !forceNew)
        {
            var unreadable = new List<(string field, string problem)>();
            if (file.TryLoad<T>(prefix, cache, out var stored, unreadable))
            {
                module = stored;
                isFirstLoad = false;
                module._isStored = true;
                foreach (var (field, problem) in unreadable)
                    module.Repaired(field, $"could not be read ({problem})");
            }
            else
            {
                module.EntryRepaired();
            }
        }

        module._prefix = prefix;
        module._saveAction = () =>
        {
            module.OnPreSave();
            SaveLoadManager.saveFile.Save(module._prefix, module, SaveLoadManager.GetSaveFileSettings(false));
            module.OnSave();
        };
        module._saveToCacheAction = () =>
        {
            module.OnPreSave();
            SaveLoadManager.saveFile.Save(module._prefix, module, SaveLoadManager.GetSaveFileSettings(true));
            module.OnSave();
        };
        module._loadAction = () =>
        {
            if (isFirstLoad)
            {
                module.OnFirstLoad();
            }
            else
            {
                module.RepairStored();
                module.OnNonFirstLoad();
            }
            module.OnEveryLoad();
        };
        return module;
    }
}
