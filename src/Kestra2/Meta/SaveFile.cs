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
/// The copy keeps each entry's text as written, so a write serialises only the entries saved since the last one, and
/// <see cref="RefreshCache"/> reads the file again only when it is no longer as the copy last saw it.
/// Without a folder the file lives in memory only (headless runs that write nothing to disk).
/// </summary>
public sealed class SaveFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The writer's line break, as the serialiser writes a whole document.
    private static readonly byte[] NewLine = StrictUtf8.GetBytes(Environment.NewLine);

    private readonly string? _memoryName;
    private string? _memoryText;
    private long _memoryVersion;

    // The in-memory copy, in document order: each entry as parsed from the file and/or as its text in the file.
    private OrderedDictionary<string, Entry>? _cache;

    // What the file held when the copy last matched it (read whole, or written from the copy): its bytes on disk, or
    // the in-memory text's version; none when the copy does not stand for the file.
    private byte[]? _matchedBytes;
    private long _matchedVersion = -1;

    // The bytes of the last file parsed from disk, and a buffer to compare the file with what the copy matched.
    private byte[]? _parsedBytes;
    private byte[]? _compareBuffer;

    // Where an entry's text is made before it is copied out at its indentation.
    private readonly MemoryStream _scratch = new();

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

    /// <summary>
    /// Makes sure the in-memory copy holds the file as it is: parses it again (as <see cref="ReadIntoCache"/>) unless a
    /// copy is held and the file still holds, byte for byte, what the copy last read or wrote. An unchanged file gives
    /// <see cref="SaveFileReadResult.Read"/> without a parse.
    /// </summary>
    public SaveFileReadResult RefreshCache(SaveFileSettings settings)
    {
        if (_cache != null && StillMatched())
            return SaveFileReadResult.Read;
        return ReadIntoCache(settings);
    }

    /// <summary>Whether the file is there now.</summary>
    public bool Exists() => path == null ? _memoryText != null : File.Exists(path);

    /// <summary>Test seam: runs after the temporary file is flushed and before it replaces the file.</summary>
    internal Action<string>? beforeReplace;

    /// <summary>Reads the file into the in-memory copy, replacing any copy held; see <see cref="SaveFileReadResult"/>.</summary>
    public SaveFileReadResult ReadIntoCache(SaveFileSettings settings)
    {
        Unmatch();
        var result = ReadDocument(settings, out var document);
        var cache = new OrderedDictionary<string, Entry>(document.Count, StringComparer.Ordinal);
        foreach (var (key, token) in document)
            cache[key] = new Entry { token = token };
        _cache = cache;
        // Only a clean read stands for the file; after a backup or a fresh start the next refresh reads again.
        if (result == SaveFileReadResult.Read)
            Matched(_parsedBytes);
        _parsedBytes = null;
        return result;
    }

    /// <summary>Discards the in-memory copy.</summary>
    public void ClearCache()
    {
        _cache = null;
        Unmatch();
    }

    /// <summary>Whether <paramref name="key"/> has an entry, in the copy (none without one) or in the file.</summary>
    public bool KeyExists(string key, SaveFileSettings settings)
    {
        if (settings.location == SaveFileLocation.Cache)
            return _cache?.ContainsKey(key) ?? false;
        ReadDocument(settings, out var document);
        return document.ContainsKey(key);
    }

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
        if (EntryToken(key, settings) is not { } entry)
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
        if (settings.location == SaveFileLocation.Cache)
        {
            // Made into its text at once: the module may change again before the copy is written.
            (_cache ??= new OrderedDictionary<string, Entry>(StringComparer.Ordinal))[key] = new Entry { text = EntryText(value, settings) };
            return;
        }
        ReadDocument(settings, out var document);
        document[key] = JToken.FromObject(value, settings.CreateSerializer());
        // The file no longer is what a copy held saw.
        Unmatch();
        Write(Serialize(document, settings), settings);
    }

    /// <summary>Writes the in-memory copy to the file in one atomic replace; the copy stays held.</summary>
    /// <exception cref="InvalidOperationException">No copy is held.</exception>
    /// <exception cref="IOException">Writing failed; the file is unchanged.</exception>
    public void StoreCache(SaveFileSettings settings)
    {
        var cache = _cache ?? throw new InvalidOperationException("No in-memory copy of the save file is held.");
        Unmatch();
        var bytes = DocumentBytes(cache, settings);
        Write(bytes, settings);
        Matched(bytes);
    }

    private JToken? EntryToken(string key, SaveFileSettings settings)
    {
        if (settings.location == SaveFileLocation.File)
        {
            ReadDocument(settings, out var document);
            return document.TryGetValue(key, out var token) ? token : null;
        }
        if (_cache == null || !_cache.TryGetValue(key, out var entry))
            return null;
        return entry.token ??= ParseEntry(entry.text!, settings);
    }

    /// <summary>The whole document: "{", each entry's text under its key, "}"; as the serialiser writes a document.</summary>
    private byte[] DocumentBytes(OrderedDictionary<string, Entry> cache, SaveFileSettings settings)
    {
        if (cache.Count == 0)
            return "{}"u8.ToArray();
        var pretty = settings.prettyPrint;
        var length = 2;
        foreach (var (key, entry) in cache)
        {
            if (entry.text == null)
            {
                entry.text = TokenText(entry.token!, settings);
                // The text is what is kept from now on; the parse is made again only if asked for.
                entry.token = null;
            }
            entry.name ??= StrictUtf8.GetBytes(JsonConvert.ToString(key));
            // Pretty: a line break and two spaces before the name, a space after the colon; a comma between two.
            length += entry.name.Length + 1 + entry.text.Length + 1 + (pretty ? NewLine.Length + 3 : 0);
        }
        length += pretty ? NewLine.Length - 1 : -1;

        var bytes = new byte[length];
        var at = 0;
        bytes[at++] = (byte)'{';
        var first = true;
        foreach (var (_, entry) in cache)
        {
            if (!first)
                bytes[at++] = (byte)',';
            first = false;
            if (pretty)
            {
                NewLine.CopyTo(bytes, at);
                at += NewLine.Length;
                bytes[at++] = (byte)' ';
                bytes[at++] = (byte)' ';
            }
            entry.name!.CopyTo(bytes, at);
            at += entry.name.Length;
            bytes[at++] = (byte)':';
            if (pretty)
                bytes[at++] = (byte)' ';
            entry.text!.CopyTo(bytes, at);
            at += entry.text.Length;
        }
        if (pretty)
        {
            NewLine.CopyTo(bytes, at);
            at += NewLine.Length;
        }
        bytes[at++] = (byte)'}';
        if (at != length)
            throw new InvalidOperationException($"The save document came out at {at} bytes, not {length}.");
        return bytes;
    }

    private byte[] EntryText<T>(T value, SaveFileSettings settings) where T : class
    {
        var serializer = settings.CreateSerializer();
        return Indented(writer => serializer.Serialize(writer, value), settings);
    }

    private byte[] TokenText(JToken token, SaveFileSettings settings) => Indented(writer => token.WriteTo(writer), settings);

    /// <summary>What <paramref name="write"/> writes, as it stands one level into the document.</summary>
    private byte[] Indented(Action<JsonTextWriter> write, SaveFileSettings settings)
    {
        _scratch.SetLength(0);
        using (var text = new StreamWriter(_scratch, StrictUtf8, settings.bufferSize, leaveOpen: true))
        using (var writer = new JsonTextWriter(text) { Formatting = settings.prettyPrint ? Formatting.Indented : Formatting.None })
            write(writer);
        var written = _scratch.GetBuffer().AsSpan(0, (int)_scratch.Length);
        if (!settings.prettyPrint)
            return written.ToArray();
        // Written at the top, it moves one level in: two more spaces after each line break (strings escape theirs).
        var breaks = written.Count((byte)'\n');
        var bytes = new byte[written.Length + breaks * 2];
        var at = 0;
        foreach (var b in written)
        {
            bytes[at++] = b;
            if (b == (byte)'\n')
            {
                bytes[at++] = (byte)' ';
                bytes[at++] = (byte)' ';
            }
        }
        return bytes;
    }

    private static JToken ParseEntry(byte[] text, SaveFileSettings settings)
    {
        using var reader = new JsonTextReader(new StreamReader(new MemoryStream(text), StrictUtf8))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            MaxDepth = settings.serializationDepthLimit,
        };
        return JToken.ReadFrom(reader);
    }

    private void Unmatch()
    {
        _matchedBytes = null;
        _matchedVersion = -1;
    }

    private void Matched(byte[]? bytes)
    {
        if (path == null)
            _matchedVersion = _memoryVersion;
        else
            _matchedBytes = bytes;
    }

    /// <summary>Whether the file still holds what the copy last read or wrote: compared byte for byte, not parsed.</summary>
    private bool StillMatched()
    {
        if (path == null)
            return _matchedVersion >= 0 && _matchedVersion == _memoryVersion && _memoryText != null;
        if (_matchedBytes is not { } expected)
            return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length != expected.Length)
                return false;
            var buffer = _compareBuffer ??= new byte[16 * 1024];
            var at = 0;
            while (at < expected.Length)
            {
                var read = stream.Read(buffer, 0, System.Math.Min(buffer.Length, expected.Length - at));
                if (read == 0 || !buffer.AsSpan(0, read).SequenceEqual(expected.AsSpan(at, read)))
                    return false;
                at += read;
            }
            return stream.Read(buffer, 0, 1) == 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class Entry
    {
        // As parsed from the file; dropped once the text is made.
        public JToken? token;

        // As it stands in the file, one level in; made at the save, or from the parse at the first write.
        public byte[]? text;

        // The key as a JSON string.
        public byte[]? name;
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
        _parsedBytes = null;
        try
        {
            // Read whole first: what was parsed is what a later save compares the file with.
            var bytes = filePath == null ? null : File.ReadAllBytes(filePath);
            using TextReader text = bytes == null
                ? new StringReader(_memoryText!)
                : new StreamReader(new MemoryStream(bytes, writable: false), StrictUtf8, false, settings.bufferSize);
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
            _parsedBytes = bytes;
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
            _memoryVersion++;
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

    private void Write(byte[] bytes, SaveFileSettings settings)
    {
        if (path == null)
        {
            _memoryText = StrictUtf8.GetString(bytes);
            _memoryVersion++;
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
