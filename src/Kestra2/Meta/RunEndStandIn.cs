// Temporary: stands in for the revive and end-of-run popups until they exist. Delete with their arrival.
using Tarnwick.Engine;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Keeps the road of a run going while its popups are missing: a death that asks whether to revive is answered no on
/// the next frame, and a finished run goes back to the menu a short pause after the end-of-run menu begins, once no
/// advert is on screen.
/// </summary>
public sealed class RunEndStandIn : Behaviour
{
    /// <summary>Seconds of real time from the end of a run to the way back to the menu.</summary>
    public const double PauseSeconds = 3.0;
    private readonly Func<bool> _inputFree;

    public RunEndStandIn()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnRevivePopup, () => AnswerNoRevive().Forget())
            .On(EventKeys.OnMetaStateBegin.For(MetaState.GameOverMenu), () => ReturnToMenu().Forget());
        _inputFree = () => !Component.Exists(UIManager.instance) || !UIManager.instance.IsInputBlocked;
    }

    private async Task AnswerNoRevive()
    {
        await MainThread.NextFrame(sceneObject.destroyCancellationToken);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnRevive, false);
    }

    private async Task ReturnToMenu()
    {
        var cancel = sceneObject.destroyCancellationToken;
        await MainThread.Delay(PauseSeconds, TimeMode.Unscaled, cancel);
        await MainThread.WaitUntil(_inputFree, cancel);
        var meta = MetaManager.instance;
        if (Component.Exists(meta) && meta.State == MetaState.GameOverMenu)
            meta.GoToMainMenu();
    }
}
