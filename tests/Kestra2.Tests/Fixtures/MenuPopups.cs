using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu.DailyLogin;
using Tarnwick.Kestra2.UI.Menu.Energy;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The whole application at its menu with the menu's energy popup and a copy of the login calendar on a popup canvas
/// of the test's own, built closed. Energy: 300 s a point, a cap of 25, 10 for a refill, 40 gems a refill, three
/// advert refills. The calendar has two weeks of seven days unless told otherwise; day d of week w pays (w + 1) * 100 + d gold. The wall
/// clock stands still unless the test moves it; buttons are found by name and pressed through the canvas.
/// </summary>
public sealed class MenuPopups : IDisposable
{
    public const double GemPrice = 40;
    public const double RefillAmount = 10;
    public const int Cap = 25;
    public const int SecondsPerEnergy = 300;

    /// <param name="daysPerWeek">The calendar's weeks by their numbers of days; two weeks of seven without.</param>
    public MenuPopups(params int[] daysPerWeek)
    {
        if (daysPerWeek.Length == 0)
            daysPerWeek = [DailyLoginData.MaxDays, DailyLoginData.MaxDays];
        var files = new MemoryResourceSource();
        files.Add(EnergyData.SettingsPath + ".json", string.Format(CultureInfo.InvariantCulture,
            "{{\"kind\":\"EnergySettings\",\"secondsPerEnergy\":{0},\"energyCap\":{1},\"energyPerPlay\":5,\"initialEnergy\":{1},"
            + "\"adEnergyAmount\":{2},\"energyGemPrice\":{3}}}", SecondsPerEnergy, Cap, RefillAmount, GemPrice));
        files.Add("RemoteConfigSettings/AdSettings/EnergyAdSettings.json", "{\"kind\":\"TimedAttemptSettings\",\"cooldown\":1800,\"maxAttempt\":3}");
        var weeks = daysPerWeek.Select((days, w) => "{\"days\":[" + string.Join(",", Enumerable.Range(0, days).Select(d =>
            $"{{\"rewards\":[{{\"id\":\"{EconomyID.Currency.Gold}\",\"amount\":{(w + 1) * 100 + d},\"isScaled\":false,\"Bonus\":false}}]}}")) + "]}");
        files.Add(DailyLoginData.SettingsPath + ".json",
            "{\"kind\":\"DailyLoginSettings\",\"enabled\":true,\"weeks\":[" + string.Join(",", weeks) + "]}");
        // The menu's own start (its queue, the application's one-offs of its first seconds) is over before a test opens anything.
        app = new AppFixture(AppFixture.SaveAt(1), files: files).SettleMenu();
        app.StepSeconds(5);
        var canvas = UiKit.NewCanvas("MenuPopups", 300, out var safe);
        popupCanvas = safe;
        _ = canvas;
        energy = EnergyPopup.Build(safe);
        login = DailyLoginPopup.template.Instantiate<DailyLoginPopup>(safe);
        app.Step();
    }

    public AppFixture app { get; }

    public RectTransform popupCanvas { get; }

    public EnergyPopup energy { get; }

    public DailyLoginPopup login { get; }

    public Journal journal => app.journal;

    public RewardsPopup rewardsPopup => app.ui.rewardsPopup;

    public DailyLoginData loginData => app.Module<DailyLoginData>();

    public double Balance(string id) => app.economy.GetBalance(id);

    public double Energy => Balance(EconomyID.Currency.Energy);

    public double Gems => Balance(EconomyID.Currency.Gem);

    public double Gold => Balance(EconomyID.Currency.Gold);

    /// <summary>Journals each reward announced for the rewards popup as "reward ID amount".</summary>
    public void ListenToRewards() =>
        app.bus.Subscribe<Reward>(ObserverEvent.OnEconomy.RewardsGained,
            r => journal.Add("reward " + r.id + " " + r.GetAmount().ToString(CultureInfo.InvariantCulture)));

    /// <summary>Sets a balance to exactly <paramref name="amount"/>.</summary>
    public void SetBalance(string id, double amount)
    {
        var economy = app.economy;
        economy.TrySpend(id, economy.GetBalance(id), false);
        if (amount > 0)
            economy.Gain(id, amount, false, true, false);
    }

    /// <summary>Opens a popup and plays its opening.</summary>
    public void Open(CustomPopup popup)
    {
        popup.Open();
        app.StepSeconds(4);
    }

    /// <summary>Closes the rewards popup, its tiles shown first, so the popups under it take presses again.</summary>
    public void DismissRewards()
    {
        for (var i = 0; i < 3 && rewardsPopup.IsOpen; i++)
        {
            rewardsPopup.TryClose();
            app.StepSeconds(4);
        }
    }

    /// <summary>The named object under a popup, pressed and released one frame apart over its centre.</summary>
    public void Press(CustomPopup popup, string name) =>
        PressAt(RunPopups.Find(popup.transform, name) ?? throw new ArgumentException($"No {name} in {popup.sceneObject.name}"));

    public void PressAt(Transform target)
    {
        var centre = ((RectTransform)target).worldCenter;
        app.host.PointerDown(new Vector2(centre.X, centre.Y));
        app.Step();
        app.host.PointerUp();
        app.Step();
    }

    public void Dispose() => app.Dispose();
}
