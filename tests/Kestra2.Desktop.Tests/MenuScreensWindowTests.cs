using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The menu's shop, talent and relic screens in the real program's window at 1280x720, played with mouse clicks from
/// the navigation bar: a silver chest bought with the key and opened (the opening skipped by a click, closed by the
/// next), a talent upgraded, a relic equipped; each screen closed by its cross or Escape. What each action did is read
/// back from the save the program writes as it stops. The pictures are kept under "screenshots/screens-*.png".
/// </summary>
[Collection(nameof(MenuScreensWindowTests))]
public class MenuScreensWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    // Generous: a fresh machine under load starts the program and its software drawing slowly.
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(100);
    private static readonly MenuCanvas Canvas = new(Width, Height);

    // Places in reference units from the middle, as the screens lay them out. The full-screen screens' panels stand
    // at MenuScene.ScreenPanelOffset, 900 units high.
    // The shop's chest page: the cards scaled to the page, (592 - 16) / 880, the silver one on the left; its key offer
    // sits 170 left of the card's middle and 110 over its bottom.
    private static readonly (int x, int y) SilverKeyOffer = Canvas.FromMiddle(-377f, -380f);
    private static readonly (int x, int y) ShopClose = Canvas.FromMiddle(760f, 380f);
    // The legendary page's first talent (Health, 150 gems), its price button on the card's right.
    private static readonly (int x, int y) FirstTalentBuy = Canvas.FromMiddle(-125f, 21f);
    // The collection's second item (commons first, in file order: Clover, Fortune), in a grid of eight columns.
    private static readonly (int x, int y) FortuneItem = Canvas.FromMiddle(-435f, -125f);
    private static readonly (int x, int y) RelicEquip = Canvas.FromMiddle(0f, -280f);
    private static readonly (int x, int y) RelicClose = Canvas.FromMiddle(714f, 334f);
    // Anywhere on the chest opening but the top bar over it.
    private static readonly (int x, int y) ChestTap = Canvas.FromMiddle(0f, -200f);

    private readonly ITestOutputHelper _output;

    public MenuScreensWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheShopTheTalentsAndTheRelicsTakeTheirActionsByMouse()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var folders = new PrivateUserFolders();
        Directory.CreateDirectory(folders.dataFolder);
        var savePath = Path.Combine(folders.dataFolder, SaveLoadManager.SavePath);
        File.WriteAllText(savePath, MenuSave.GoneAlong(DateTime.Now));

        using var program = DesktopProgram.Start(display, folders, trace: true);
        using var pointer = XPointer.Open(display.name);
        Assert.True(program.WaitForLine(StateTrace.MenuInteractive, StateTimeout), "No menu:\n" + program.log);
        program.Frames(20, StateTimeout);

        // The shop at its chest page; the key offer under the pointer shows its hover.
        OpenFromNavigation(program, pointer, FeatureType.Shop, "popup ShopPopup");
        var shop = Shoot(display, pointer, program, "shop", SilverKeyOffer);
        // The offer under the pointer is lighter than the same face beside it: the ten silver chests' offer, whose
        // middle is 324 units right (a patch left of the price's icon in each, clear of the captions).
        var tenOffer = Canvas.FromMiddle(-377f + 324f * 0.6545f, -380f);
        Assert.True(Brightness(shop, SilverKeyOffer) > Brightness(shop, tenOffer) + 15,
            "The offer under the pointer shows no hover; see screenshots/screens-shop.png");
        Click(pointer, SilverKeyOffer);
        Assert.True(program.WaitForLine("popup ChestPopup", StateTimeout), "The key bought no chest:\n" + program.log);
        program.Frames(4, StateTimeout);
        // Mid-opening, a click jumps to the rewards; the popup stays.
        var shopOpen = program.Count("popups 1");
        Click(pointer, ChestTap);
        program.Frames(30, StateTimeout);
        Shoot(display, pointer, program, "chest-opened", null);
        Assert.True(program.Count("popups 1") == shopOpen, "The click in the opening closed the chest instead of skipping:\n" + program.log);
        Click(pointer, ChestTap);
        Assert.True(program.WaitForLine("popups 1", StateTimeout, times: shopOpen + 1), "The next click did not close the chest:\n" + program.log);
        program.Frames(20, StateTimeout);
        Shoot(display, pointer, program, "shop-after-chest", null);
        CloseAll(program, () => Click(pointer, ShopClose), "the shop's cross");

        // The talents: the first legendary one bought for gems, its first star filled.
        OpenFromNavigation(program, pointer, FeatureType.Talents, "popup TalentPopup");
        Shoot(display, pointer, program, "talents", FirstTalentBuy);
        Click(pointer, FirstTalentBuy);
        program.Frames(30, StateTimeout);
        Shoot(display, pointer, program, "talents-upgraded", null);
        Escape(program, pointer, Width / 2, Height / 2, "Escape on the talents");

        // The relics: the owned one opens its information, whose equip sends it to the first slot.
        OpenFromNavigation(program, pointer, FeatureType.Relics, "popup RelicPopup");
        Shoot(display, pointer, program, "relics", FortuneItem);
        Click(pointer, FortuneItem);
        program.WaitForLineAndFrames("popup RelicInfoPopup", 36, StateTimeout);
        Shoot(display, pointer, program, "relic-info", RelicEquip);
        Click(pointer, RelicEquip);
        program.Frames(40, StateTimeout);
        Shoot(display, pointer, program, "relic-equipped", null);
        CloseAll(program, () => Click(pointer, RelicClose), "the relic screen's cross");

        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);
        Assert.Equal(0, program.Count("state Gameplay"));

        var save = JObject.Parse(File.ReadAllText(savePath));
        var balances = (JObject)save[SaveLoadManager.GetPrefix<EconomyData>()]!["_balanceDictionary"]!;
        Assert.Equal(0d, (double)balances["KEY_SILVER"]!);
        Assert.Equal(1, (int)save[SaveLoadManager.GetPrefix<ChestData>()]!["_openCounts"]!["Silver"]!);
        // The chest paid out: a relic the player did not own, or ether for one already owned.
        var relicsOwned = balances.Properties().Where(p => p.Name.StartsWith("RELIC_", StringComparison.Ordinal)).Sum(p => (double)p.Value);
        Assert.True(relicsOwned > 1d || (double)balances["CURRENCY_ETHER"]! > MenuSave.GoneAlongEther, $"The chest gave nothing: {balances}");
        // Health, legendary, level 1, for 150 gems.
        var levels = (JArray)save[SaveLoadManager.GetPrefix<TalentData>()]!["_talentLevels"]!;
        Assert.Contains(levels, l => (string?)l["stat"] == "Hp" && (string?)l["rarity"] == "Legendary" && (int)l["level"]! == 1);
        Assert.Equal(MenuSave.GoneAlongGems - 150d, (double)balances["CURRENCY_GEM"]!);
        var equipped = (JArray)save[SaveLoadManager.GetPrefix<RelicData>()]!["_equippedRelics"]!;
        Assert.Equal(MenuSave.GoneAlongRelic, (string?)equipped[0]);
    }

    private void OpenFromNavigation(DesktopProgram program, XPointer pointer, FeatureType feature, string line)
    {
        var x = MenuScene.Navigation.Single(n => n.feature == feature).x;
        // The navigation buttons stand 6 units over the bottom, 138 high.
        Click(pointer, Canvas.FromBottom(x, 75f));
        program.WaitForLineAndFrames(line, 40, StateTimeout);
    }

    /// <summary>Closes the popup by <paramref name="close"/> and waits until no popup is open.</summary>
    private static void CloseAll(DesktopProgram program, Action close, string how, int attempts = 1)
    {
        var closed = program.Count("popups 0");
        for (var attempt = 0; attempt < attempts && program.Count("popups 0") == closed; attempt++)
        {
            close();
            program.WaitForLine("popups 0", TimeSpan.FromSeconds(10), times: closed + 1);
        }
        Assert.True(program.WaitForLine("popups 0", StateTimeout, times: closed + 1), $"{how} closed nothing:\n{program.log}");
        program.Frames(20, StateTimeout);
    }

    /// <summary>
    /// Escape as a player presses it. raylib reads keys at each frame's poll, so a press and release between two
    /// polls of a slow frame goes unseen: the close it asks for is tried again, a few times at most.
    /// </summary>
    private static void Escape(DesktopProgram program, XPointer pointer, int x, int y, string how) =>
        CloseAll(program, () => pointer.PressKey(XPointer.Escape, x, y, TimeSpan.FromMilliseconds(250)), how, attempts: 3);

    /// <summary>The mean of the three channels, summed, over a small patch 56 to 64 pixels left of <paramref name="centre"/>.</summary>
    private static double Brightness(Screenshot shot, (int x, int y) centre)
    {
        long sum = 0;
        var count = 0;
        for (var y = centre.y - 5; y <= centre.y + 5; y++)
        {
            for (var x = centre.x - 64; x <= centre.x - 56; x++)
            {
                var i = (y * shot.width + x) * 3;
                sum += shot.rgb[i] + shot.rgb[i + 1] + shot.rgb[i + 2];
                count++;
            }
        }
        return (double)sum / count;
    }

    private static void Click(XPointer pointer, (int x, int y) at) => pointer.Click(at.x, at.y, Press);

    /// <summary>The window, with the pointer resting on <paramref name="hover"/> when given, so its hover shows.</summary>
    private Screenshot Shoot(VirtualDisplay display, XPointer pointer, DesktopProgram program, string name, (int x, int y)? hover)
    {
        if (hover is { } at)
        {
            pointer.MoveTo(at.x, at.y);
            program.Frames(3, StateTimeout);
        }
        var shot = Screenshot.Capture(display.name);
        var file = Screenshot.PathOf("screens-" + name);
        shot.SavePng(file);
        _output.WriteLine("Screenshot: " + file);
        Assert.True(shot.LooksDrawn(), $"The window shows nothing; see {file}");
        return shot;
    }
}
