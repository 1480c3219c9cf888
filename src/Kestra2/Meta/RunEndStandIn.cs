// Temporary: stands in for the revive popup until it exists. Delete with its arrival.
using Tarnwick.Engine;
using Tarnwick.Engine.Tasks;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// Keeps the road of a run going while its revive popup is missing: a death that asks whether to revive is answered
/// no on the next frame.
/// </summary>
public sealed class RunEndStandIn : Behaviour
{
    public RunEndStandIn()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnRevivePopup, () => AnswerNoRevive().Forget());
    }

    private async Task AnswerNoRevive()
    {
        await MainThread.NextFrame(sceneObject.destroyCancellationToken);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnRevive, false);
    }
}
