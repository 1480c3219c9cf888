using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The run camera's follow and zoom. Smoothing times are seconds; zooms are the camera's depth position.</summary>
public class CameraSettings : Record
{
    [InRange(0.01, 10)] public float chaseSmoothTimeX;

    [InRange(0.01, 10)] public float chaseSmoothTimeY;

    [InRange(0.01, 10)] public float zoomSmoothTime;

    /// <summary>The depth during a timed zoom-in.</summary>
    [InRange(-100, -1)] public float minZoom;

    /// <summary>The normal depth.</summary>
    [InRange(-100, -1)] public float maxZoom;

    /// <summary>The depth during the boss's intense fight and the death spin.</summary>
    [InRange(-100, -1)] public float bossFightZoom;

    /// <summary>Seconds a timed zoom-in lasts.</summary>
    [InRange(0, 60)] public float zoomDuration;
}
