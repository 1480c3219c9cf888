using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Kestra2.Meta;

/// <summary>How reading the save file into the in-memory copy went.</summary>
public enum SaveFileReadResult
{
    /// <summary>The file was read.</summary>
    Read = 0,

    /// <summary>There is no file: the copy is empty.</summary>
    NoFile = 1,

    /// <summary>The file could not be read; the copy holds the backup.</summary>
    Backup = 2,

    /// <summary>Neither the file nor its backup could be read: the copy is empty.</summary>
    Unreadable = 3,
}

/// <summary>
/// One JSON save file of entries under string keys, read into and written through an in-memory copy. A file that
/// cannot be read is moved aside as "&lt;name&gt;.corrupt-&lt;time&gt;" and its backup is used when that is good.
/// Every write replaces the whole file atomically: the text is made in memory, written to "&lt;name&gt;.tmp" in the
/// same folder and flushed to disk, then renamed over the file, whose previous content stays as "&lt;name&gt;.bak".
/// Without a folder the file lives in memory only (headless runs that write nothing to disk).
/// </summary>
public sealed class SaveFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string? _memoryName;
    private string? _memoryText;
    private JObject? _cache;

    // The fields found unreadable by the entry being read on this thread, for converters that leave out parts.
    [ThreadStatic] private static List<(string field, string problem)>? _loadingFields;

    // The file the last read took its content from: the save, or its backup.
    private string? _readPath;

    /// <param name="folder">The data folder; null keeps the file in memory.</param>
    /// <param name="fileName">The file's name with its extension.</param>
    public SaveFile(string? folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (folder == null)
            _memoryName = fileName;
        else
            path = Path.GetFullPath(Path.Combine(folder, fileName));
    }

    /// <summary>The file's full path; null when it lives in memory.</summary>
    public string? path { get; }

    public string? backupPath => path == null ? null : path + ".bak";

    /// <summary>Whether an in-memory copy is held.</summary>
    public bool isCached => _cache != null;

    /// <summary>Whether the file is there now.</summary>
    public bool Exists() => path == null ? _memoryText != null : File.Exists(path);

    /// <summary>Test seam: runs after the temporary file is flushed and before it replaces the file.</summary>
    internal Action<string>? beforeReplace;

    /// <summary>Reads the file into the in-memory copy, replacing any copy held; see <see cref="SaveFileReadResult"/>.</summary>
    public SaveFileReadResult ReadIntoCache(SaveFileSettings settings)
    {
        var result = ReadDocument(settings, out var document);
        _cache = document;
        return result;
    }

    /// <summary>Discards the in-memory copy.</summary>
    public void ClearCache() => _cache = null;

    /// <summary>Whether <paramref name="key"/> has an entry, in the copy (none without one) or in the file.</summary>
    public bool KeyExists(string key, SaveFileSettings settings) =>
        Document(settings)?.ContainsKey(key) ?? false;

    /// <summary>
    /// Reads the entry under <paramref name="key"/> as a <typeparamref name="T"/>. An entry that does not convert as a
    /// whole, or that holds nothing, gives false and is logged. Within the entry, what does not convert is left out: a
    /// field keeps the value the type's constructor gives it, a map loses the entry (a record in it whole), a set the
    /// member, and a list is left out whole. Each such field is named once in <paramref name="unreadable"/>, with what
    /// was wrong, or logged when no list is given.
    /// </summary>
    public bool TryLoad<T>(string key, SaveFileSettings settings, [NotNullWhen(true)] out T? value,
        List<(string field, string problem)>? unreadable = null) where T : class
    {
        value = null;
        if (Document(settings) is not { } document || !document.TryGetValue(key, out var entry))
            return false;
        var fields = unreadable ?? new List<(string field, string problem)>();
        var serializer = settings.CreateSerializer();
        serializer.Error += (_, args) =>
        {
            // The entry itself is not an object of the module: nothing of it can be kept.
            if (FieldOf(args.ErrorContext.Path).Length == 0)
                return;
            // Left out where that keeps the rest whole: a field of the entry, an entry of a map, a member of a set.
            // A record inside a map goes with its entry, and an item of a list with the list, so no index shifts.
            if (args.CurrentObject is not (T or IDictionary) && !IsSet(args.CurrentObject))
                return;
            args.ErrorContext.Handled = true;
            AddUnreadable(fields, args.ErrorContext.Path, args.ErrorContext.Error.Message);
        };
        var outer = _loadingFields;
        try
        {
            _loadingFields = fields;
            // Paths from the entry, not from the document, so that each problem names the module's own field.
            using var reader = new JTokenReader(entry, "");
            value = serializer.Deserialize<T>(reader);
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            Log.Error($"[Save] The entry '{key}' of {Describe()} could not be read ({exception.Message}); it starts fresh.");
            value = null;
            return false;
        }
        finally
        {
            _loadingFields = outer;
        }
        if (value == null)
        {
            Log.Error($"[Save] The entry '{key}' of {Describe()} holds nothing; it starts fresh.");
            return false;
        }
        if (unreadable == null)
        {
            foreach (var (field, problem) in fields)
                Log.Error($"[Save] The field '{field}' of the entry '{key}' could not be read ({problem}); it starts fresh.");
        }
        return true;
    }

    /// <summary>
    /// Keeps the file as last read beside it as "&lt;name&gt;.corrupt-&lt;time&gt;", before content repaired at load
    /// replaces it; the file itself stays. The copy's path; null without a file on disk or when copying failed (logged).
    /// </summary>
    public string? KeepCopyOfRead()
    {
        if (_readPath == null || !File.Exists(_readPath))
            return null;
        var copy = AsidePath();
        try
        {
            File.Copy(_readPath, copy);
            return copy;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Save] Could not keep a copy of {_readPath} as {copy}: {exception.Message}.");
            return null;
        }
    }

    /// <summary>
    /// For the converter of a module field that leaves out what it cannot read: reports that part, by its serialiser
    /// path, to the entry being read; logged when no entry is being read.
    /// </summary>
    internal static void ReportUnreadable(string path, string problem)
    {
        if (_loadingFields != null)
            AddUnreadable(_loadingFields, path, problem);
        else
            Log.Error($"[Save] {path} could not be read ({problem}); it is left out.");
    }

    private static void AddUnreadable(List<(string field, string problem)> fields, string path, string problem)
    {
        // One line per field, naming every part of it that was left out.
        var field = FieldOf(path);
        for (var i = 0; i < fields.Count; i++)
        {
            if (fields[i].field == field)
            {
                fields[i] = (field, fields[i].problem + "; " + problem);
                return;
            }
        }
        fields.Add((field, problem));
    }

    private static bool IsSet(object? value) =>
        value != null && value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(HashSet<>);

    /// <summary>The module field a serialiser path starts at: "_attempts" of "_attempts[2]"; empty for the entry itself.</summary>
    private static string FieldOf(string path)
    {
        var end = path.AsSpan().IndexOfAny('.', '[');
        return end < 0 ? path : path[..end];
    }

    /// <summary>
    /// Writes <paramref name="value"/> under <paramref name="key"/>, replacing what was there: into the copy (made empty
    /// when none is held), or straight into the file, which is then written whole.
    /// </summary>
    /// <exception cref="IOException">Writing the file failed; it is unchanged.</exception>
    public void Save<T>(string key, T value, SaveFileSettings settings) where T : class
    {
        var entry = JToken.FromObject(value, settings.CreateSerializer());
        if (settings.location == SaveFileLocation.Cache)
        {
            (_cache ??= new JObject())[key] = entry;
            return;
        }
        ReadDocument(settings, out var document);
        document[key] = entry;
        Write(document, settings);
    }

    /// <summary>Writes the in-memory copy to the file in one atomic replace; the copy stays held.</summary>
    /// <exception cref="InvalidOperationException">No copy is held.</exception>
    /// <exception cref="IOException">Writing failed; the file is unchanged.</exception>
    public void StoreCache(SaveFileSettings settings) =>
        Write(_cache ?? throw new InvalidOperationException("No in-memory copy of the save file is held."), settings);

    private JObject? Document(SaveFileSettings settings)
    {
        if (settings.location == SaveFileLocation.Cache)
            return _cache;
        ReadDocument(settings, out var document);
        return document;
    }

    private SaveFileReadResult ReadDocument(SaveFileSettings settings, out JObject document)
    {
        _readPath = null;
        if (!Exists())
        {
            document = new JObject();
            return SaveFileReadResult.NoFile;
        }
        if (TryParse(path, settings, out var parsed, out var problem))
        {
            document = parsed;
            _readPath = path;
            return SaveFileReadResult.Read;
        }

        var aside = SetAside(problem);
        if (backupPath != null && File.Exists(backupPath) && TryParse(backupPath, settings, out var backup, out var backupProblem))
        {
            Log.Error($"[Save] {Describe()} could not be read ({problem}){aside}; loaded the backup {backupPath}.");
            document = backup;
            _readPath = backupPath;
            return SaveFileReadResult.Backup;
        }
        Log.Error($"[Save] {Describe()} could not be read ({problem}){aside}; started fresh.");
        document = new JObject();
        return SaveFileReadResult.Unreadable;
    }

    private bool TryParse(string? filePath, SaveFileSettings settings, [NotNullWhen(true)] out JObject? document, out string problem)
    {
        document = null;
        problem = "";
        try
        {
            using TextReader text = filePath == null
                ? new StringReader(_memoryText!)
                : new StreamReader(new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, settings.bufferSize), StrictUtf8, false, settings.bufferSize);
            using var reader = new JsonTextReader(text)
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = settings.serializationDepthLimit,
            };
            var token = JToken.ReadFrom(reader);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                    throw new JsonReaderException("Additional text after the JSON value.");
            }
            if (token is not JObject found)
                throw new JsonReaderException($"The file holds a JSON {token.Type}, not an object.");
            document = found;
            return true;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = exception.Message;
            return false;
        }
    }

    /// <summary>Moves the unreadable file out of the way, so the next write cannot bury it; the text for the log.</summary>
    private string SetAside(string problem)
    {
        if (path == null)
        {
            _memoryText = null;
            return "";
        }
        var aside = AsidePath();
        try
        {
            File.Move(path, aside);
            return $", moved it to {aside}";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Save] Could not move {path} aside ({problem}): {exception.Message}.");
            return ", left it in place";
        }
    }

    private string AsidePath()
    {
        var stamp = WallClock.Now.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    private void Write(JObject document, SaveFileSettings settings)
    {
        var bytes = Serialize(document, settings);
        if (path == null)
        {
            _memoryText = StrictUtf8.GetString(bytes);
            return;
        }

        AtomicFile.WriteAllBytes(path, bytes, backupPath, settings.bufferSize, beforeReplace);
    }

    private static byte[] Serialize(JObject document, SaveFileSettings settings)
    {
        using var memory = new MemoryStream();
        using (var text = new StreamWriter(memory, StrictUtf8, settings.bufferSize, leaveOpen: true))
        using (var writer = new JsonTextWriter(text) { Formatting = settings.prettyPrint ? Formatting.Indented : Formatting.None })
            document.WriteTo(writer);
        return memory.ToArray();
    }

    private string Describe() => path ?? $"the in-memory {_memoryName}";
}
