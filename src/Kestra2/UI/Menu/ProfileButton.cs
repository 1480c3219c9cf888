using System.Globalization;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// The player's own entry in the top bar; a click opens its popup only when signed in and online, else says there is
/// no connection. Stand-in: it shows the player's name and best score itself until the leaderboard screen's entry
/// takes its place.
/// </summary>
public class ProfileButton : PopupButton
{
    public const string NoInternetKey = "UI/NoInternet";

    public Label? nameTmp;
    public Label? scoreTmp;

    public override void InvokeOnClick()
    {
        if (MetaManager.IsSignedIn() && ServerTime.IsOnline())
        {
            base.InvokeOnClick();
            return;
        }
        ObserverService.instance.Notify(EventKeys.UI.OnToast, Language.GetString(NoInternetKey));
    }

    /// <summary>Shows the player's own name and best score.</summary>
    public void InitializePlayer()
    {
        if (nameTmp != null)
            nameTmp.text = PlatformServices.current.cloud.playerName ?? "";
        if (scoreTmp != null)
            scoreTmp.text = (SaveLoadManager.GetSavable<GameData>()?.HighScore ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
