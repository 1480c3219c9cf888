using Tarnwick.Engine;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Popups;

namespace Kestra2.Tests.Fixtures;

/// <summary>The menu's parts of an application started in the menu, found once, for the menu's tests.</summary>
public static class MenuWorld
{
    /// <summary>The application in the menu of arena <paramref name="index"/> once the menu's own queue has run out.</summary>
    public static AppFixture SettledAt(int index) => new AppFixture(AppFixture.SaveAt(index)).SettleMenu();

    /// <summary>A save playing arena <paramref name="current"/> with arena <paramref name="unlocked"/> unlocked.</summary>
    public static string SaveAhead(int current, int unlocked) =>
        $"{{\"v1_{typeof(Tarnwick.Kestra2.Meta.Savables.GameData).FullName}\": {{\"CurrentIndex\": {current}, \"LastUnlockedIndex\": {unlocked}}}}}";

    /// <summary>A save playing arena <paramref name="index"/> with every feature but the leaderboards unlocked: no unlock popup waits.</summary>
    public static string SaveWithFeatures(int index) =>
        AppFixture.SaveAt(index, $"\"v1_{typeof(Tarnwick.Kestra2.Meta.Savables.FeatureData).FullName}\": {{\"_unlockedFeatures\": [0, 1, 2, 3, 4]}}");

    public static MenuUIManager menu => MenuUIManager.instance;

    public static TopBar topBar => MenuUIManager.instance.topBar;

    public static CurrencyItem Counter(AppFixture app, string id)
    {
        var counters = new List<CurrencyItem>();
        app.host.world.FindAll(counters, includeInactive: true);
        return counters.Single(c => c.id == id);
    }

    /// <summary>The menu's own settings popup, closed.</summary>
    public static CustomPopup SettingsPopup(AppFixture app)
    {
        var popups = new List<CustomPopup>();
        app.host.world.FindAll(popups, includeInactive: true);
        return popups.Single(p => p.name == "SettingsPopup");
    }

    /// <summary>Opens the information popup of one reward (a popup any screen may show).</summary>
    public static void OpenInfoPopup() => UIManager.instance.ShowInfoPopup([new Reward("CURRENCY_GOLD", 5, false, false)]);
}
