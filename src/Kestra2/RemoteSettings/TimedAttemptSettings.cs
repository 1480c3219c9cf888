using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>A stock of attempts that refills one per cooldown; the rewarded-advert records.</summary>
public class TimedAttemptSettings : Record
{
    /// <summary>Seconds to regain one attempt; 0 keeps the attempts full.</summary>
    [InRange(0, 2592000)] public int cooldown;

    [InRange(0, 1000)] public int maxAttempt;
}
