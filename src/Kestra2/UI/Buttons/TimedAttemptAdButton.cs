using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Buttons;

/// <summary>
/// An advert button for one kind of rewarded advert: a click asks for the advert (the advert manager answers with its
/// toasts when none can be shown) and then clicks as any button does; a watched advert notifies
/// "TimedAttempt_OnTimedAttemptAdSuccess" followed by the kind's name. It shows the attempts left and looks disabled
/// without one.
/// </summary>
public class TimedAttemptAdButton : AdButton
{
    public const string RemainingAttemptsKey = "UI/RemainingAttempts";

    public RewardedType rewardedType;
    public Label? attemptTmp;

    private RewardedAdData? _adData;
    private bool _hasAd;
    private readonly Action _onAdSuccess;

    public TimedAttemptAdButton()
    {
        new EventScope(this)
            .On(EventKeys.TimedAttempt.OnAttemptGained, UpdateState)
            .On(EventKeys.TimedAttempt.OnAttemptSpend, UpdateState);
        _onAdSuccess = OnAdSuccess;
    }

    public bool hasAttempt => _hasAd;

    public override void InvokeOnClick()
    {
        var ads = AdManager.instance;
        if (Component.Exists(ads))
            ads.TryShowRewarded(rewardedType, _onAdSuccess, rewardedType.ToString());
        base.InvokeOnClick();
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        _adData = SaveLoadManager.GetSavable<AdData>()?.GetRewardedAdData(rewardedType);
        if (attemptTmp != null)
            attemptTmp.sceneObject.SetActive(_adData != null && _adData.GetCooldown() > 0);
        UpdateState();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        _adData?.CheckAttempts();
    }

    public void UpdateState()
    {
        if (_adData == null)
            return;
        _hasAd = _adData.IsAvailable();
        ToggleDisabled(!_hasAd);
        if (attemptTmp != null)
            attemptTmp.text = string.Format(CultureInfo.InvariantCulture, Language.GetString(RemainingAttemptsKey),
                _adData.GetCurrentAttempts(), _adData.GetMaxAttempts());
    }

    private void OnAdSuccess() =>
        ObserverService.instance.Notify(EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(rewardedType));
}
