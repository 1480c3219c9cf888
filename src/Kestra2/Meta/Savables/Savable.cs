using Tarnwick.Engine.Diagnostics;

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

    // Fields of the stored entry put back to their fresh values at this load; null when the entry was sound.
    [NonSerialized] private HashSet<string>? _repairedFields;
    [NonSerialized] private bool _entryRepaired;
    [NonSerialized] private bool _isStored;

    /// <summary>The module's save key, set at load.</summary>
    public string prefix => _prefix;

    public bool IsDirty => _isDirty;

    /// <summary>Marks the module as changed since it was last written; every change of a persistent field calls it.</summary>
    public void SetDirty() => _isDirty = true;

    internal void ClearDirty() => _isDirty = false;

    /// <summary>Whether the module was read from the save file rather than made fresh.</summary>
    internal bool isStored => _isStored;

    /// <summary>Whether this load found stored content it could not use and put it right (the module is dirty then).</summary>
    public bool WasRepaired => _entryRepaired || _repairedFields != null;

    /// <summary>
    /// Records that the stored <paramref name="field"/> could not be used as saved and now holds what a fresh module
    /// would: logs one error per field naming the module, and marks the module dirty so that the repair is written.
    /// </summary>
    protected internal void Repaired(string field, string problem)
    {
        SetDirty();
        if ((_repairedFields ??= new HashSet<string>(StringComparer.Ordinal)).Add(field))
            Log.Error($"[Save] {GetType().Name}.{field} {problem}; it holds its fresh value.");
    }

    /// <summary>Whether <paramref name="field"/> was put back to its fresh value at this load.</summary>
    protected bool WasRepairedField(string field) => _repairedFields?.Contains(field) ?? false;

    /// <summary>A stored count or index below 0 as 0, its fresh value, with the repair recorded.</summary>
    protected int RepairNegative(int value, string field)
    {
        if (value >= 0)
            return value;
        Repaired(field, $"held {value}");
        return 0;
    }

    /// <summary>
    /// A stored set without its null and its members <paramref name="isSound"/> refuses; a null set as an empty one.
    /// </summary>
    protected HashSet<T> RepairSet<T>(HashSet<T>? set, string field, Predicate<T> isSound)
    {
        if (set == null)
        {
            Repaired(field, "held null");
            return new HashSet<T>();
        }
        if (set.RemoveWhere(member => !isSound(member)) > 0)
            Repaired(field, "held members that name nothing");
        return set;
    }

    /// <summary>
    /// A stored map without the entries <paramref name="isSound"/> refuses (null values too), which start fresh where
    /// they are used; a null map as an empty one.
    /// </summary>
    protected Dictionary<TKey, TValue> RepairMap<TKey, TValue>(Dictionary<TKey, TValue>? map, string field,
        Func<TKey, TValue, bool> isSound) where TKey : notnull
    {
        if (map == null)
        {
            Repaired(field, "held null");
            return new Dictionary<TKey, TValue>();
        }
        List<TKey>? refused = null;
        foreach (var (key, value) in map)
        {
            if (value == null || !isSound(key, value))
                (refused ??= new List<TKey>()).Add(key);
        }
        if (refused == null)
            return map;
        foreach (var key in refused)
            map.Remove(key);
        Repaired(field, "held entries that cannot be used (" + string.Join(", ", refused) + ")");
        return map;
    }

    /// <summary>Whether <paramref name="value"/> is one of the enumeration's members below its <paramref name="count"/> bound.</summary>
    protected static bool IsMember<T>(T value, int count) where T : struct, Enum
    {
        var number = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        return number >= 0 && number < count && Enum.IsDefined(value);
    }

    /// <summary>The stored entry could not be used at all (already logged): the module starts fresh and is written.</summary>
    internal void EntryRepaired()
    {
        _entryRepaired = true;
        SetDirty();
    }

    /// <summary>Runs before the module is written.</summary>
    public virtual void OnPreSave()
    {
    }

    /// <summary>Asked of a fresh module: whether stored data may be loaded.</summary>
    public virtual bool PreLoadCheck() => true;

    /// <summary>
    /// Runs when the module was read from the file, before the load hooks: puts each field it cannot use (a null
    /// collection, an index out of range, a number that is not finite) back to its fresh value with <see cref="Repaired"/>.
    /// </summary>
    public virtual void RepairStored()
    {
    }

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
