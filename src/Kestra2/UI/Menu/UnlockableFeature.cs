using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>A feature's menu button: shown once the feature is unlocked; a new one flies into place with the next flow.</summary>
public class UnlockableFeature : Behaviour
{
    public const string FlowIdPrefix = "Feature_";

    public CanvasGroup cg = null!;
    public FeatureType featureType;

    /// <summary>The picture that flies.</summary>
    public RectTransform rt = null!;

    /// <summary>Active exactly when the feature is unlocked, fully shown.</summary>
    public void UpdateState()
    {
        sceneObject.SetActive(Features().IsFeatureUnlocked(featureType));
        cg.alpha = 1f;
    }

    /// <summary>A feature unlocked but not yet shown appears in place, invisible, and a copy of it flies in next frame.</summary>
    public async Task OnFlowFeature()
    {
        if (!Features().IsUnflowed(featureType))
            return;
        sceneObject.SetActive(true);
        cg.alpha = 0f;
        var token = sceneObject.destroyCancellationToken;
        await MainThread.NextFrame(token);
        if (token.IsCancellationRequested || !SceneObject.Exists(sceneObject))
            return;
        FlowManager.instance.Flow(rt, new Vector3(FlowManager.StartScale), rt.position, FlowIdPrefix + featureType, 1, 1d, OnFlowComplete);
    }

    public void OnFlowComplete()
    {
        Features().OnFlowed(featureType);
        sceneObject.SetActive(true);
        cg.alpha = 1f;
    }

    private static FeatureData Features() =>
        SaveLoadManager.GetSavable<FeatureData>() ?? throw new InvalidOperationException("The feature module is not loaded.");
}
