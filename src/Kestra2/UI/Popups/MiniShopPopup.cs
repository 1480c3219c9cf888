using Tarnwick.Kestra2.UI.Popups;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>Opened over the revive popup when the gems do not suffice; its content is laid out where it is built.</summary>
public class MiniShopPopup : CustomPopup
{
}
