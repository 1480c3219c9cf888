using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>A row of a pooled list or grid: the list moves it around and asks it to show another entry.</summary>
public abstract class PooledScrollRectItem : Behaviour
{
    public RectTransform rt => (RectTransform)transform;

    /// <summary>Shows entry <paramref name="index"/>; the list also asks for indices past its end when it has spare rows.</summary>
    public abstract void Initialize(int index);
}
