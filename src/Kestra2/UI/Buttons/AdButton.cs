using Tarnwick.Engine;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Buttons;

/// <summary>A button that shows whether a rewarded advert is ready: its advert icon when one is, its loading mark when not.</summary>
public class AdButton : CustomButton
{
    public SceneObject? adIconGo;
    public SceneObject? adLoadingGo;

    public AdButton() => new EventScope(this).On(EventKeys.RewardedAvailabilityChanged, OnRewardedAvailabilityChanged);

    protected override void OnActivate() => UpdateAdState(AdManager.IsRewardedVideoAvailable());

    public void UpdateAdState(bool hasAd)
    {
        adIconGo?.SetActive(hasAd);
        adLoadingGo?.SetActive(!hasAd);
    }

    public void OnRewardedAvailabilityChanged(bool available) => UpdateAdState(available);
}
