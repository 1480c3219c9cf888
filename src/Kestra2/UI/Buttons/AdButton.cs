using Tarnwick.Engine;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Buttons;

/// <summary>A button that shows whether a rewarded advert is ready: its advert icon when one is, its loading mark when not.</summary>
public class AdButton : CustomButton
{
    public SceneObject? adIconGo;
    public SceneObject? adLoadingGo;

    private readonly Action<bool> _onAvailability;

    public AdButton() => _onAvailability = OnRewardedAvailabilityChanged;

    protected override void OnActivate()
    {
        ObserverService.instance.Subscribe(ObserverEvent.RewardedAvailabilityChanged, _onAvailability);
        UpdateAdState(AdManager.IsRewardedVideoAvailable());
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        var bus = ObserverService.instance;
        if (Component.Exists(bus))
            bus.Unsubscribe(ObserverEvent.RewardedAvailabilityChanged, _onAvailability);
    }

    public void UpdateAdState(bool hasAd)
    {
        adIconGo?.SetActive(hasAd);
        adLoadingGo?.SetActive(!hasAd);
    }

    public void OnRewardedAvailabilityChanged(bool available) => UpdateAdState(available);
}
