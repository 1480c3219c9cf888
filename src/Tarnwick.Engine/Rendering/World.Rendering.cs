using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine;

public sealed partial class World
{
    /// <summary>Sorting layers, text measuring and cameras of this world.</summary>
    public readonly RenderSettings rendering = new();
}
