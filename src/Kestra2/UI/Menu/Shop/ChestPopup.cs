using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>
/// Shows what a chest opening gave: the chest shakes, squashes, bursts open in a flash of sparks and moves up while the
/// rewards come out under it, then "tap to continue" fades in. A tap while that plays jumps to its end; the next tap
/// closes. An opening while it is shown finishes the old animation and plays the new one with the new rewards. The
/// animation runs on game time and goes with the popup when it is hidden.
/// </summary>
public class ChestPopup : CustomPopup
{
    public const string BurstSound = "SuccessSound";
    public const string TapToContinueKey = "UI/TapToContinue";

    /// <summary>The reward slots: ten, for the ten chests bought at once.</summary>
    public const int SlotCount = 10;

    public const float ShakeSeconds = 0.7f;
    public const float SquashSeconds = 0.3f;
    public const float SwellSeconds = 0.05f;
    public const float SettleSeconds = 0.1f;
    public const float RiseSeconds = 0.2f;
    public const float RewardsScaleSeconds = 0.2f;
    public const float RewardsMoveSeconds = 0.3f;
    public const float TextFadeSeconds = 0.2f;

    /// <summary>Seconds from the start of the animation to the burst, and to the fade of "tap to continue".</summary>
    public const float BurstAt = ShakeSeconds + SquashSeconds + SwellSeconds;

    public const float TextFadeAt = BurstAt + SettleSeconds + RewardsMoveSeconds;

    public Sprite goldChest = null!;
    public Sprite silverChest = null!;
    public ParticleSystem goldPs = null!;
    public ParticleSystem silverPs = null!;
    public Image chestIcon = null!;
    public RectTransform chestStartPos = null!;
    public RectTransform chestEndPos = null!;
    public RectTransform rewardStartPos = null!;
    public RectTransform rewardEndPos = null!;
    public RewardItem[] rewardItems = [];
    public SceneObject rewardParent = null!;
    public Label tapToContinueTmp = null!;

    /// <summary>The burst-open chests that replace the closed ones as they burst, and the rays that flare behind them.</summary>
    public Sprite goldChestOpen = null!;
    public Sprite silverChestOpen = null!;
    public Image rays = null!;

    private Sequence _sequence;
    private bool _sequencePlaying;
    private ParticleSystem _currentPs = null!;
    private ChestType _chestType;

    private readonly Action _onStart;
    private readonly Action _onBurst;
    private readonly Action _onRewardsOut;
    private readonly Action _onPlayed;

    public ChestPopup()
    {
        _onStart = OnAnimationStart;
        _onBurst = OnBurst;
        _onRewardsOut = () => rewardParent.SetActive(true);
        _onPlayed = () => _sequencePlaying = false;
    }

    /// <summary>The copy's recipe: a full-screen popup, hidden until opened, for the menu to place under its popup canvas.</summary>
    public static readonly Template template = new("ChestPopup", ChestPopupView.Build, () => new RectTransform());

    /// <summary>True from the animation's start until "tap to continue" begins to fade in.</summary>
    public bool IsAnimating => _sequencePlaying;

    /// <summary>Shows the chest of <paramref name="chestType"/> and as many of <paramref name="rewards"/> as there are slots, opens, and plays the opening.</summary>
    public void InitializeAndOpen(ChestType chestType, List<Reward> rewards)
    {
        _chestType = chestType;
        chestIcon.sprite = chestType == ChestType.Gold ? goldChest : silverChest;
        _currentPs = chestType == ChestType.Gold ? goldPs : silverPs;
        for (var i = 0; i < rewardItems.Length; i++)
        {
            var slot = rewardItems[i];
            if (i < rewards.Count)
            {
                slot.Initialize(rewards[i]);
                slot.sceneObject.SetActive(true);
                // Laid out now, as the slot is filled, so the frames that bring the rewards out make nothing.
                _ = slot.amountTmp.textSize;
            }
            else
            {
                slot.sceneObject.SetActive(false);
            }
        }
        Open();
        AnimateChest();
    }

    /// <summary>The full-screen tap: skips to the animation's end while it plays, else closes.</summary>
    public void OnClick()
    {
        if (_sequencePlaying)
        {
            _sequence.Complete();
            return;
        }
        Close();
    }

    /// <summary>Escape does what a tap does.</summary>
    public override void OnEscape() => OnClick();

    internal void AnimateChest()
    {
        _sequence.Complete();
        _sequence.Kill();

        var chest = chestIcon.transform;
        var rewardsTransform = rewardParent.transform;
        // In the content's own space: the popup's pop-in scales the content, and the places scale with it.
        var chestEnd = PlaceOf(chestEndPos);
        _sequence = Tween.Sequence()
            .AppendCallback(_onStart)
            .Append(chest.ShakePosition(ShakeSeconds, 20f, vibrato: 25, randomness: 90f, snapping: false, fadeOut: true))
            .Join(chest.ShakeRotation(ShakeSeconds, new Vector3(20f, 0f, 20f), vibrato: 25, randomness: 90f, fadeOut: true))
            .Append(chest.ScaleYTo(0.4f, SquashSeconds).WithEase(Ease.OutSine))
            .Append(chest.ScaleTo(1.5f, SwellSeconds).WithEase(Ease.InSine))
            .AppendCallback(_onBurst)
            .Append(chest.ScaleTo(1f, SettleSeconds))
            .Join(rays.FadeTo(1f, SettleSeconds))
            .AppendCallback(_onRewardsOut)
            .Append(chest.LocalMoveTo(chestEnd, RiseSeconds).WithEase(Ease.OutSine))
            .Join(rays.transform.LocalMoveTo(chestEnd, RiseSeconds).WithEase(Ease.OutSine))
            .Join(rewardsTransform.ScaleTo(1f, RewardsScaleSeconds).WithEase(Ease.OutQuint))
            .Join(rewardsTransform.LocalMoveTo(PlaceOf(rewardEndPos), RewardsMoveSeconds).WithEase(Ease.OutSine))
            .AppendCallback(_onPlayed)
            .Append(tapToContinueTmp.FadeTo(1f, TextFadeSeconds))
            .WithTimeMode(TimeMode.Scaled)
            .LinkTo(sceneObject, LinkMode.KillOnDeactivate);
    }

    // An anchor's place in the content, brought up to date first (a copy made this frame has had no layout yet).
    private static Vector3 PlaceOf(RectTransform anchor)
    {
        _ = anchor.anchoredPosition;
        return anchor.localPosition;
    }

    private void OnAnimationStart()
    {
        _sequencePlaying = true;
        tapToContinueTmp.color = new Color(1f, 1f, 1f, 0f);
        var rewards = rewardParent.transform;
        rewardParent.SetActive(false);
        rewards.localPosition = PlaceOf(rewardStartPos);
        rewards.localScale = Vector3.Zero;
        var chest = chestIcon.transform;
        chest.localPosition = PlaceOf(chestStartPos);
        chest.localRotation = Quaternion.Identity;
        chest.localScale = Vector3.One;
        chestIcon.sprite = _chestType == ChestType.Gold ? goldChest : silverChest;
        rays.sceneObject.SetActive(false);
        rays.color = ChestArt.LightOf(_chestType).WithAlpha(0f);
        rays.transform.localPosition = chest.localPosition;
    }

    private void OnBurst()
    {
        chestIcon.sprite = _chestType == ChestType.Gold ? goldChestOpen : silverChestOpen;
        rays.sceneObject.SetActive(true);
        _currentPs.Play();
        ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, BurstSound);
    }
}
