/*
 * Checks how a reward tile draws what it is given, how its tooltip opens, closes and stays on
 * screen, and that the known rewards have their art and texts. The tile tests create a PopupWorld,
 * build a tile under its safe area and call Initialize, which sets the icon, amount and background
 * from the reward. Sprites are compared by reference with what Resource.Load returns for the
 * expected path. The tooltip's placement is tested as plain arithmetic, with no world at all.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.ItemInfo;

public class RewardDisplayTests
{
    /// <summary>
    /// A null text means that the amount is hidden, and the icon then sits at height 6 instead of
    /// 41, where it leaves room for the amount.
    /// </summary>
    [Theory]
    [InlineData("CURRENCY_GOLD", 1500d, "1.5K", 41f)]
    [InlineData("CURRENCY_GEM", 7d, "7", 41f)]
    [InlineData("KEY_SILVER", 2d, "2", 41f)]
    [InlineData("SPECIAL_NOAD", 1d, null, 6f)]
    [InlineData("RELIC_SHIELD_RARE", 1d, null, 6f)]
    public void ATileShowsItsIconAndHidesTheAmountOfSpecialsAndRelics(string id, double amount, string? shown, float iconY)
    {
        using var world = new PopupWorld();
        var tile = UiKit.RewardTile(world.safe, withBg: false);

        tile.Initialize(new Reward(id, amount, false, false));

        Assert.Same(Resource.Load<Sprite>(RewardArt.IconFolder + id), tile.icon.sprite);
        // Two nulls would also count as the same, so this makes sure that an icon was really
        // found.
        Assert.NotNull(tile.icon.sprite);
        Assert.Equal(shown != null, tile.amountTmp.sceneObject.activeSelf);
        if (shown != null)
            Assert.Equal(shown, tile.amountTmp.text);
        Assert.Equal(new Vector2(0f, iconY), tile.icon.rectTransform.anchoredPosition);
    }

    [Fact]
    public void ATileWithItsBackgroundKeepsItsIconPlaceAndFallsBackToTheDefaultBackground()
    {
        using var world = new PopupWorld();
        var tile = UiKit.RewardTile(world.safe, withBg: true);
        // The place is noted before Initialize because a tile without a background moves its icon
        // for this very reward, and this one must not.
        var placed = tile.icon.rectTransform.anchoredPosition;

        tile.Initialize(new Reward("SPECIAL_NOAD", 1d, false, false));
        Assert.Same(Resource.Load<Sprite>("Reward/Bg/SPECIAL_NOAD"), tile.bg!.sprite);
        Assert.Equal(placed, tile.icon.rectTransform.anchoredPosition);

        // The same tile is filled again with an unknown identifier, which also shows that the icon
        // of the earlier reward does not stay behind.
        tile.Initialize(new Reward("SOMETHING_NEW", 3d, false, false));
        Assert.Same(Resource.Load<Sprite>(RewardArt.DefaultBgPath), tile.bg.sprite);
        Assert.Null(tile.icon.sprite); // no icon for it: left empty
    }

    [Fact]
    public void ABundleShowsAGiftAndATapOnItOpensNoTooltip()
    {
        using var world = new PopupWorld();
        var tile = UiKit.RewardTile(world.safe, withBg: false);
        // Initialize takes a list here, and with two rewards in it the gift replaces the single
        // icon.
        tile.Initialize([new Reward("CURRENCY_GOLD", 10, false, false), new Reward("CURRENCY_GEM", 1, false, false)]);

        tile.OnClick();

        Assert.True(tile.giftIcon!.sceneObject.activeSelf);
        Assert.False(tile.icon.sceneObject.activeSelf);
        Assert.False(tile.tooltip!.IsOpen());
    }

    [Fact]
    public void ATapOnATileOpensItsTooltipAndASecondTapOrATapElsewhereClosesIt()
    {
        using var world = new PopupWorld();
        var tile = UiKit.RewardTile(world.safe, withBg: false);
        tile.Initialize(new Reward("RELIC_SHIELD_RARE", 1, false, false));
        world.Step();

        world.Tap(PopupWorld.Centre);
        Assert.True(tile.tooltip!.IsOpen());
        Assert.Equal(Tarnwick.Utilities.Language.GetString("Relics/RELIC_SHIELD_RARE_Title"), tile.tooltip.titleTmp.text);
        // This tap lands away from the tile. IsOpen turns false with it, while the object gets 0.3
        // seconds more before it has to be inactive.
        world.Tap(new Vector2(100f, 100f));
        Assert.False(tile.tooltip.IsOpen());
        world.StepSeconds(0.3);
        Assert.False(tile.tooltip.sceneObject.activeSelf);
    }

    [Theory]
    // A 1000 x 600 area with its pivot in the middle; a 200 x 100 bubble centred on its point, 60 above it.
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 250f, 0f, true)]     // near the top: it turns below its point
    [InlineData(480f, 0f, 80f, false)]   // near the right edge: shifted left by the overlap
    [InlineData(-470f, -240f, -70f, false)]
    public void ATooltipStaysInsideTheSafeArea(float x, float y, float shift, bool below)
    {
        // The area reaches 500 to each side and 300 up. A point at x = 480 puts the bubble's right
        // edge at 480 + 100 = 580, so the shift is 80; at x = -470 the left edge is at -570 and
        // the shift is -70, positive meaning to the left. At y = 250 the offset of 60 already
        // leads to 310, past the top, so the bubble turns below.
        var turned = CustomTooltip.Placement(1000f, 600f, new Vector2(0.5f, 0.5f), 200f, 100f, new Vector2(0.5f, 0.5f),
            new Vector2(x, y), 60f, out var d, out _);

        Assert.Equal(shift, d, 3);
        Assert.Equal(below, turned);
    }

    [Fact]
    public void EveryRewardIdentifierHasAnIconABackgroundAndItsTexts()
    {
        using var world = new PopupWorld();
        // The relics are added from their loaded definitions, so a new relic is covered without a
        // change here.
        var ids = new List<string>(RewardArt.EconomyIds);
        foreach (var relic in Resource.LoadAll<Tarnwick.Kestra2.Meta.Relics.Relic>(Tarnwick.Kestra2.Meta.Savables.RelicData.RelicFolder))
            ids.Add(relic.FullID);
        // If the relic folder loaded nothing, the loop would pass without looking at a relic; this
        // known one guards against that.
        Assert.Contains("RELIC_SHIELD_RARE", ids);

        // Gaps are collected instead of asserted one by one, so a single failure names them all.
        var missing = new List<string>();
        foreach (var id in ids)
        {
            if (Resource.Load<Sprite>(RewardArt.IconFolder + id) == null)
                missing.Add("icon " + id);
            if (Resource.Load<Sprite>(RewardArt.BgFolder + id) == null)
                missing.Add("background " + id);
            // The texts are looked up in English, so the result does not depend on the language in
            // use.
            foreach (var key in new[] { "Economy/" + id, "Economy/Description/" + id })
                if (string.IsNullOrEmpty(Tarnwick.Utilities.Language.GetEnglishString(key)))
                    missing.Add(key);
        }
        Assert.Empty(missing);
        Assert.NotNull(Resource.Load<Sprite>(RewardArt.DefaultBgPath));
    }
}
