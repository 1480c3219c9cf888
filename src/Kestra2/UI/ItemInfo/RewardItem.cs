using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// The tile that shows a reward everywhere: its icon by identifier, its amount (hidden for specials and relics, whose
/// icon then sits lower), a highlight, a check mark, a bonus mark and a tooltip with the reward's name and description.
/// Two or more rewards show as one gift.
/// </summary>
public class RewardItem : Behaviour
{
    public const string IconPathPrefix = "Reward/Icon/";
    public const float IconYWithAmount = 41f;
    public const float IconYAlone = 6f;

    public Image? bg;
    public Image icon = null!;
    public Image? giftIcon;
    public Image? highlight;
    public Image? check;
    public Label amountTmp = null!;
    public SceneObject? bonusGo;
    public CustomTooltip? tooltip;

    protected Reward[] _rewards = [];

    // The tile's one reward, its icon paths by identifier, and its pop-in steps made once: showing a reward again on a
    // tile (the end of a run's) allocates nothing.
    private readonly Reward[] _one = new Reward[1];
    private static readonly ConcurrentDictionary<string, string> IconPaths = new(StringComparer.Ordinal);
    private Action? _appearAction;
    private readonly Action _popIn;
    private readonly Action _glowIn;
    private readonly Action _glowOut;

    public RewardItem()
    {
        _popIn = () =>
        {
            transform.localScale = new Vector3(1.35f);
            sceneObject.SetActive(true);
            _appearAction?.Invoke();
        };
        _glowIn = () =>
        {
            highlight!.alpha = 1f;
            highlight.sceneObject.SetActive(true);
        };
        _glowOut = () => highlight!.sceneObject.SetActive(false);
    }

    public IReadOnlyList<Reward> rewards => _rewards;

    public RectTransform rectTransform => (RectTransform)transform;

    public void Initialize(Reward reward)
    {
        _one[0] = reward;
        _rewards = _one;
        ToggleHighlight(false);
        ToggleGift(false);
        ToggleBonus(reward.Bonus);
        var id = reward.id.ToUpper(CultureInfo.InvariantCulture);
        icon.sprite = ResourceManager.Load<Sprite>(IconPaths.GetOrAdd(id, static id => IconPathPrefix + id));
        LoadBg(id);
        if (HidesAmount(id))
            amountTmp.sceneObject.SetActive(false);
        else
        {
            amountTmp.sceneObject.SetActive(true);
            amountTmp.text = HudNumbers.Short(reward.GetAmount());
        }
        SetIconPos(id);
    }

    /// <summary>Nothing for none, the one reward for one, a gift for more.</summary>
    public void Initialize(Reward[] rewards)
    {
        if (rewards.Length == 0)
            return;
        if (rewards.Length == 1)
        {
            Initialize(rewards[0]);
            return;
        }
        _rewards = rewards;
        ToggleGift(true);
    }

    /// <summary>Pops the tile in on scaled time (a sequence around it sets the clock): large, then down to 1 with the highlight fading.</summary>
    /// <param name="action">Runs as the tile pops in; a later call's replaces it.</param>
    public Sequence Appear(float duration, Action? action)
    {
        _appearAction = action;
        var sequence = Tween.Sequence().AppendCallback(_popIn);
        if (highlight != null)
            // As Tweens.GlowAndFadeImage, through the tile's own steps.
            sequence.Join(Tween.Sequence()
                .AppendCallback(_glowIn)
                .Append(highlight.FadeTo(0f, duration))
                .WithEase(Ease.InSine)
                .OnComplete(_glowOut));
        return sequence
            .Join(transform.ScaleTo(1f, duration))
            .WithTimeMode(TimeMode.Scaled)
            .LinkTo(sceneObject);
    }

    public void ToggleGift(bool active)
    {
        giftIcon?.sceneObject.SetActive(active);
        icon.sceneObject.SetActive(!active);
        amountTmp.sceneObject.SetActive(!active);
    }

    public virtual void ToggleHighlight(bool active)
    {
        if (highlight == null)
            return;
        highlight.color = Color.white;
        highlight.sceneObject.SetActive(active);
    }

    public void ToggleCheck(bool active) => check?.sceneObject.SetActive(active);

    public virtual void ToggleBonus(bool active) => bonusGo?.SetActive(active);

    /// <summary>A tap: closes an open tooltip, or opens it with the reward's name and description (not for a gift).</summary>
    public virtual void OnClick()
    {
        if (tooltip == null)
            return;
        if (tooltip.IsOpen())
        {
            tooltip.Close();
            return;
        }
        if (_rewards.Length != 1)
            return;
        var id = _rewards[0].id;
        if (id.Contains("RELIC", StringComparison.Ordinal))
            tooltip.Open(Language.GetString("Relics/" + id + "_Title"), Language.GetString("Relics/" + id + "_Description"));
        else
            tooltip.Open(Language.GetString("Economy/" + id), Language.GetString("Economy/Description/" + id));
    }

    public virtual void OnClickOut() => tooltip?.Close();

    /// <summary>The icon sits higher when the amount is shown below it.</summary>
    protected virtual void SetIconPos(string id) =>
        icon.rectTransform.anchoredPosition = new Vector2(0f, HidesAmount(id) ? IconYAlone : IconYWithAmount);

    protected virtual void LoadBg(string id)
    {
    }

    private static bool HidesAmount(string id) =>
        id.Contains("SPECIAL", StringComparison.Ordinal) || id.Contains("RELIC", StringComparison.Ordinal);
}
