using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Buttons;

/// <summary>A button that notifies <see cref="eventId"/>, without payload, after each click.</summary>
public class EventButton : CustomButton
{
    public string eventId = "";

    public override void InvokeOnClick()
    {
        base.InvokeOnClick();
        if (eventId.Length > 0)
            ObserverService.instance.Notify(eventId);
    }
}
