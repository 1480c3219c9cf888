using Tarnwick.Engine.Timing;
using Tarnwick.Extensions;

namespace Tarnwick.Utilities;

/// <summary>
/// Measures the frame rate from the 200th frame after its creation on: average, highest and lowest since the last
/// read. Each read starts the figures over.
/// </summary>
public class FPSRecorder : Singleton<FPSRecorder>
{
    // The first frames after start-up are loading hitches, not the game's frame rate.
    private const int WarmUpFrames = 200;

    private int _averageFPS;
    private int _highestFPS;
    private int _lowestFPS = int.MaxValue;
    private int _frameCount;
    private int _totalFps;
    private int _startFrameCount;
    private bool _startedRecording;

    protected override void OnCreate()
    {
        base.OnCreate();
        _startFrameCount = Time.frameCount;
        Reset();
    }

    protected override void OnFrame()
    {
        if (Time.frameCount < _startFrameCount + WarmUpFrames)
            return;
        _startedRecording = true;
        _frameCount++;
        var fps = (int)(1f / Time.unscaledDeltaTime);
        _totalFps += fps;
        _averageFPS = _totalFps / _frameCount;
        if (fps > _highestFPS)
            _highestFPS = fps;
        if (fps < _lowestFPS)
            _lowestFPS = fps;
    }

    public void Reset()
    {
        _totalFps = 0;
        _averageFPS = 0;
        _highestFPS = 0;
        _lowestFPS = int.MaxValue;
        _frameCount = 0;
    }

    /// <summary>Average, highest and lowest since the last call; null until measuring has begun. Starts the figures over.</summary>
    public (int average, int highest, int lowest)? GetFpsInfo()
    {
        (int, int, int)? info = _startedRecording ? (_averageFPS, _highestFPS, _lowestFPS) : null;
        Reset();
        return info;
    }

    public string GetDeviceFpsString()
    {
        var info = GetFpsInfo();
        return info is { } fps
            ? string.Format("Average({0})-Highest({1})-Lowest({2})", fps.average, fps.highest, fps.lowest)
            : "Average(null)-Highest(null)-Lowest(null)";
    }
}
