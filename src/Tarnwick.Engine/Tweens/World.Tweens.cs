using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine;

public sealed partial class World
{
    private TweenRunner? _tweens;

    /// <summary>This world's tweens and delayed calls; the runner joins the frame's tween step on first use.</summary>
    public TweenRunner tweens => _tweens ??= new TweenRunner(this);
}
