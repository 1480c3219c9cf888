using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Menu.Shop;

public class ChestShopItemTests
{
    public enum Offer
    {
        OneForGems,
        TenForGems,
        OneForAKey,
    }

    [Theory]
    // offer, gems and silver keys owned: what is left of each, chests opened, the toast shown
    [InlineData(Offer.OneForGems, 100, 0, 40, 0, 1, null)]
    [InlineData(Offer.OneForGems, 59, 0, 59, 0, 0, "Not enough Gems")]
    [InlineData(Offer.TenForGems, 600, 0, 60, 0, 10, null)]
    [InlineData(Offer.TenForGems, 539, 0, 539, 0, 0, "Not enough Gems")]
    [InlineData(Offer.OneForAKey, 100, 2, 100, 1, 1, null)]
    [InlineData(Offer.OneForAKey, 100, 0, 100, 0, 0, "Not enough Silver Key")]
    public void BuyingPaysThePriceOnceAndOpensThatManyChestsInOnePopup(Offer offer, double gems, double keys,
        double gemsLeft, double keysLeft, int opened, string? toast)
    {
        using var shop = new ChestShopWorld(gems, keys);
        shop.Listen<string>(ObserverEvent.UI.OnToast);
        var item = shop.silver;

        switch (offer)
        {
            case Offer.OneForGems:
                Assert.True(item.gemGo.activeInHierarchy);
                shop.Tap(ChestShopWorld.Button(item, "BuyOne"));
                break;
            case Offer.TenForGems:
                shop.Tap(ChestShopWorld.Button(item, "BuyTen"));
                break;
            case Offer.OneForAKey when keys >= 1:
                Assert.True(item.keyGo.activeInHierarchy);
                shop.Tap(item.buyOneButton);
                break;
            case Offer.OneForAKey:
                // Without a key the offer is hidden; its handler alone still pays nothing.
                Assert.False(item.keyGo.activeInHierarchy);
                item.OnOpenKeyOne();
                break;
        }
        shop.StepSeconds(0.2);

        Assert.Equal(gemsLeft, shop.Gems);
        Assert.Equal(keysLeft, shop.SilverKeys);
        Assert.Equal(opened == 0 ? 0 : 1, shop.openings.Count);
        Assert.Equal(opened, shop.openings.Sum(o => o.Count));
        Assert.Equal(opened, shop.chests.GetOpenCount(Tarnwick.Kestra2.Enums.ChestType.Silver));
        Assert.Equal(opened > 0, shop.PopupShown);
        if (opened > 0)
            Assert.Equal(opened, shop.popup!.rewardItems.Count(s => s.sceneObject.activeSelf));
        Assert.Equal(toast == null ? [] : new[] { ObserverEvent.UI.OnToast + " " + toast }, shop.journal);
    }

    [Fact]
    public void TheKeyOfferShowsWhileAKeyOfTheKindIsOwnedAndSwitchesTheMomentOneIsGained()
    {
        using var shop = new ChestShopWorld(gems: 1000);
        var silver = shop.silver;
        Assert.True(silver.gemGo.activeSelf);
        Assert.False(silver.keyGo.activeSelf);
        Assert.Equal("0/1", silver.keyTmp.text);

        // A key of the other kind changes nothing here; one of this kind, from anywhere, switches at once.
        shop.Give(EconomyID.Key.GoldKey, 1);
        Assert.False(silver.keyGo.activeSelf);
        Assert.True(shop.gold.keyGo.activeSelf);
        shop.Give(EconomyID.Key.SilverKey, 1);
        Assert.True(silver.keyGo.activeSelf);
        Assert.False(silver.gemGo.activeSelf);
        Assert.Equal("1/1", silver.keyTmp.text);

        // Spending the last key brings the gem offer back.
        shop.Tap(silver.buyOneButton);
        Assert.Equal(0d, shop.SilverKeys);
        Assert.Equal(1000d, shop.Gems);
        Assert.True(silver.gemGo.activeSelf);
        Assert.False(silver.keyGo.activeSelf);
        Assert.Equal("0/1", silver.keyTmp.text);

        // An inactive offer hears nothing, and shows the balance again as it comes back.
        silver.sceneObject.SetActive(false);
        shop.Give(EconomyID.Key.SilverKey, 3);
        Assert.False(silver.keyGo.activeSelf);
        silver.sceneObject.SetActive(true);
        silver.UpdateState();
        Assert.Equal("3/1", silver.keyTmp.text);
    }

    [Fact]
    public void TheGuaranteeLineCountsDownAcrossPurchasesAndTheGuaranteedChestComesOnTime()
    {
        using var shop = new ChestShopWorld(gems: 10_000, silverGuarantee: 10);
        var silver = shop.silver;
        Assert.Equal("Rare relic in 10 opens", silver.getInTmp.text);
        Assert.Equal("60", silver.oneCostTmp.text);
        Assert.Equal("540", silver.tenCostTmp.text);
        // The gold chest has no guarantee: no line.
        Assert.False(shop.gold.getInTmp.sceneObject.activeSelf);
        Assert.True(silver.getInTmp.sceneObject.activeSelf);

        silver.OnOpenOne();
        Assert.Equal("Rare relic in 9 opens", silver.getInTmp.text);
        // Ten more: the ninth of them is the tenth chest, the guaranteed one; the count starts over after it.
        silver.OnOpenTen();
        Assert.Equal("Rare relic in 9 opens", silver.getInTmp.text);
        silver.OnOpenOne();
        Assert.Equal("Rare relic in 8 opens", silver.getInTmp.text);

        var drawn = shop.openings.SelectMany(o => o).Select(Rarity).ToArray();
        Assert.Equal(12, drawn.Length);
        Assert.Equal([9], Enumerable.Range(0, drawn.Length).Where(i => drawn[i] == "Rare"));
        Assert.Equal(10_000d - 60 - 540 - 60, shop.Gems);
    }

    // The rarity a chest drew, told by its relic or by the ether paid for one already owned.
    private static string Rarity(Reward reward) => reward.id switch
    {
        ChestShopWorld.RareShield => "Rare",
        EconomyID.Currency.Ether when reward.amount == 20d => "Rare",
        _ => "Common",
    };
}
