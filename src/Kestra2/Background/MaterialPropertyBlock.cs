/*
 * Holds one renderer's property values in two dictionaries keyed by property number, one for
 * floats and vectors, one for textures. QuadRenderer fills a block and passes it to QuadMesh,
 * which keeps a block of its own; contents pass between them through CopyFrom, so neither shares
 * the other's dictionaries.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Background;

/// <summary>Material properties of one renderer, by property number (<see cref="Shader.PropertyToID"/>).</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture> _textures = new();

    public bool isEmpty => _vectors.Count == 0 && _textures.Count == 0;

    /// <summary>
    /// Floats live in the X of the vector dictionary, so SetFloat and SetVector under one id
    /// replace each other; after SetVector with (3, 4, 0, 0), GetFloat returns 3.
    /// </summary>
    public void SetFloat(int id, float value) => _vectors[id] = new Vector4(value, 0f, 0f, 0f);

    public void SetVector(int id, Vector4 value) => _vectors[id] = value;

    public void SetTexture(int id, Texture value) => _textures[id] = value;

    /// <summary>The value set, or <paramref name="fallback"/>.</summary>
    public float GetFloat(int id, float fallback = 0f) => _vectors.TryGetValue(id, out var v) ? v.X : fallback;

    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : null;

    public void Clear()
    {
        _vectors.Clear();
        _textures.Clear();
    }

    /// <summary>Makes this block hold exactly what <paramref name="other"/> holds.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Without this return, Clear would empty the source before the loops read it.
        if (ReferenceEquals(other, this))
            return;
        Clear();
        foreach (var pair in other._vectors)
            _vectors[pair.Key] = pair.Value;
        foreach (var pair in other._textures)
            _textures[pair.Key] = pair.Value;
    }
}
