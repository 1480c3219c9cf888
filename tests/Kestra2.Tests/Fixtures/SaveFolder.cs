using Newtonsoft.Json.Linq;
using Tarnwick.Kestra2.Meta;

namespace Kestra2.Tests.Fixtures;

/// <summary>An empty per-user data folder of its own, removed with everything in it at the end.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "kestra2-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    /// <summary>The save file in the folder.</summary>
    public string file => Path.Combine(path, SaveLoadManager.SavePath);

    public string backup => file + ".bak";

    public bool Exists => File.Exists(file);

    public byte[] Bytes() => File.ReadAllBytes(file);

    public JObject Json() => JObject.Parse(File.ReadAllText(file));

    /// <summary>The entry of a module, parsed from the file.</summary>
    public JObject Entry(string key) => (JObject)Json()[key]!;

    /// <summary>Files the game moved aside as unreadable.</summary>
    public string[] SetAside() => Directory.GetFiles(path, SaveLoadManager.SavePath + ".corrupt-*");

    /// <summary>Names of every file in the folder, sorted.</summary>
    public string[] FileNames() => Directory.GetFiles(path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Changes the stored file in place: reads it, lets <paramref name="edit"/> change it, writes it back.</summary>
    public void Edit(Action<JObject> edit)
    {
        var json = Json();
        edit(json);
        File.WriteAllText(file, json.ToString());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
