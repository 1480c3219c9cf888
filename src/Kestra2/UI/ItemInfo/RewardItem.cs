using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Structs;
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

    public IReadOnlyList<Reward> rewards => _rewards;

    public RectTransform rectTransform => (RectTransform)transform;

    public void Initialize(Reward reward)
    {
        _rewards = [reward];
        ToggleHighlight(false);
        ToggleGift(false);
        ToggleBonus(reward.Bonus);
        var id = reward.id.ToUpper(CultureInfo.InvariantCulture);
        icon.sprite = ResourceManager.Load<Sprite>(IconPathPrefix + id);
        LoadBg(id);
        if (HidesAmount(id))
            amountTmp.sceneObject.SetActive(false);
        else
        {
            amountTmp.sceneObject.SetActive(true);
            amountTmp.text = Language.FormatNumber(reward.GetAmount(), decimalPlaceLessThanTen: true, decimalPlaces: 1);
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
    public Sequence Appear(float duration, Action? action)
    {
        var tile = transform;
        var sequence = Tween.Sequence()
            .AppendCallback(() =>
            {
                tile.localScale = new Vector3(1.35f);
                sceneObject.SetActive(true);
                action?.Invoke();
            });
        if (highlight != null)
            sequence.Join(Tweens.GlowAndFadeImage(highlight, duration));
        return sequence
            .Join(tile.ScaleTo(1f, duration))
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
