using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The pacing of one kind of interstitial advert.</summary>
public class InterstitialSettings : Record
{
    /// <summary>When false the interstitial is never shown.</summary>
    public bool enabled;

    /// <summary>An interstitial may show once this many chances minus one have passed without one.</summary>
    [InRange(0, 1000)] public int cdCount;

    /// <summary>Or once this many minutes have passed since the last one (counted only while online).</summary>
    [InRange(0, 1440)] public float cdMinutes;
}
