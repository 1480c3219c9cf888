namespace Tarnwick.Engine.Platform;

/// <summary>Answers whether the network can be reached right now.</summary>
public interface IReachabilitySource
{
    NetworkReachability reachability { get; }
}
