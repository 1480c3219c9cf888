using Tarnwick.Engine.Tasks;
using Tarnwick.Extensions;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>Keeps the menu's feature buttons in step with the unlocked features, and flies new ones in on a flow.</summary>
public class FeatureManager : Singleton<FeatureManager>
{
    public UnlockableFeature[] features = [];

    public FeatureManager()
    {
        new EventScope(this).On(EventKeys.Flow.OnFlow, OnFlow);
    }

    protected override void Initialize()
    {
        foreach (var feature in features)
            feature.UpdateState();
    }

    private void OnFlow()
    {
        foreach (var feature in features)
            feature.OnFlowFeature().Forget();
    }
}
