namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// Base of every savable module: its save key, its dirty flag, the three actions prepared at load, and the load and
/// save hooks. None of these fields is written to the save file; a module's persistent fields are its own public
/// fields, its private fields marked <c>[Persistent]</c> and its properties marked <c>[JsonProperty]</c>.
/// </summary>
public abstract partial class Savable
{
    [NonSerialized] internal string _prefix = "";
    [NonSerialized] internal Action? _saveAction;
    [NonSerialized] internal Action? _saveToCacheAction;
    [NonSerialized] internal Action? _loadAction;
    [NonSerialized] private bool _isDirty;

    /// <summary>The module's save key, set at load.</summary>
    public string prefix => _prefix;

    public bool IsDirty => _isDirty;

    /// <summary>Marks the module as changed since it was last written; every change of a persistent field calls it.</summary>
    public void SetDirty() => _isDirty = true;

    internal void ClearDirty() => _isDirty = false;

    /// <summary>Runs before the module is written.</summary>
    public virtual void OnPreSave()
    {
    }

    /// <summary>Asked of a fresh module: whether stored data may be loaded.</summary>
    public virtual bool PreLoadCheck() => true;

    /// <summary>Runs when the module was created fresh (no stored entry, or the entry was refused).</summary>
    public virtual void OnFirstLoad()
    {
    }

    /// <summary>Runs when the module was read from the file.</summary>
    public virtual void OnNonFirstLoad()
    {
    }

    /// <summary>Runs after either load hook; the base reads the module's settings records.</summary>
    public virtual void OnEveryLoad() => LoadRemoteData();

    public virtual void LoadRemoteData()
    {
    }

    /// <summary>Runs after the module was written.</summary>
    public virtual void OnSave()
    {
    }

    public void CallLoadAction() => _loadAction?.Invoke();

    /// <summary>Clears the dirty flag and writes the module, into the in-memory copy when <paramref name="cached"/>, else into the file.</summary>
    public void Save(bool cached)
    {
        _isDirty = false;
        if (cached)
            _saveToCacheAction?.Invoke();
        else
            _saveAction?.Invoke();
    }
}
