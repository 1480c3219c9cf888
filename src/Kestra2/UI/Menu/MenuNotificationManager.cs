using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>Marks the menu buttons that have something to claim; looks again about once a second of real time.</summary>
public class MenuNotificationManager : Behaviour
{
    public const float CheckInterval = 1f;

    public SceneObject? dailyLoginNotification;
    public FeatureNotification? shopNotification;
    public FeatureNotification? missionsNotification;
    public FeatureNotification? relicNotification;

    private float _timeSinceLastCheck;

    public MenuNotificationManager()
    {
        // A claim in the calendar or a popup it opened: the daily marker is looked at again once they have closed.
        new EventScope(this).On(EventKeys.UI.OnOpenPopupCountChanged, count =>
        {
            if (count <= 0)
                UpdateDailyLoginNotification();
        });
    }

    protected override void OnActivate()
    {
        UpdateNotifications();
        UpdateDailyLoginNotification();
    }

    protected override void OnFrame()
    {
        _timeSinceLastCheck += Time.unscaledDeltaTime;
        if (_timeSinceLastCheck <= CheckInterval)
            return;
        _timeSinceLastCheck = 0f;
        UpdateNotifications();
    }

    public void UpdateNotifications()
    {
        UpdateShopNotification();
        UpdateMissionsNotification();
        UpdateRelicNotification();
    }

    public void UpdateShopNotification()
    {
        if (shopNotification == null)
            return;
        var shop = Module<ShopData>();
        var ad = shop.CanClaim(true);
        var free = shop.CanClaim(false);
        var economy = Module<EconomyData>();
        var key = economy.GetBalance(EconomyID.Key.SilverKey) > 0d || economy.GetBalance(EconomyID.Key.GoldKey) > 0d;
        shopNotification.SetAdNotification(ad && !free);
        shopNotification.SetFreeNotification(free || key);
    }

    public void UpdateMissionsNotification() =>
        missionsNotification?.SetFreeNotification(Module<DailyMissionData>().HasAnythingToClaim() || Module<AchievementData>().HasAnythingToClaim());

    public void UpdateRelicNotification()
    {
        var relics = Module<RelicData>();
        relicNotification?.SetFreeNotification(relics.HasEmptySlot() && relics.HasRelicToEquip());
    }

    /// <summary>Lights the daily button exactly when today's reward can be claimed; the once-a-second look leaves it alone.</summary>
    public void UpdateDailyLoginNotification() => dailyLoginNotification?.SetActive(Module<DailyLoginData>().CanClaim());

    private static T Module<T>() where T : Savable =>
        SaveLoadManager.GetSavable<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not loaded.");
}
