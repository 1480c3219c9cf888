using System.Numerics;

namespace Tarnwick.Engine.Input;

/// <summary>
/// Input as the frame sees it. A host reports the raw pointer and key state between frames; at the start of each frame
/// the state is turned into touches with phases: a press is Began on its first frame only, a release is Ended once.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>How long a key is held before it repeats, and the time between repeats, in real seconds.</summary>
    public const double RepeatDelay = 0.5;

    public const double RepeatInterval = 0.05;

    private readonly bool[] _keyRaw = new bool[KeyCount];
    private readonly bool[] _keyNow = new bool[KeyCount];
    private readonly bool[] _keyBefore = new bool[KeyCount];
    private readonly double[] _keyHeld = new double[KeyCount];
    private readonly double[] _keyNextRepeat = new double[KeyCount];
    private readonly int[] _keyPresses = new int[KeyCount];
    private readonly Touch[] _touches = new Touch[1];
    private int _touchCount;
    private bool _pointerRaw;
    private bool _pointerPressedSinceFrame;
    private bool _pointerReleasedSinceFrame;
    private bool _pointerCanceledSinceFrame;
    private Vector2 _pointerRawPosition;
    private Vector2 _pointerPressPosition;
    private bool _pointerDown;
    private Vector2 _pointerPosition;
    private readonly char[] _typedRaw = new char[64];
    private readonly char[] _typed = new char[64];
    private int _typedRawCount;
    private int _typedCount;
    private Vector2 _scrollRaw;

    /// <summary>Touches of this frame; the mouse is finger 0.</summary>
    public int touchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    /// <summary>Pointer position in pixels from the bottom-left, also while no button is held.</summary>
    public Vector2 pointerPosition => _pointerPosition;

    public bool pointerHeld => _pointerDown;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool pointerPressedThisFrame { get; private set; }

    public bool pointerReleasedThisFrame { get; private set; }

    /// <summary>
    /// The mouse wheel's movement since the last frame, in notches: y above 0 is rolled away from the player (back up
    /// a list), x above 0 is tilted left (back towards a strip's start).
    /// </summary>
    public Vector2 scrollDelta { get; private set; }

    /// <summary>Characters typed since the last frame, in order (text entry; keys that type nothing are not here).</summary>
    public ReadOnlySpan<char> typedThisFrame => new(_typed, 0, _typedCount);

    public bool GetKey(Key key) => _keyNow[(int)key];

    public bool GetKeyDown(Key key) => _keyNow[(int)key] && !_keyBefore[(int)key];

    public bool GetKeyUp(Key key) => !_keyNow[(int)key] && _keyBefore[(int)key];

    /// <summary>
    /// How many times a held key acts this frame, as typing keys do: 1 in the frame it goes down, then, while it stays
    /// held, one each time it repeats (first <see cref="RepeatDelay"/> after the press, then every
    /// <see cref="RepeatInterval"/>, on real time; a long frame can hold several). 0 otherwise.
    /// </summary>
    public int GetKeyPresses(Key key) => _keyPresses[(int)key];

    /// <summary>Either shift key is held.</summary>
    public bool shiftHeld => _keyNow[(int)Key.LeftShift] || _keyNow[(int)Key.RightShift];

    /// <summary>Either control key is held.</summary>
    public bool controlHeld => _keyNow[(int)Key.LeftControl] || _keyNow[(int)Key.RightControl];

    /// <summary>Host side: the pointer's raw state now. A press and release between two frames still counts as a tap.</summary>
    public void ReportPointer(bool down, Vector2 positionFromBottomLeft)
    {
        if (down && !_pointerRaw)
        {
            _pointerPressedSinceFrame = true;
            _pointerPressPosition = positionFromBottomLeft;
        }
        if (!down && _pointerRaw)
            _pointerReleasedSinceFrame = true;
        _pointerRaw = down;
        _pointerRawPosition = positionFromBottomLeft;
    }

    /// <summary>
    /// Host side: the system took the press away (the window lost the pointer, say): the held touch ends next frame as
    /// cancelled, which lets go of what it pressed without clicking it.
    /// </summary>
    public void ReportPointerCanceled()
    {
        if (!_pointerRaw && !_pointerDown)
            return;
        _pointerRaw = false;
        _pointerCanceledSinceFrame = true;
    }

    /// <summary>Host side: the pointer moved, its button unchanged.</summary>
    public void ReportPointerPosition(Vector2 positionFromBottomLeft) => ReportPointer(_pointerRaw, positionFromBottomLeft);

    /// <summary>Host side: a character was typed; it reaches the next frame. Beyond 64 in one frame they are dropped.</summary>
    public void ReportText(char character)
    {
        if (_typedRawCount < _typedRaw.Length)
            _typedRaw[_typedRawCount++] = character;
    }

    /// <summary>Host side: the wheel moved by this many notches; movements add up until the next frame.</summary>
    public void ReportScroll(Vector2 notches)
    {
        if (float.IsFinite(notches.X) && float.IsFinite(notches.Y))
            _scrollRaw += notches;
    }

    /// <summary>Host side: a key's raw state now.</summary>
    public void ReportKey(Key key, bool down)
    {
        if (key == Key.None)
            return;
        _keyRaw[(int)key] = down;
    }

    /// <param name="unscaledDelta">Real seconds since the last frame, for key repeats.</param>
    internal void BeginFrame(double unscaledDelta)
    {
        Array.Copy(_keyNow, _keyBefore, KeyCount);
        Array.Copy(_keyRaw, _keyNow, KeyCount);
        CountKeyPresses(unscaledDelta);
        Array.Copy(_typedRaw, _typed, _typedRawCount);
        _typedCount = _typedRawCount;
        _typedRawCount = 0;
        scrollDelta = _scrollRaw;
        _scrollRaw = Vector2.Zero;

        var previous = _pointerPosition;
        var wasDown = _pointerDown;
        _touchCount = 0;
        pointerPressedThisFrame = false;
        pointerReleasedThisFrame = false;

        if (_pointerPressedSinceFrame && !wasDown)
        {
            // A press, possibly already released again: it begins now, and ends next frame if it was let go.
            _pointerDown = true;
            _pointerPosition = _pointerPressPosition;
            pointerPressedThisFrame = true;
            _touches[_touchCount++] = new Touch(0, _pointerPosition, Vector2.Zero, TouchPhase.Began);
            _pointerPressedSinceFrame = false;
            _pointerReleasedSinceFrame = !_pointerRaw;
            return;
        }

        _pointerPressedSinceFrame = false;
        _pointerPosition = _pointerRawPosition;
        if (wasDown && _pointerCanceledSinceFrame)
        {
            _pointerDown = false;
            pointerReleasedThisFrame = true;
            _touches[_touchCount++] = new Touch(0, _pointerPosition, _pointerPosition - previous, TouchPhase.Canceled);
        }
        else if (wasDown && (_pointerReleasedSinceFrame || !_pointerRaw))
        {
            _pointerDown = false;
            pointerReleasedThisFrame = true;
            _touches[_touchCount++] = new Touch(0, _pointerPosition, _pointerPosition - previous, TouchPhase.Ended);
        }
        else if (wasDown)
        {
            var delta = _pointerPosition - previous;
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[_touchCount++] = new Touch(0, _pointerPosition, delta, phase);
        }
        _pointerReleasedSinceFrame = false;
        _pointerCanceledSinceFrame = false;
    }

    private void CountKeyPresses(double unscaledDelta)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _keyPresses[i] = 0;
            if (!_keyNow[i])
                continue;
            if (!_keyBefore[i])
            {
                _keyHeld[i] = 0;
                _keyNextRepeat[i] = RepeatDelay;
                _keyPresses[i] = 1;
                continue;
            }
            _keyHeld[i] += unscaledDelta;
            // Frame times arrive in single precision: a key held for exactly the delay repeats on that frame.
            while (_keyHeld[i] >= _keyNextRepeat[i] - 1e-6)
            {
                _keyPresses[i]++;
                _keyNextRepeat[i] += RepeatInterval;
            }
        }
    }
}
