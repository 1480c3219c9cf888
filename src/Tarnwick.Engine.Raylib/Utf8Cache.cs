using System.Text;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Zero-terminated UTF-8 copies of strings for raylib's pointer-taking text calls, keyed by the string instance so a
/// string drawn every frame is encoded once. When full it starts over rather than growing.
/// </summary>
internal sealed class Utf8Cache
{
    private readonly Dictionary<string, byte[]> _bytes = new(ReferenceEqualityComparer.Instance);
    private readonly int _capacity;

    public Utf8Cache(int capacity) => _capacity = capacity;

    public int count => _bytes.Count;

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var bytes))
            return bytes;
        if (_bytes.Count >= _capacity)
            _bytes.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes.Add(text, bytes);
        return bytes;
    }
}
