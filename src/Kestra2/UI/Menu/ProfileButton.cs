using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// The button on the player's own entry in the top bar: a click opens its popup (the leaderboard) only when signed in
/// and online, else says there is no connection.
/// </summary>
public class ProfileButton : PopupButton
{
    public const string NoInternetKey = "UI/NoInternet";

    public override void InvokeOnClick()
    {
        if (MetaManager.IsSignedIn() && ServerTime.IsOnline())
        {
            base.InvokeOnClick();
            return;
        }
        ObserverService.instance.Notify(EventKeys.UI.OnToast, Language.GetString(NoInternetKey));
    }
}
