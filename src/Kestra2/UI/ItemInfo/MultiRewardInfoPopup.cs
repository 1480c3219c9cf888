/*
 * Builds one tile per reward, opens the popup, then scales the content to the canvas height a
 * frame later. The content stays at scale zero until that fit, so an oversized layout is never
 * seen. The tiles live until the popup has closed visually, when they are destroyed.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI;

/// <summary>Lists several rewards as tiles, scaled down to fit the canvas once they are laid out.</summary>
public class MultiRewardInfoPopup : CustomPopup
{
    public RectTransform canvasRt = null!;
    public RectTransform scaleRt = null!;
    public Func<Transform, RewardItem> rewardItemTemplate = null!;
    public RectTransform rewardItemParent = null!;

    private List<RewardItem> _rewardItems = new();
    private float _previousScale;

    public MultiRewardInfoPopup() => destroyOnClose = false;

    public IReadOnlyList<RewardItem> rewardItems => _rewardItems;

    public void InitializeAndOpen(Reward[] rewards)
    {
        scaleRt.localScale = Vector3.Zero;
        _previousScale = 0f;
        _rewardItems = new List<RewardItem>();
        foreach (var reward in rewards)
        {
            var item = rewardItemTemplate(rewardItemParent);
            _rewardItems.Add(item);
            item.Initialize(reward);
            item.sceneObject.SetActive(true);
        }
        Open();
        FitAsync().Forget();
    }

    public override void OnClosedVisually()
    {
        foreach (var item in _rewardItems)
            SceneObject.Destroy(item.sceneObject);
        _rewardItems.Clear();
    }

    private async Task FitAsync()
    {
        var token = sceneObject.destroyCancellationToken;
        World.current!.ui.RebuildNow(rewardItemParent);
        // The heights below are read a frame after the rebuild, and the popup may be destroyed
        // meanwhile, hence the check that follows.
        await MainThread.NextFrame();
        if (token.IsCancellationRequested || !SceneObject.Exists(sceneObject))
            return;
        var canvasHeight = canvasRt.rect.height;
        var needed = scaleRt.rect.height + RewardsPopup.Margin;
        // Shrinks only: a canvas 600 high with 800 needed gives 0.75, while a smaller need gives
        // 1.
        var s = canvasHeight < needed ? canvasHeight / needed : 1f;
        // Zero means not fitted yet; after that only a smaller scale is applied.
        if (_previousScale <= 0f || _previousScale > s)
        {
            _previousScale = s;
            scaleRt.localScale = new Vector3(s);
        }
    }
}
