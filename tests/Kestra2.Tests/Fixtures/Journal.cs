using System.Collections;
using System.Globalization;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The notifications a test listens to, in the order they came: the key, then each payload written invariantly (a
/// component by its type's name). A test may add its own entries between them, or clear it.
/// </summary>
public sealed class Journal : IReadOnlyList<string>
{
    private readonly List<string> _entries = new();

    public int Count => _entries.Count;

    public string this[int index] => _entries[index];

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>Writes each notification of <paramref name="key"/> (no payload) on the current world's bus.</summary>
    public void Listen(string key) => ObserverService.instance.Subscribe(key, () => Add(key));

    public void Listen<T>(string key) => ObserverService.instance.Subscribe<T>(key, value => Add(key + " " + Format(value)));

    public void Listen<T1, T2>(string key) =>
        ObserverService.instance.Subscribe<T1, T2>(key, (a, b) => Add(key + " " + Format(a) + " " + Format(b)));

    public IEnumerator<string> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => string.Join("\n", _entries);

    public static string Format(object? value) => value switch
    {
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        Tarnwick.Engine.Component component => component.GetType().Name,
        null => "null",
        _ => value.ToString() ?? "",
    };
}
