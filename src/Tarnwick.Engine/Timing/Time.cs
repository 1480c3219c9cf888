namespace Tarnwick.Engine.Timing;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    private static GameTime Clock => (World.current ?? throw new InvalidOperationException("No world is running.")).time;

    public static float deltaTime => Clock.deltaTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    public static float time => Clock.time;

    public static double timeAsDouble => Clock.timeAsDouble;

    public static float unscaledTime => Clock.unscaledTime;

    public static double unscaledTimeAsDouble => Clock.unscaledTimeAsDouble;

    public static int frameCount => Clock.frameCount;

    public static float fixedDeltaTime => Clock.fixedDeltaTime;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }
}

/// <summary>Which clock a timer, tween or delay follows.</summary>
public enum TimeMode
{
    /// <summary>Scaled game time: stops at time scale 0.</summary>
    Scaled,

    /// <summary>Real time: keeps running at time scale 0.</summary>
    Unscaled,
}
