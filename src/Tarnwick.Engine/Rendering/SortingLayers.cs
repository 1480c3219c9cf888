using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// The named layers renderers sort into, drawn in list order (a later layer on top). "Default" is always one of them;
/// a renderer naming a layer that is not defined draws in "Default", and the name is logged once.
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private readonly List<string> _names = new() { DefaultName };
    private readonly Dictionary<string, int> _indexes = new(StringComparer.Ordinal) { [DefaultName] = 0 };
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public int count => _names.Count;

    public string this[int index] => _names[index];

    /// <summary>Changes whenever the layers are redefined; renderers use it to refresh their cached index.</summary>
    public int version { get; private set; }

    /// <summary>Index of the "Default" layer.</summary>
    public int defaultIndex => _indexes[DefaultName];

    /// <summary>
    /// Replaces the layers with <paramref name="namesInDrawOrder"/>, first drawn first. When "Default" is not among
    /// them it goes first, under all the others.
    /// </summary>
    public void Define(params string[] namesInDrawOrder)
    {
        var names = new List<string>(namesInDrawOrder.Length + 1);
        if (Array.IndexOf(namesInDrawOrder, DefaultName) < 0)
            names.Add(DefaultName);
        foreach (var name in namesInDrawOrder)
        {
            if (string.IsNullOrEmpty(name))
                throw new ArgumentException("A sorting layer needs a name.", nameof(namesInDrawOrder));
            if (names.Contains(name))
                throw new ArgumentException($"Sorting layer '{name}' is listed twice.", nameof(namesInDrawOrder));
            names.Add(name);
        }
        if (names.Count > MaxLayers)
            throw new ArgumentException($"At most {MaxLayers} sorting layers.", nameof(namesInDrawOrder));
        _names.Clear();
        _names.AddRange(names);
        _indexes.Clear();
        for (var i = 0; i < _names.Count; i++)
            _indexes[_names[i]] = i;
        _reported.Clear();
        version++;
    }

    /// <summary>The draw index of a layer; an unknown name answers the index of "Default" (and is logged the first time).</summary>
    public int IndexOf(string? name)
    {
        if (name != null && _indexes.TryGetValue(name, out var index))
            return index;
        var shown = name ?? "(null)";
        if (_reported.Add(shown))
            Log.Error($"[Rendering] Unknown sorting layer '{shown}'; drawn in '{DefaultName}'.");
        return defaultIndex;
    }

    public bool Contains(string name) => _indexes.ContainsKey(name);

    internal const int MaxLayers = 1 << 15;
}
