namespace Tarnwick.Engine.Timing;

/// <summary>
/// The frame clock. Scaled delta is the unscaled delta times <see cref="timeScale"/>; totals are kept in double
/// precision so threshold comparisons do not drift over a long run.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private bool _inFixedStep;
    private float _deltaTime;

    /// <summary>Global time scale; 0 stops scaled time and fixed steps but not per-frame hooks.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed-step hooks).</summary>
    public float deltaTime => _inFixedStep ? fixedDeltaTime : _deltaTime;

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds of this frame in double precision.</summary>
    public double scaledDeltaAsDouble { get; private set; }

    public double timeAsDouble { get; private set; }

    public double unscaledTimeAsDouble { get; private set; }

    public float time => (float)timeAsDouble;

    public float unscaledTime => (float)unscaledTimeAsDouble;

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public double fixedTimeAsDouble { get; private set; }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    public float fixedDeltaTime = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int maximumFixedStepsPerFrame = 5;

    /// <summary>Longest real frame that counts; a stall beyond it (a debugger, a dragged window) is cut to it.</summary>
    public double maximumDeltaTime = 1.0 / 3.0;

    public bool inFixedStep => _inFixedStep;

    internal void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta))
            unscaledDelta = 0;
        if (unscaledDelta > maximumDeltaTime)
            unscaledDelta = maximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = (float)unscaledDelta;
        var scaled = unscaledDelta * _timeScale;
        _deltaTime = (float)scaled;
        scaledDeltaAsDouble = scaled;
        unscaledTimeAsDouble += unscaledDelta;
        timeAsDouble += scaled;
    }

    internal void BeginFixedStep() => _inFixedStep = true;

    internal void EndFixedStep()
    {
        _inFixedStep = false;
        fixedTimeAsDouble += fixedDeltaTime;
    }
}
