/*
 * Runs the shop popup inside a simulated menu and checks what its entries show, what they pay and
 * how its pages turn. A test starts an app from a save, brings it to the main menu, opens the shop
 * through Open and then reads entries found by type or presses them through Press. Time moves only
 * when a test steps the app, so what an animation, an advert or a connection check brings about is
 * asserted after a step. State that an entry reads while setting up, such as claims already made
 * or the gold multiplier, has to be in place before Open, unless the test is about a later set-up.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

public class ShopPopupTests
{
    private static AppFixture InMenu() => new AppFixture(AppFixture.SaveAt(1)).Until(MetaState.MainMenu);

    /// <summary>The shop made and opened at <paramref name="category"/> (its first page without one), played in.</summary>
    private static ShopPopup Open(AppFixture app, ShopCategory? category = null)
    {
        // The popup is made first and opened second, since Open is what picks the page.
        var shop = ScreenParts.Make<ShopPopup>(ShopPopup.template);
        if (category is { } c)
            shop.Open(c);
        else
            shop.Open();
        // One simulated second lets the opening finish, so that callers can read positions and tap
        // entries at once.
        app.StepSeconds(1);
        return shop;
    }

    /// <summary>
    /// Single makes the test fail if the shop holds no free entry or more than one.
    /// </summary>
    private static FreeAdGoldShopItem FreeItem(ShopPopup shop) => ScreenParts.All<FreeAdGoldShopItem>(shop).Single();

    /// <summary>
    /// Names the one look that is showing. The three objects exclude each other, so none active or
    /// two active fails here, before the caller compares the name.
    /// </summary>
    private static string Look(FreeAdGoldShopItem item)
    {
        var shown = new[] { ("free", item.freeGo), ("ad", item.adGo), ("default", item.defaultGo) }.Where(l => l.Item2.activeSelf).ToArray();
        Assert.Single(shown);
        return shown[0].Item1;
    }

    /// <summary>
    /// Taps the middle of the button through the host, as a player would, instead of calling its
    /// handler. The button must therefore be in view with nothing over it, and its transform must
    /// be a RectTransform.
    /// </summary>
    private static void Press(AppFixture app, Tarnwick.Engine.SceneObject button)
    {
        var at = ((RectTransform)button.transform).worldCenter;
        app.host.Tap(new Vector2(at.X, at.Y));
        // An advert comes on the frame after the one that asked for it.
        app.StepFrames(3);
    }

    /// <summary>
    /// The rows fix the order of precedence: the free claim comes first whatever the state of the
    /// advert, the advert only after the free claim is taken, and the default look when both are
    /// gone or there is no connection.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "free")]
    [InlineData(true, false, true, "free")]
    [InlineData(true, true, false, "ad")]
    [InlineData(true, true, true, "default")]
    [InlineData(false, false, false, "default")]
    public void TheFreeGoldShowsTheFirstClaimOpenToday(bool online, bool freeTaken, bool adTaken, string look)
    {
        using var app = InMenu();
        // OnClaim(false) uses up the free claim and OnClaim(true) the advert's. Both, and the
        // connection, are set before the shop opens so that the entry's first set-up already sees
        // them.
        var claims = app.Module<ShopData>();
        if (freeTaken)
            claims.OnClaim(false);
        if (adTaken)
            claims.OnClaim(true);
        app.online = online;

        var item = FreeItem(Open(app));

        Assert.Equal(look, Look(item));
        // The default look has two causes, told apart by its text. In the offline row nothing was
        // claimed, so the text has to come from the connection and not from the claims.
        if (look == "default")
            Assert.Equal(online ? "More free gold tomorrow" : "No internet connection", item.defaultTmp!.text);
    }

    [Fact]
    public void TheFreeClaimPaysOnceAndTurnsToTheAdvertWhichPaysWithoutMissionProgress()
    {
        using var app = InMenu();
        var progress = new List<int>();
        // Collects each amount reported to the mission, so the list shows how often progress was
        // made as well as how much.
        ObjectiveEventTracker.Subscribe(ObjectiveType.ClaimXFreeGold, (_, amount) => progress.Add(amount));
        var item = FreeItem(Open(app, ShopCategory.GoldPacks));
        // Balance and pack size are read before any press; later balances are counted from here,
        // one pack after the free claim and two after the advert.
        var gold = app.economy.GetBalance(EconomyID.Currency.Gold);
        var pack = item.Settings.goldAmount;

        Press(app, item.freeGo);
        Assert.Equal(gold + pack, app.economy.GetBalance(EconomyID.Currency.Gold));
        Assert.Equal(new[] { 1 }, progress);
        Assert.Equal("ad", Look(item));
        Assert.True(app.ui.rewardsPopup.IsOpen);
        app.StepSeconds(2);
        // The rewards popup opened by the claim has to be gone before the advert button can be
        // tapped through the host.
        PopupManager.instance.ClosePopup();
        app.StepSeconds(0.5);
        Assert.False(app.ui.rewardsPopup.IsOpen);
        // Called directly because the free button is now hidden and no tap could reach it; the
        // handler itself must refuse the second claim.
        item.OnClickFree();   // a second press that slipped through
        Assert.Equal(gold + pack, app.economy.GetBalance(EconomyID.Currency.Gold));

        Press(app, item.adGo);
        Assert.Equal(new[] { FreeAdGoldShopItem.AdPlacement }, app.ads.rewarded.shown);
        // Nothing is paid until the advert has run its length; the extra 0.1 s carries the clock
        // past its end.
        app.StepSeconds(app.ads.rewardedSeconds + 0.1);
        Assert.Equal(gold + 2 * pack, app.economy.GetBalance(EconomyID.Currency.Gold));
        // Still the single 1 from the free claim: the advert pays gold but adds no mission
        // progress.
        Assert.Equal(new[] { 1 }, progress);
        Assert.Equal("default", Look(item));
    }

    [Fact]
    public void AnAdvertClosedEarlyPaysNothingAndLeavesTheClaimOpen()
    {
        using var app = InMenu();
        // With the free claim used up the entry shows its advert button, which is the one pressed
        // below.
        app.Module<ShopData>().OnClaim(false);
        var item = FreeItem(Open(app, ShopCategory.GoldPacks));
        var gold = app.economy.GetBalance(EconomyID.Currency.Gold);

        Press(app, item.adGo);
        // Press has stepped enough frames for the overlay to exist. Its close button is tapped at
        // once, well before the advert's length has passed.
        var overlay = app.host.Find<Tarnwick.Kestra2.Meta.Ads.AdOverlay>()!;
        var close = overlay.closeButton.rectTransform.worldCenter;
        app.host.Tap(new Vector2(close.X, close.Y));
        app.StepFrames(3);

        Assert.Equal(gold, app.economy.GetBalance(EconomyID.Currency.Gold));
        // The claim must stay open in the saved data as well as in the look of the entry.
        Assert.True(app.Module<ShopData>().CanClaim(true));
        Assert.Equal("ad", Look(item));
    }

    [Fact]
    public void LosingTheConnectionWhileOpenSetsEveryEntryUpAgain()
    {
        using var app = InMenu();
        var shop = Open(app, ShopCategory.GoldPacks);
        var item = FreeItem(shop);
        Assert.Equal("free", Look(item));
        // The entries read the gold multiplier when they set up: a change shows only through a new set-up.
        Reward.SetMultiplier(EconomyID.Currency.Gold, 2d);

        app.online = false;
        // The shop has to notice the lost connection by itself while time passes; nothing here
        // tells it to refresh.
        app.StepSeconds(2);

        Assert.Equal("default", Look(item));
        // FreeAdGoldShopItem is also a GoldShopItem. A stale entry would still show its amount
        // without the factor of 2.
        foreach (var pack in ScreenParts.All<GoldShopItem>(shop))
            Assert.Equal(Tarnwick.Utilities.Language.FormatNumber(2d * pack.Settings.goldAmount, true, 1), pack.amountTmp.text);
    }

    [Theory]
    [InlineData(1, ShopLabel.None)]
    [InlineData(2, ShopLabel.ThumbsUp)]
    [InlineData(3, ShopLabel.None)]
    [InlineData(4, ShopLabel.BestValue)]
    public void AGemPackShowsItsBadgeItsPriceAndTheGoldWithTheMultiplier(int index, ShopLabel label)
    {
        using var app = InMenu();
        // Set before the shop opens, because the entries take the multiplier in when they set up.
        Reward.SetMultiplier(EconomyID.Currency.Gold, 1.5d);
        // The type check keeps the free entry out, so that the index alone picks the gem pack.
        var item = ScreenParts.All<GoldShopItem>(Open(app, ShopCategory.GoldPacks)).Single(i => i.index == index && i is not FreeAdGoldShopItem);

        Assert.Equal(label, item.Settings.shopLabel);
        // Comparing with the label checks both badges in each row: for None both must be hidden,
        // and a pack never shows two.
        Assert.Equal(label == ShopLabel.ThumbsUp, item.thumbsUpGo!.activeSelf);
        Assert.Equal(label == ShopLabel.BestValue, item.bestValueGo!.activeSelf);
        // Only the gold is multiplied; the gem price is shown as it stands in the settings.
        Assert.Equal(Tarnwick.Utilities.Language.FormatNumber(item.Settings.gemCost, true, 1), item.priceTmp.text);
        Assert.Equal(Tarnwick.Utilities.Language.FormatNumber(item.Settings.goldAmount * 1.5d, true, 1), item.amountTmp.text);
        Assert.Equal(new Vector2(Tarnwick.Kestra2.Art.ShopArt.IconWidth, Tarnwick.Kestra2.Art.ShopArt.IconHeight), item.icon.rectTransform.sizeDelta);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGemPackIsBoughtOnlyWithEnoughGems(bool enough)
    {
        using var app = InMenu();
        var item = ScreenParts.All<GoldShopItem>(Open(app, ShopCategory.GoldPacks)).Single(i => i.index == 2);
        var toasts = new List<string>();
        app.bus.Subscribe<string>(ObserverEvent.UI.OnToast, toasts.Add);
        var gems = app.economy.GetBalance(EconomyID.Currency.Gem);
        var price = item.Settings.gemCost;
        // Brings the balance to exactly the price, or to one gem less, whatever the save began
        // with; the gain may be negative. With 30 gems and a price of 100 it adds 70 or 69. The
        // flags keep the rewards popup shut and the amount unscaled, so an open popup later can
        // only come from the purchase.
        app.economy.Gain(EconomyID.Currency.Gem, price - gems - (enough ? 0 : 1), false, true, false);
        var gold = app.economy.GetBalance(EconomyID.Currency.Gold);

        item.OnClick();
        app.StepFrames(2);

        // A purchase at the exact price leaves 0 gems, and a refused one leaves price - 1
        // untouched.
        Assert.Equal(enough ? 0d : price - 1, app.economy.GetBalance(EconomyID.Currency.Gem));
        Assert.Equal(gold + (enough ? item.Settings.goldAmount : 0), app.economy.GetBalance(EconomyID.Currency.Gold));
        Assert.Equal(enough ? Array.Empty<string>() : new[] { "Not enough Gems" }, toasts);
        Assert.Equal(enough, app.ui.rewardsPopup.IsOpen);
    }

    /// <summary>
    /// Opening without a category and opening at the chests both lead to page 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(ShopCategory.Chests, 0)]
    [InlineData(ShopCategory.GoldPacks, 1)]
    public void TheShopOpensAtTheCategorysPageOnceLaidOut(ShopCategory? category, int page)
    {
        using var app = InMenu();
        var shop = Open(app, category);

        Assert.True(shop.IsOpen);
        Assert.False(shop.IsScrolling());
        Assert.Equal(page, shop.tabbedScrollRect.currentTabIndex);
        // The normalized position runs from 0 to 1, so with the gold packs on the last page it
        // equals the page index.
        Assert.Equal(page, shop.tabbedScrollRect.horizontalNormalizedPosition, 3);
        Assert.True(shop.tabbedScrollRect.tabs[page].focus!.activeSelf);

        shop.ChangeTab(ShopCategory.Chests, true);
        app.StepSeconds(1);
        Assert.Equal(0f, shop.tabbedScrollRect.horizontalNormalizedPosition, 3);
        shop.ChangeTab(ShopCategory.GoldPacks, false);
        // Read without a step in between: the current tab must change within the call, not when
        // the scrolling ends.
        Assert.Equal(1, shop.tabbedScrollRect.currentTabIndex);
    }

    [Fact]
    public void TheChestsPageShowsBothChestsWholeTheSilverOneFirst()
    {
        using var app = InMenu();
        var shop = Open(app);

        var chests = ScreenParts.All<ChestShopItem>(shop.chestsList.sceneObject);
        Assert.Equal(new[] { ChestType.Silver, ChestType.Gold }, chests.Select(c => c.chestType));
        Assert.Same(chests[0], shop.silverChestItem);
        // Of the four corners, index 0 is the bottom left and index 2 the top right, so these two
        // are enough to test whether a card lies inside the view.
        Span<Vector3> view = stackalloc Vector3[4];
        Span<Vector3> card = stackalloc Vector3[4];
        shop.tabbedScrollRect.viewRect.GetWorldCorners(view);
        foreach (var chest in chests)
        {
            ((RectTransform)chest.transform).GetWorldCorners(card);
            Assert.True(card[0].X >= view[0].X && card[0].Y >= view[0].Y && card[2].X <= view[2].X && card[2].Y <= view[2].Y,
                $"{chest.chestType} chest at {card[0]}..{card[2]} beyond the page {view[0]}..{view[2]}");
        }
    }

    [Fact]
    public void TheShopClosesByItsCrossAndIsDestroyed()
    {
        using var app = InMenu();
        var shop = Open(app);
        // Kept before closing, so that the object can still be asked about once the popup is gone.
        var root = shop.sceneObject;
        Press(app, shop.cg.transform.Find("Close")!.sceneObject);
        // The closing takes time; only after it are the popup unregistered and its object
        // destroyed.
        app.StepSeconds(1);
        Assert.False(PopupManager.instance.AnyPopupOpen());
        Assert.False(Tarnwick.Engine.SceneObject.Exists(root));
    }
}
