using Tarnwick.Engine;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Cloud;

namespace Tarnwick.Kestra2.Meta;

/// <summary>
/// The platform services of one world: the advertising service, the analytics service with its remote configuration,
/// and the cloud game services. Each is our own local stand-in unless a test put a scripted one in first; all of
/// them keep what they write in the world's data folder.
/// </summary>
public sealed class PlatformServices
{
    private IAdSdk? _ads;
    private IAnalyticsSdk? _analytics;
    private ICloudServices? _cloud;
    private AnalyticsLog? _log;

    /// <summary>The current world's services.</summary>
    public static PlatformServices current => World.CurrentState<PlatformServices>();

    public AnalyticsLog log
    {
        get => _log ??= AnalyticsLog.ForCurrentWorld();
        set => _log = value;
    }

    public IAdSdk ads
    {
        get => _ads ??= new LocalAdSdk();
        set => _ads = value;
    }

    public IAnalyticsSdk analytics
    {
        get => _analytics ??= new LocalAnalyticsSdk(log, RemoteConfigSource.instance);
        set => _analytics = value;
    }

    public ICloudServices cloud
    {
        get => _cloud ??= new LocalCloudServices(World.current?.dataFolder, log);
        set => _cloud = value;
    }
}
