using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Resources;

/// <summary>
/// Loads settings records from JSON files and serves code-made assets, one shared instance per resource path whichever
/// call asked for it. A top-level file is an object whose "kind" member names a registered record kind; fields holding
/// records or assets are resource paths; abstract inline entries carry their own "kind". Main thread only.
/// </summary>
public sealed class ResourceStore
{
    private const string KindMember = "kind";

    private readonly IResourceSource _source;
    private readonly RecordKinds _kinds;
    private readonly Dictionary<string, Record?> _records = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _assetPaths = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _readInThisLoad = new();
    private List<Record> _pendingHooks = new();
    private int _loadDepth;
    private RecordContractResolver? _resolver;
    private JsonSerializer? _serializer;
    private FieldRules? _rules;

    public ResourceStore(IResourceSource source, RecordKinds kinds)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _kinds = kinds ?? throw new ArgumentNullException(nameof(kinds));
    }

    /// <summary>
    /// The asset or record at <paramref name="path"/> if it is a <typeparamref name="T"/>, else null. A missing file is
    /// remembered and not read again; a record of another type stays cached for callers asking for its own type.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="path"/> is not a resource path.</exception>
    /// <exception cref="ResourceDataException">The file, or one it refers to, cannot be read as a record.</exception>
    public T? Load<T>(string path) where T : class
    {
        ResourcePath.Validate(path, nameof(path));
        if (_assets.TryGetValue(path, out var asset))
            return asset as T;
        return LoadRecord(path) as T;
    }

    /// <summary>
    /// Every asset and record under <paramref name="folder"/> and its sub-folders ("" for all) that is a
    /// <typeparamref name="T"/>, in ordinal order of resource path; the same instances <see cref="Load{T}"/> gives.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="folder"/> is neither empty nor a resource path.</exception>
    /// <exception cref="ResourceDataException">A file under the folder cannot be read as a record.</exception>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        foreach (var path in ListPaths(folder))
        {
            var found = _assets.TryGetValue(path, out var asset) ? asset : LoadRecord(path);
            if (found is T match)
                result.Add(match);
        }
        return result;
    }

    /// <summary>
    /// The paths of every asset and record file under <paramref name="folder"/> and its sub-folders ("" for all), in
    /// ordinal order, without reading any of them: what <see cref="LoadAll{T}"/> would look at.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="folder"/> is neither empty nor a resource path.</exception>
    public List<string> ListPaths(string folder)
    {
        ResourcePath.ValidateFolder(folder, nameof(folder));
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in _source.ListFiles(folder))
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal))
                continue;
            var path = file[..^".json".Length];
            if (ResourcePath.IsValid(path) && ResourcePath.IsUnder(path, folder))
                paths.Add(path);
        }
        foreach (var path in _assets.Keys)
        {
            if (ResourcePath.IsUnder(path, folder))
                paths.Add(path);
        }

        var ordered = new List<string>(paths);
        ordered.Sort(StringComparer.Ordinal);
        return ordered;
    }

    /// <summary>
    /// The work of building the serialiser's contracts for every registered kind ahead of the first loads, to run on
    /// another thread while the program starts: loads may run meanwhile, kinds may not be registered (the contracts
    /// would then be built for a registry that is gone, and built again at the next load).
    /// </summary>
    public Action PrepareContracts()
    {
        var current = resolver;
        var types = new List<Type>(_kinds.types);
        return () => ContractWarmUp.Resolve(current, types);
    }

    /// <summary>The code-made assets served so far, by path.</summary>
    public IReadOnlyDictionary<string, object> assets => _assets;

    /// <summary>Serves a code-made asset (a sprite, a sound) at <paramref name="path"/>; it wins over a file of the same path.</summary>
    /// <exception cref="ArgumentException">The path is not a resource path, or another asset is registered there.</exception>
    public void RegisterAsset(string path, object asset)
    {
        ResourcePath.Validate(path, nameof(path));
        ArgumentNullException.ThrowIfNull(asset);
        if (_assets.TryGetValue(path, out var existing))
        {
            if (ReferenceEquals(existing, asset))
                return;
            throw new ArgumentException($"Another asset is already registered at '{path}'.", nameof(path));
        }
        _assets.Add(path, asset);
        _assetPaths.TryAdd(asset, path);
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> that <paramref name="json"/> names, in place, so every holder of
    /// the shared instance sees them; nested objects merge, lists and dictionaries are replaced, references are paths.
    /// Each field is taken or refused on its own: a value that does not convert, or breaks the field's rules
    /// (<see cref="CheckFields"/>), is refused with one error naming the record and the field, and that field keeps its
    /// value while the others are applied. A text that is not a JSON object, or names another kind, changes nothing and
    /// logs one error. The answer is whether every named field was applied. <see cref="Record.OnAfterDeserialize"/>
    /// runs after any text that was read.
    /// </summary>
    public bool Overwrite(Record target, string json)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(json);
        JObject fields;
        Record converted;
        try
        {
            fields = EngineJson.Parse(json) as JObject ?? throw new JsonSerializationException("The text is not a JSON object.");
            if (fields.TryGetValue(KindMember, out var kindToken))
            {
                if (!_kinds.TryGetKind(target.GetType(), out var ownKind) || kindToken.Type != JTokenType.String || (string)kindToken! != ownKind)
                    throw new JsonSerializationException($"Kind {kindToken.ToString(Formatting.None)} is not the record's own kind.");
                fields.Remove(KindMember);
            }
            converted = Snapshot(target);
        }
        catch (Exception exception)
        {
            Log.Error($"[Resources] Record '{target.name}' ({target.path}) was not overwritten, it keeps its values: {exception.Message}");
            return false;
        }

        var contract = (JsonObjectContract)resolver.ResolveContract(target.GetType());
        var refused = 0;
        foreach (var member in fields.Properties())
        {
            var property = contract.Properties.GetClosestMatchProperty(member.Name);
            if (property is not { Ignored: false, Writable: true, ValueProvider: { } access })
                continue;
            string? problem;
            try
            {
                using var reader = new JObject(new JProperty(member.Name, member.Value.DeepClone())).CreateReader();
                serializer.Populate(reader, converted);
                problem = rules.Check(property, access.GetValue(converted));
            }
            catch (Exception exception)
            {
                problem = exception.Message;
            }
            if (problem != null)
            {
                Log.Error($"[Resources] Record '{target.name}' ({target.path}): field '{property.PropertyName}' refused, it keeps its value: {problem}");
                refused++;
                continue;
            }
            access.SetValue(target, access.GetValue(converted));
        }
        target.OnAfterDeserialize();
        return refused == 0;
    }

    /// <summary>
    /// Every data field of <paramref name="record"/> that breaks the rules its fields declare, as "field: why" (none
    /// when it is sound). The same rules decide which remote values <see cref="Overwrite"/> takes.
    /// </summary>
    public List<string> CheckFields(Record record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return rules.CheckAll(record);
    }

    /// <summary>
    /// A new record with the same data: inline objects and collections are copied, references to other records and
    /// assets stay shared. The copy keeps the name and path and gets its own <see cref="Record.OnAfterDeserialize"/>.
    /// </summary>
    public T CopyRecord<T>(T record) where T : Record
    {
        ArgumentNullException.ThrowIfNull(record);
        var copy = Snapshot(record);
        copy.OnAfterDeserialize();
        return (T)copy;
    }

    /// <summary>The path data uses for <paramref name="value"/>: its registered asset path, or a record's own path.</summary>
    internal string? PathOf(object value)
    {
        if (_assetPaths.TryGetValue(value, out var assetPath))
            return assetPath;
        return value is Record { path.Length: > 0 } record ? record.path : null;
    }

    private RecordContractResolver resolver
    {
        get
        {
            if (_resolver == null || _resolver.kindsVersion != _kinds.version)
            {
                _resolver = new RecordContractResolver(_kinds, new StoreReferenceScope(this));
                _serializer = null;
                _rules = null;
            }
            return _resolver;
        }
    }

    private JsonSerializer serializer
    {
        get
        {
            var current = resolver;
            return _serializer ??= JsonSerializer.Create(EngineJson.CreateSettings(current, indented: false));
        }
    }

    private FieldRules rules
    {
        get
        {
            var current = resolver;
            return _rules ??= new FieldRules(current.ResolveContract, type => typeof(Record).IsAssignableFrom(type) || _kinds.IsAssetType(type));
        }
    }

    private Record Snapshot(Record record)
    {
        record.OnBeforeSerialize();
        var json = serializer;
        var pathScope = resolver.scope;
        resolver.scope = new CopyReferenceScope();
        try
        {
            var data = JObject.FromObject(record, json);
            var copy = (Record)InlineKindConverter.Create(record.GetType());
            copy.name = record.name;
            copy.path = record.path;
            using var reader = data.CreateReader();
            json.Populate(reader, copy);
            return copy;
        }
        finally
        {
            resolver.scope = pathScope;
        }
    }

    private Record? LoadRecord(string path)
    {
        if (_records.TryGetValue(path, out var cached))
            return cached;
        if (!_source.TryReadText(path + ".json", out var text))
        {
            _records[path] = null;
            return null;
        }

        Record record;
        _loadDepth++;
        try
        {
            record = ReadRecord(path, text);
        }
        catch
        {
            _loadDepth--;
            if (_loadDepth == 0)
                Forget(_readInThisLoad);
            throw;
        }
        _loadDepth--;

        // Hooks wait until the outermost load is done, so a record's hook sees every record it refers to filled in.
        if (_loadDepth == 0)
        {
            var read = _readInThisLoad.ToArray();
            _readInThisLoad.Clear();
            var hooks = _pendingHooks;
            _pendingHooks = new List<Record>();
            foreach (var loaded in hooks)
            {
                try
                {
                    loaded.OnAfterDeserialize();
                }
                catch (Exception exception)
                {
                    Forget(read);
                    throw new ResourceDataException(loaded.path, $"OnAfterDeserialize failed: {exception.Message}", exception);
                }
            }
        }
        return record;
    }

    private Record ReadRecord(string path, string text)
    {
        JObject fields;
        try
        {
            fields = EngineJson.Parse(text) as JObject ?? throw new ResourceDataException(path, "a record file must hold one JSON object.");
        }
        catch (JsonException exception)
        {
            throw new ResourceDataException(path, $"not valid JSON: {exception.Message}", exception);
        }
        if (!fields.TryGetValue(KindMember, out var kindToken) || kindToken.Type != JTokenType.String)
            throw new ResourceDataException(path, "no \"kind\" text naming the record kind.");
        var kind = (string)kindToken!;
        if (!_kinds.TryGetType(kind, out var type))
            throw new ResourceDataException(path, $"unknown record kind '{kind}'.");
        if (!typeof(Record).IsAssignableFrom(type))
            throw new ResourceDataException(path, $"kind '{kind}' is a {type.Name}, which is not a record.");
        fields.Remove(KindMember);

        try
        {
            var record = (Record)InlineKindConverter.Create(type);
            record.name = ResourcePath.NameOf(path);
            record.path = path;
            // Cached before it is filled in, so a cycle of references comes back to this instance.
            _records[path] = record;
            _readInThisLoad.Add(path);
            using var reader = fields.CreateReader();
            serializer.Populate(reader, record);
            _pendingHooks.Add(record);
            return record;
        }
        catch (Exception exception) when (exception is not ResourceDataException)
        {
            throw new ResourceDataException(path, exception.Message, exception);
        }
    }

    private void Forget(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
            _records.Remove(path);
        _readInThisLoad.Clear();
        _pendingHooks.Clear();
    }
}
