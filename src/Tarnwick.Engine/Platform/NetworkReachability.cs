namespace Tarnwick.Engine.Platform;

/// <summary>How the device reaches the internet. Games only tell <see cref="NotReachable"/> from the rest.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
