using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Turns touches into side taps for the fighter, after every frame, and holds the gameplay input block (raised while
/// an advert shows or the pause popup is open). The top fifth of the screen is left to the heads-up display.
/// </summary>
public class InputManager : Behaviour
{
    private int _inputBlockCount;

    public InputManager()
    {
        new EventScope(this)
            .On(EventKeys.ToggleGameplayInputBlock, ToggleInputBlock)
            .On(EventKeys.ResetGameplayInputBlock, ResetInputBlock);
    }

    public bool IsInputBlocked => _inputBlockCount > 0;

    public int InputBlockCount => _inputBlockCount;

    /// <summary>True adds a block; false lifts one, never below none.</summary>
    public void ToggleInputBlock(bool block)
    {
        if (block)
            _inputBlockCount++;
        else if (_inputBlockCount > 0)
            _inputBlockCount--;
    }

    public void ResetInputBlock() => _inputBlockCount = 0;

    protected override void OnAfterFrame()
    {
        if (_inputBlockCount > 0 || !GameManager.instance.IsGameStarted())
            return;
        var width = Screen.width;
        var height = Screen.height;
        for (var i = 0; i < Inputs.touchCount; i++)
        {
            var touch = Inputs.GetTouch(i);
            if (touch.phase != TouchPhase.Began || touch.position.Y > 0.8f * height)
                continue;
            ObserverService.instance.Notify(ObserverEvent.Input, touch.position.X > width / 2f ? 1 : -1);
        }
    }
}
