namespace Tarnwick.Engine.Animation;

/// <summary>
/// A set of part colours by colour name. The rig's first skin is its default and must name every colour the parts
/// use; other skins override some of them.
/// </summary>
public sealed class SkinData
{
    public string name = "";

    /// <summary>Colour name to "#RRGGBB" or "#RRGGBBAA".</summary>
    public Dictionary<string, string> colors = new(StringComparer.Ordinal);
}
