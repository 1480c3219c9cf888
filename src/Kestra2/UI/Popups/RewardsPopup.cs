using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Popups;

/// <summary>
/// Collects rewards as they are gained and pops their tiles in one after another; rewards gained while it is open join
/// the queue. The grid shrinks to fit the canvas and never grows back while open. Its close control first shows every
/// waiting tile at once; the next press closes.
/// </summary>
public class RewardsPopup : CustomPopup
{
    public const float AppearDuration = 0.2f;
    public const string OpenSound = "SuccessSound";
    public const string CoinSound = "CoinRattle";

    // Room above and below the grid: title and close control.
    public const float Margin = 424f;

    public RectTransform canvasRt = null!;
    public Func<Transform, RewardItem> rewardItemTemplate = null!;
    public RectTransform rewardItemParent = null!;

    /// <summary>When set, the panel around the grid grows with it, up to the canvas's height.</summary>
    public RectTransform? panelRt;

    private readonly List<RewardItem> _rewardItems = new();
    private Tweens.TweenChain? _tweenChain;
    private Tween _scaleTween;
    private float _previousScale = 1f;
    private bool _skipped;
    private readonly Action _onTileAppears;

    public RewardsPopup()
    {
        destroyOnClose = false;
        _onTileAppears = OnTileAppears;
    }

    public IReadOnlyList<RewardItem> rewardItems => _rewardItems;

    /// <summary>True while tiles are still appearing.</summary>
    public bool isAppearing => _tweenChain != null && _tweenChain.IsRunning();

    /// <summary>Adds a tile for <paramref name="reward"/> to the queue, opening the popup when it is closed.</summary>
    public void Initialize(Reward reward)
    {
        _tweenChain ??= new Tweens.TweenChain(null);
        var item = rewardItemTemplate(rewardItemParent);
        item.sceneObject.SetActive(false);
        _rewardItems.Add(item);
        item.Initialize(reward);
        _tweenChain.AddAndPlay(item.Appear(AppearDuration, _onTileAppears));
        if (!IsOpen)
            Open();
    }

    /// <summary>The close control: skips the tiles still to come, or closes once they are all shown.</summary>
    public void TryClose()
    {
        if (_tweenChain == null || !_tweenChain.IsRunning())
        {
            Close();
            return;
        }
        _skipped = true;
        _tweenChain.Complete();
        UpdateGridScale(instant: true);
        PlaySound(CoinSound);
    }

    public override void OnEscape() => TryClose();

    public override void PlayOpenSound() => PlaySound(OpenSound);

    public override void OnClosedVisually()
    {
        // Only a popup hidden at once has tiles still to come; their sequences go with the tiles.
        _tweenChain?.Kill();
        for (var i = _rewardItems.Count - 1; i >= 0; i--)
            SceneObject.Destroy(_rewardItems[i].sceneObject);
        _rewardItems.Clear();
        rewardItemParent.localScale = Vector3.One;
        _skipped = false;
        _previousScale = 1f;
    }

    protected override void OnAfterFrame()
    {
        if (panelRt == null)
            return;
        var height = System.Math.Min(canvasRt.rect.height - 40f, rewardItemParent.rect.height * rewardItemParent.localScale.Y + Margin - 60f);
        if (System.Math.Abs(panelRt.sizeDelta.Y - height) > 0.5f)
            panelRt.sizeDelta = new Vector2(panelRt.sizeDelta.X, height);
    }

    private void OnTileAppears()
    {
        if (!_skipped)
            PlaySound(CoinSound);
        UpdateGridScale(instant: false);
    }

    /// <summary>Shrinks the grid so it and the margin fit the canvas's height; it never grows while the popup is open.</summary>
    private void UpdateGridScale(bool instant)
    {
        if (!instant && !isAppearing)
            return;
        World.current!.ui.RebuildNow(rewardItemParent);
        var canvasHeight = canvasRt.rect.height;
        var needed = rewardItemParent.rect.height + Margin;
        var s = canvasHeight < needed ? canvasHeight / needed : 1f;
        if (!instant && !(s < _previousScale))
            return;
        _previousScale = s;
        _scaleTween.Kill();
        if (instant)
            rewardItemParent.localScale = new Vector3(s);
        else
            _scaleTween = rewardItemParent.ScaleTo(s, 0.35f).WithDelay(0.35f).WithEase(Ease.Linear)
                .WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject);
    }

    private static void PlaySound(string id) => ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, id);
}
