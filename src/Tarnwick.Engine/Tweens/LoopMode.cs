namespace Tarnwick.Engine.Tweens;

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopMode
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and back; each loop is one way, so 4 loops are two round trips.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last ended, adding the same change again (value tweens only).</summary>
    Incremental,
}
