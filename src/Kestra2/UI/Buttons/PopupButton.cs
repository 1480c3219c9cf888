using Tarnwick.Engine;
using Tarnwick.Kestra2.UI.Popups;

namespace Tarnwick.Kestra2.UI.Buttons;

/// <summary>
/// A button that opens a popup after its click: a fresh copy built from <see cref="popupTemplate"/> under
/// <see cref="popupParent"/> (<see cref="instantiate"/>; scene objects cannot be copied, so a copy needs its template),
/// or <see cref="popupToOpen"/> itself. With neither, only the sound and the handlers run.
/// </summary>
public class PopupButton : CustomButton
{
    public bool instantiate = true;
    public CustomPopup? popupToOpen;
    public Template? popupTemplate;
    public Transform? popupParent;

    public override void InvokeOnClick()
    {
        base.InvokeOnClick();
        if (instantiate && popupTemplate != null)
        {
            var parent = popupParent ?? popupToOpen?.transform.parent;
            popupTemplate.Instantiate<CustomPopup>(parent).Open();
        }
        else if (popupToOpen != null)
        {
            popupToOpen.Open();
        }
    }
}
