namespace Tarnwick.Engine.Platform;

/// <summary>Reachability that is whatever it is set to; online (local network) until changed, since the desktop has no real check.</summary>
public sealed class ManualReachability : IReachabilitySource
{
    public NetworkReachability reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
