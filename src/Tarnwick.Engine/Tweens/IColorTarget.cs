using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tweens;

/// <summary>Something with a tint that colour and fade tweens can drive (UI images and texts implement it).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
