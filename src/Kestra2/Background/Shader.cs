using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Kestra2.Background;

/// <summary>Names of material properties as numbers, and the values every material of the current world shares.</summary>
public static class Shader
{
    /// <summary>The same number for the same name, in every run of the program.</summary>
    public static int PropertyToID(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)hash;
    }

    public static void SetGlobalVector(int id, Vector4 value) => World.CurrentState<Globals>().vectors[id] = value;

    /// <summary>The value set last in the current world; zero when none was.</summary>
    public static Vector4 GetGlobalVector(int id) =>
        World.CurrentState<Globals>().vectors.TryGetValue(id, out var value) ? value : Vector4.Zero;

    private sealed class Globals
    {
        public readonly Dictionary<int, Vector4> vectors = new();
    }
}
