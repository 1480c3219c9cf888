using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.BackgroundSystem;

/// <summary>The parallax layers of one stage look, front to back as the designer orders them.</summary>
public class BackgroundSettings : Record
{
    public List<LayerSettings> layers = new();
}
