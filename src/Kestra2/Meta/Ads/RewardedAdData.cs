using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Meta.Ads;

/// <summary>The attempts of one rewarded-advert kind, with the numbers of that kind's settings record.</summary>
public class RewardedAdData : TimedAttempt
{
    public const string SettingsPathFormat = "RemoteConfigSettings/AdSettings/{0}AdSettings";
    public const string DefaultSettingsPath = "RemoteConfigSettings/AdSettings/DefaultAdSettings";

    /// <exception cref="InvalidOperationException">Neither the kind's record nor the default one exists.</exception>
    public void Initialize(RewardedType type, bool firstTime, Action? setDirty) =>
        Initialize(firstTime, setDirty, GetSettings(type)
            ?? throw new InvalidOperationException($"No {string.Format(SettingsPathFormat, type.ToString())} and no {DefaultSettingsPath}."));

    /// <summary>The kind's own record, else the default one; null when both are missing (a fault of the data).</summary>
    public static TimedAttemptSettings? GetSettings(RewardedType type) =>
        Resource.Load<TimedAttemptSettings>(string.Format(SettingsPathFormat, type.ToString()))
        ?? Resource.Load<TimedAttemptSettings>(DefaultSettingsPath);
}
