using System.Text;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Tasks;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Our own stand-in for the analytics service's remote configuration, with no network: once started, the values
/// arrive on a later frame, from texts given in memory or from the files "&lt;RecordName&gt;.json" of the folder
/// "remote-config" in the per-user data folder (none when there is no such folder). It always answers.
/// </summary>
public sealed class RemoteConfigSource
{
    /// <summary>The folder of override texts inside the data folder.</summary>
    public const string FolderName = "remote-config";

    /// <summary>The longest override text read; a record's text is a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly IReadOnlyDictionary<string, string>? _texts;
    private Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <param name="texts">Text per record name; null reads the data folder's "remote-config" files at each fetch.</param>
    public RemoteConfigSource(IReadOnlyDictionary<string, string>? texts = null) => _texts = texts;

    /// <summary>The current world's source; a new world starts with one that reads its data folder.</summary>
    /// <exception cref="InvalidOperationException">No world is current.</exception>
    public static RemoteConfigSource instance
    {
        get => World.RequireCurrent().GetState<Slot>().source ??= new RemoteConfigSource();
        set => World.RequireCurrent().GetState<Slot>().source = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class Slot
    {
        public RemoteConfigSource? source;
    }

    /// <summary>Whether values have arrived.</summary>
    public bool isReady { get; private set; }

    /// <summary>Raised on the main thread each time values have arrived.</summary>
    public event Action? valuesArrived;

    /// <summary>Starts a fetch; the values arrive on a later frame. Each call fetches again.</summary>
    public void Initialize() => Fetch().Forget();

    /// <summary>The text under <paramref name="name"/>, or <paramref name="defaultValue"/> before values arrived or when there is none.</summary>
    public string GetString(string name, string defaultValue) =>
        isReady && _values.TryGetValue(name, out var text) ? text : defaultValue;

    private async Task Fetch()
    {
        await MainThread.NextFrame();
        _values = _texts != null ? new Dictionary<string, string>(_texts, StringComparer.Ordinal) : ReadFolder();
        isReady = true;
        valuesArrived?.Invoke();
    }

    private static Dictionary<string, string> ReadFolder()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var dataFolder = World.current?.dataFolder;
        if (dataFolder == null)
            return values;
        var folder = Path.Combine(dataFolder, FolderName);
        if (!Directory.Exists(folder))
            return values;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            // Anyone may put anything here: a pipe would stop the start, a device would never end.
            var bytes = RegularFile.TryRead(file, MaxFileBytes, out var skipped);
            if (bytes == null)
            {
                Log.Error($"[RemoteConfig] Skipped {file} ({skipped}); that record keeps its values.");
                continue;
            }
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            values[Path.GetFileNameWithoutExtension(file)] = reader.ReadToEnd();
        }
        return values;
    }
}
