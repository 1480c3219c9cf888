// Temporary: stands in for the end-of-run popup until it exists. Delete with its arrival.
using Tarnwick.Engine;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Keeps the road of a run going while its end-of-run popup is missing: a finished run goes back to the menu a short
/// pause after the end-of-run menu begins, once no advert is on screen.
/// </summary>
public sealed class RunEndStandIn : Behaviour
{
    /// <summary>Seconds of real time from the end of a run to the way back to the menu.</summary>
    public const double PauseSeconds = 3.0;
    private readonly Func<bool> _inputFree;

    public RunEndStandIn()
    {
        new EventScope(this)
            .On(EventKeys.OnMetaStateBegin.For(MetaState.GameOverMenu), () => ReturnToMenu().Forget());
        _inputFree = () => !Component.Exists(UIManager.instance) || !UIManager.instance.IsInputBlocked;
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
