using System.Numerics;

/// <summary>A box collider's shape, kept as data.</summary>
[Serializable]
public class ColliderInfo
{
    public Vector2 origin;

    public Vector2 size;

    /// <summary>Degrees.</summary>
    public float angle;
}
