using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>Limits of the application's start-up.</summary>
public class StartupSettings : Record
{
    /// <summary>Seconds the start waits for the remote settings before it goes on with the authored ones.</summary>
    [InRange(0, 60)] public float remoteConfigTimeLimit = 5f;
}
