using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>One image of a gameplay widget as the run leaves it: shown or not, its tint, scale and size in canvas units.</summary>
public sealed class IndicatorImage
{
    public bool active;

    public Color color = Color.white;

    public Vector2 scale = Vector2.One;

    public float width = 100f;

    public float height = 100f;
}
