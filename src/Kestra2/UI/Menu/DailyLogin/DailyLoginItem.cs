using System.Globalization;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.UI.Menu.DailyLogin;

/// <summary>
/// One day of the login calendar: its rewards, "Day n" above them, a check once claimed and the highlight while it
/// can be claimed now. A tap claims it then; any other tap opens or closes the reward's tooltip. Login days never
/// show the bonus mark.
/// </summary>
public class DailyLoginItem : RewardItem
{
    /// <summary>Not translated: the day's number is the whole label.</summary>
    public const string DayFormat = "Day {0}";

    public Color textHighlightedColor = UiKit.Accent;
    public Color textDefaultColor = UiKit.Dim;
    public Label dayTmp = null!;

    private int _day;
    private DailyLoginData? _data;

    /// <summary>The day shown, from 0.</summary>
    public int day => _day;

    /// <summary>Shows <paramref name="day"/> (from 0) of the current week; a day the week does not have is hidden.</summary>
    public void Initialize(int day)
    {
        _day = day;
        _data = SaveLoadManager.GetSavable<DailyLoginData>()
            ?? throw new InvalidOperationException("The daily login module is not loaded.");
        // A shorter week leaves its later tiles out rather than showing empty ones (or the rewards another week put there).
        sceneObject.SetActive(day < _data.GetDayCount());
        Initialize(_data.GetRewards(day));
        dayTmp.text = string.Format(CultureInfo.InvariantCulture, DayFormat, day + 1);
        UpdateState();
    }

    /// <summary>The check on a claimed day; the highlight on the day that can be claimed now.</summary>
    public void UpdateState()
    {
        if (_data == null)
            return;
        var claimed = _data.IsClaimed(_day);
        ToggleCheck(claimed);
        ToggleHighlight(!claimed && _data.CanClaim(_day));
    }

    public override void ToggleHighlight(bool active)
    {
        base.ToggleHighlight(active);
        dayTmp.color = active ? textHighlightedColor : textDefaultColor;
    }

    public override void ToggleBonus(bool active)
    {
    }

    /// <summary>Claims the day when it can be claimed now (the rewards popup shows what it paid); else a tooltip tap.</summary>
    public override void OnClick()
    {
        if (_data != null && _data.TryClaim(_day))
        {
            UpdateState();
            return;
        }
        base.OnClick();
    }
}
