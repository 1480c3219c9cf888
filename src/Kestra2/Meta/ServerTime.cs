using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Extensions;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// The clock of the timed and daily features: the device's local time and network reachability, both read through
/// the engine so tests can set any instant or go offline, and the moment of the next daily reset.
/// </summary>
public class ServerTime : Singleton<ServerTime>
{
    /// <summary>Whether the device reaches the network at all; only "not reachable" counts as offline.</summary>
    public static bool IsOnline() => WallClock.reachability != NetworkReachability.NotReachable;

    /// <summary>The device's local date and time.</summary>
    public DateTime GetDateTime() => WallClock.Now;

    /// <summary>
    /// The live manager's <see cref="GetDateTime"/>; the engine's clock itself while no manager exists (modules built
    /// on their own).
    /// </summary>
    public static DateTime Now => Component.Exists(instance) ? instance.GetDateTime() : WallClock.Now;

    /// <summary>The coming local midnight; at exactly midnight, that midnight itself.</summary>
    public static DateTime GetResetDate() => ResetDateOf(Now);

    /// <summary>The reset moment seen at <paramref name="now"/>: the next midnight, or <paramref name="now"/> when it is one.</summary>
    public static DateTime ResetDateOf(DateTime now)
    {
        var midnight = now.Date;
        return midnight == now ? midnight : midnight.AddDays(1);
    }
}
