using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The chest offers of both kinds on a canvas of the test's own, over the progression modules and the UI manager, with
/// the chest popup shown as the menu shows it: on each chest opening the open one is reused, or a copy is made from
/// its template under the canvas. The silver chest draws only commons (two relics) and guarantees a rare (one relic)
/// every <c>silverGuarantee</c> opens; the gold chest draws only rares.
/// </summary>
public sealed class ChestShopWorld : IDisposable
{
    public const string SceneName = "ChestShopTest";
    public const string CommonReach = "RELIC_REACH_COMMON";
    public const string CommonFortune = "RELIC_FORTUNE_COMMON";
    public const string RareShield = "RELIC_SHIELD_RARE";

    private readonly ProgressionWorld _world;

    public ChestShopWorld(double gems = 0, double silverKeys = 0, int silverGuarantee = 10, int goldGuarantee = 0)
    {
        _world = new ProgressionWorld()
            .File(ChestData.SettingsPath, ChestSettings(silverGuarantee, goldGuarantee))
            .File(RelicData.RelicFolder + "/C_Relic_Reach", "{\"kind\":\"Relic\",\"rarity\":\"Common\"}")
            .File(RelicData.RelicFolder + "/C_Relic_Fortune", "{\"kind\":\"Relic\",\"rarity\":\"Common\"}")
            .File(RelicData.RelicFolder + "/R_Relic_Shield", "{\"kind\":\"Relic\",\"rarity\":\"Rare\"}")
            .Texts("\"Toast/NotEnoughX\": \"Not enough {0}\", \"Economy/CURRENCY_GEM\": \"Gems\", \"Economy/KEY_SILVER\": \"Silver Key\","
                + " \"Shop/SilverChestTitle\": \"Silver Chest\", \"Shop/GoldChestTitle\": \"Gold Chest\","
                + " \"Shop/GuaranteeRare\": \"Rare relic in {0} opens\", \"UI/xDividedY\": \"{0}/{1}\"")
            .Load();
        host.RegisterScene(SceneName, _ =>
        {
            UIManager.Build();
            UiKit.NewCanvas("TestCanvas", 100, out var safe);
            this.safe = safe;
            var left = UiObject.Create("Left", safe);
            UiKit.Place(left, new Vector2(0.3f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, ChestShopItem.Size);
            var right = UiObject.Create("Right", safe);
            UiKit.Place(right, new Vector2(0.7f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, ChestShopItem.Size);
            silver = ChestShopItem.Build(left, ChestType.Silver);
            gold = ChestShopItem.Build(right, ChestType.Gold);
        });
        host.LoadScene(SceneName);
        bus.Subscribe<ChestType, List<Reward>>(ObserverEvent.UI.OnChestPopup, ShowChestPopup);
        if (gems > 0)
            _world.Give(EconomyID.Currency.Gem, gems);
        if (silverKeys > 0)
            _world.Give(EconomyID.Key.SilverKey, silverKeys);
        host.Step();
    }

    public HeadlessHost host => _world.host;

    public ObserverService bus => ObserverService.instance;

    public Journal journal => _world.journal;

    public EconomyData economy => _world.economy;

    public ChestData chests => MemoryGame<ProgressionWorld>.Module<ChestData>();

    public RectTransform safe { get; private set; } = null!;

    public ChestShopItem silver { get; private set; } = null!;

    public ChestShopItem gold { get; private set; } = null!;

    /// <summary>The chest popup the last opening showed; null before the first.</summary>
    public ChestPopup? popup { get; private set; }

    /// <summary>Every chest popup made from the template.</summary>
    public int copiesMade { get; private set; }

    /// <summary>The rewards of every chest opening, in order.</summary>
    public List<List<Reward>> openings { get; } = new();

    public double Gems => economy.GetBalance(EconomyID.Currency.Gem);

    public double SilverKeys => economy.GetBalance(EconomyID.Key.SilverKey);

    public bool PopupShown => popup != null && PopupManager.instance.GetPopup<ChestPopup>() == popup;

    public void Give(string id, double amount) => _world.Give(id, amount);

    public void Listen<T>(string key) => _world.Listen<T>(key);

    public void Step() => host.Step();

    public void StepSeconds(double seconds) => host.StepSeconds(seconds);

    /// <summary>Presses and releases at <paramref name="at"/> (screen pixels from the bottom-left), a frame apart.</summary>
    public void Tap(Vector2 at)
    {
        host.PointerDown(at);
        host.Step();
        host.PointerUp();
        host.Step();
    }

    /// <summary>Taps the middle of a button.</summary>
    public void Tap(CustomButton button)
    {
        var centre = button.rectTransform.worldCenter;
        Tap(new Vector2(centre.X, centre.Y));
    }

    /// <summary>An offer's button by name: "BuyOne" and "BuyTen" for gems, "BuyOneWithKey".</summary>
    public static CustomButton Button(ChestShopItem item, string name) =>
        item.transform.Find(name)?.sceneObject.GetComponent<CustomButton>() ?? throw new ArgumentException("No offer " + name);

    /// <summary>A tap away from every button: on the chest popup, anywhere is its tap area.</summary>
    public void TapAside() => Tap(new Vector2(60f, 60f));

    public void Dispose() => _world.Dispose();

    private void ShowChestPopup(ChestType type, List<Reward> rewards)
    {
        openings.Add(new List<Reward>(rewards));
        var open = PopupManager.instance.GetPopup<ChestPopup>();
        if (open == null)
        {
            open = ChestPopup.template.Instantiate<ChestPopup>(safe);
            copiesMade++;
        }
        popup = open;
        open.InitializeAndOpen(type, rewards);
    }

    private static string ChestSettings(int silverGuarantee, int goldGuarantee)
    {
        static string Chest(string draws, string guaranteed, int count, int one, int ten) => string.Format(CultureInfo.InvariantCulture,
            "{{\"weights\":[{{\"item\":\"{0}\",\"weight\":1}}],\"guaranteeRarity\":\"{1}\",\"guaranteeCount\":{2},\"oneGemCost\":{3},\"tenGemCost\":{4}}}",
            draws, guaranteed, count, one, ten);
        return "{\"kind\":\"ChestSettings\",\"chestTypeInfo\":{\"pairs\":["
            + "{\"key\":\"Silver\",\"value\":" + Chest("Common", "Rare", silverGuarantee, 60, 540) + "},"
            + "{\"key\":\"Gold\",\"value\":" + Chest("Rare", "Legendary", goldGuarantee, 200, 1800) + "}]}}";
    }
}
