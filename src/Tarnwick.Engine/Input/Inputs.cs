using System.Numerics;

namespace Tarnwick.Engine.Input;

/// <summary>The current world's input, for game code.</summary>
public static class Inputs
{
    private static InputState State => (World.current ?? throw new InvalidOperationException("No world is running.")).input;

    public static int touchCount => State.touchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static Vector2 pointerPosition => State.pointerPosition;

    public static bool pointerPressedThisFrame => State.pointerPressedThisFrame;

    /// <summary>The mouse wheel's movement this frame, in notches.</summary>
    public static Vector2 scrollDelta => State.scrollDelta;

    /// <summary>Characters typed since the last frame, in order.</summary>
    public static ReadOnlySpan<char> typedThisFrame => State.typedThisFrame;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
