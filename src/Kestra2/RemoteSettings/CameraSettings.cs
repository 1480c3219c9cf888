using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The run camera's follow and zoom. Smoothing times are seconds; zooms are the camera's depth position.</summary>
public class CameraSettings : Record
{
    public float chaseSmoothTimeX;

    public float chaseSmoothTimeY;

    public float zoomSmoothTime;

    /// <summary>The depth during a timed zoom-in.</summary>
    public float minZoom;

    /// <summary>The normal depth.</summary>
    public float maxZoom;

    /// <summary>The depth during the boss's intense fight and the death spin.</summary>
    public float bossFightZoom;

    /// <summary>Seconds a timed zoom-in lasts.</summary>
    public float zoomDuration;
}
