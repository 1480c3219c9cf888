using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>Measures text with the backend's font and spacing, so layout matches what is drawn.</summary>
public sealed unsafe class RaylibTextMeasurer : Engine.Rendering.ITextMeasurer
{
    private readonly RaylibRenderBackend _backend;

    internal RaylibTextMeasurer(RaylibRenderBackend backend) => _backend = backend;

    public Vector2 Measure(string text, float fontSize)
    {
        if (text.Length == 0)
            return Vector2.Zero;
        var bytes = _backend.utf8.Get(text);
        fixed (byte* p = bytes)
            return RL.MeasureTextEx(_backend.measuringFont, (sbyte*)p, fontSize, _backend.SpacingFor(fontSize));
    }
}
