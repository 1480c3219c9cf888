namespace Tarnwick.Engine.Tweens;

/// <summary>Something with an opacity alone that fade tweens can drive (a UI canvas group implements it).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
