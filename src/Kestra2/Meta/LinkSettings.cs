using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.Meta;

/// <summary>The game's outside links: the privacy policy handed to the advertising service, and the players' chat.</summary>
public class LinkSettings : Record
{
    public const string SettingsPath = "RemoteConfigSettings/LinkSettings";

    public string privacyPolicyUrl = "";

    public string chatInviteUrl = "";
}
