using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Kestra2.UI.Popups;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// The desktop's ways into the pause popup: leaving the window (focus lost or minimised) pauses as a phone does when
/// the game goes to the background, and Escape pauses, or continues when the pause popup is on top. The popup leaves
/// Escape to this alone. Neither opens it over another popup, which holds the player already.
/// </summary>
public class PauseTriggers : Behaviour
{
    public PausePopup pausePopup = null!;

    // The stack as the last frame left it: a popup that Escape closed this frame does not also let it pause.
    private bool _anyPopupLastFrame;
    private bool _pauseOnTopLastFrame;

    protected override void OnFrame()
    {
        if (!Inputs.GetKeyDown(Key.Escape))
            return;
        if (_pauseOnTopLastFrame)
            pausePopup.OnContinue();
        else if (!_anyPopupLastFrame)
            RequestPause();
    }

    protected override void OnAfterFrame()
    {
        var manager = PopupManager.instance;
        var popups = Component.Exists(manager) ? manager.popups : null;
        _anyPopupLastFrame = popups is { Count: > 0 };
        _pauseOnTopLastFrame = popups is { Count: > 0 } && ReferenceEquals(popups[^1], pausePopup);
    }

    protected override void OnApplicationPaused(bool paused)
    {
        // Coming back shows the popup as it was left; play resumes through its countdown.
        if (paused)
            RequestPause();
    }

    /// <summary>Opens the pause popup unless another popup is open; the popup itself refuses where no pause is allowed.</summary>
    public void RequestPause()
    {
        var manager = PopupManager.instance;
        if (Component.Exists(manager) && manager.AnyPopupOpen() && !pausePopup.IsOpen)
            return;
        pausePopup.Open();
    }
}
