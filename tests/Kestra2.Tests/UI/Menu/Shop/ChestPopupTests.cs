/*
 * Checks the chest popup's opening animation from the first shake to the closing tap, along with
 * the rewards it lists. Most tests buy through a ChestShopWorld, which shows the popup, then step
 * simulated time and look at the chest, sprites, sparks, rewards and text at chosen moments; the
 * last one fills a popup made from the template directly. Times are taken from ChestPopup's
 * constants where possible, so the checks move with them. AssertPlayedOut describes the end state
 * that a skipped opening and a fully played one must share.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Menu.Shop;

public class ChestPopupTests
{
    /// <summary>
    /// Journal entries are the event name, a space and the event's text, so the expected entry is
    /// built the same way.
    /// </summary>
    private const string BurstSound = ObserverEvent.Sound.OnPlaySound + " " + ChestPopup.BurstSound;

    /// <summary>The opening at its end: the chest up at its end, the rewards out at theirs, the text shown.</summary>
    private static void AssertPlayedOut(ChestPopup popup)
    {
        Assert.False(popup.IsAnimating);
        AssertNear(popup.chestEndPos.localPosition, popup.chestIcon.transform.localPosition);
        Assert.Equal(Vector3.One, popup.chestIcon.transform.localScale);
        Assert.True(popup.rewardParent.activeSelf);
        Assert.Equal(Vector3.One, popup.rewardParent.transform.localScale);
        AssertNear(popup.rewardEndPos.localPosition, popup.rewardParent.transform.localPosition);
        Assert.Equal(1f, popup.tapToContinueTmp.color.a);
        // Expects the silver sprite, so this helper suits silver openings only.
        Assert.Same(popup.silverChestOpen, popup.chestIcon.sprite);
    }

    /// <summary>
    /// Positions get a tolerance of 0.01 because they come out of interpolation, and the message
    /// gives both points when the check fails.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{actual} is not at {expected}");

    /// <summary>
    /// The rows at 1.35 and 1.55 seconds stand on either side of the moment when a tap changes from
    /// skipping to closing.
    /// </summary>
    [Theory]
    // seconds into the opening when the tap comes: whether it closes the popup (else it skips to the end)
    [InlineData(0.1, false)]
    [InlineData(1.0, false)]
    [InlineData(1.35, false)]
    [InlineData(1.55, true)]
    [InlineData(3.0, true)]
    public void ATapBeforeTheTextFadesInSkipsToTheEndAndTheNextTapCloses(double tapAt, bool closes)
    {
        using var shop = new ChestShopWorld(gems: 100);
        shop.Listen<string>(ObserverEvent.Sound.OnPlaySound);
        shop.silver.OnOpenOne();
        var popup = shop.popup!;
        shop.StepSeconds(tapAt);
        Assert.Equal(tapAt < ChestPopup.TextFadeAt, popup.IsAnimating);

        shop.TapAside();
        if (!closes)
        {
            Assert.True(shop.PopupShown);
            AssertPlayedOut(popup);
            // Another second after the skip must change nothing: a step of the animation still
            // running would move the chest or rewards away from their end.
            shop.StepSeconds(1);
            AssertPlayedOut(popup);
            shop.TapAside();
        }
        // Closing takes some frames, so the popup is checked only after half a second.
        shop.StepSeconds(0.5);

        Assert.False(shop.PopupShown);
        Assert.False(PopupManager.instance.AnyPopupOpen());
        Assert.False(popup.sceneObject.activeSelf);
        // The burst sounds once, skipped or not.
        Assert.Single(shop.journal, e => e == BurstSound);
    }

    [Fact]
    public void EscapeDoesWhatATapDoes()
    {
        using var shop = new ChestShopWorld(gems: 100);
        shop.silver.OnOpenOne();
        var popup = shop.popup!;
        shop.StepSeconds(0.5);

        // The first press comes half a second in, while the chest is still animating, and so
        // skips; the second finds the opening finished and closes it.
        PressEscape(shop);
        AssertPlayedOut(popup);
        Assert.True(shop.PopupShown);
        PressEscape(shop);
        shop.StepSeconds(0.5);
        Assert.False(shop.PopupShown);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so two calls in a row count as two separate
    /// presses.
    /// </summary>
    private static void PressEscape(ChestShopWorld shop)
    {
        shop.host.KeyDown(Tarnwick.Engine.Input.Key.Escape);
        shop.Step();
        shop.host.KeyUp(Tarnwick.Engine.Input.Key.Escape);
        shop.Step();
    }

    [Fact]
    public void TheOpeningShakesSquashesAndBurstsOnTimeWithTheRewardsComingOutAfter()
    {
        using var shop = new ChestShopWorld(gems: 100);
        shop.Listen<string>(ObserverEvent.Sound.OnPlaySound);
        shop.silver.OnOpenOne();
        var popup = shop.popup!;
        var chest = popup.chestIcon.transform;

        shop.StepSeconds(0.35);
        Assert.True(popup.IsAnimating);
        Assert.False(popup.rewardParent.activeSelf);
        Assert.DoesNotContain(BurstSound, shop.journal);
        // Shaking about its start.
        Assert.True(Vector3.Distance(chest.localPosition, popup.chestStartPos.localPosition) < 25f);

        // With the 0.35 already stepped, this stops 0.05 seconds before the squash ends, where the
        // chest is nearly at its flattest and still closed.
        shop.StepSeconds(ChestPopup.ShakeSeconds + ChestPopup.SquashSeconds - 0.4);
        Assert.InRange(chest.localScale.Y, 0.4f, 0.45f);
        Assert.Same(popup.silverChest, popup.chestIcon.sprite);

        // Moves from 0.05 seconds before the end of the squash to 0.1 after it, across the burst
        // that swaps the sprite and starts the sparks.
        shop.StepSeconds(0.15);
        Assert.Contains(BurstSound, shop.journal);
        Assert.Same(popup.silverChestOpen, popup.chestIcon.sprite);
        Assert.True(popup.silverPs.isAlive);
        Assert.False(popup.goldPs.isAlive);
        // The rewards come out as the chest has settled back from its swell.
        Assert.False(popup.rewardParent.activeSelf);
        shop.StepSeconds(ChestPopup.SettleSeconds);
        Assert.True(popup.rewardParent.activeSelf);
        Assert.True(popup.IsAnimating);

        shop.StepSeconds(1);
        AssertPlayedOut(popup);
    }

    [Fact]
    public void AnOpeningWhileTheChestIsShownEndsTheOldOneAndPlaysTheNewRewardsInTheSamePopup()
    {
        using var shop = new ChestShopWorld(gems: 1000);
        shop.silver.OnOpenOne();
        var popup = shop.popup!;
        shop.StepSeconds(0.5);
        Assert.Single(popup.rewardItems, s => s.sceneObject.activeSelf);

        // Under the popup the offers cannot be pressed; another opening comes from elsewhere.
        shop.silver.OnOpenTen();
        Assert.Same(popup, shop.popup);
        Assert.Equal(1, shop.copiesMade);
        Assert.Single(PopupManager.instance.popups);
        Assert.All(popup.rewardItems, s => Assert.True(s.sceneObject.activeSelf));
        // Compares identifiers in order with the second opening, so a slot still holding a reward
        // of the first one would fail.
        Assert.Equal(shop.openings[1].Select(r => r.id), popup.rewardItems.Select(s => s.rewards[0].id));
        // After one frame the popup must be back at the start of an opening, with rewards hidden
        // and text transparent, though the old opening was cut off halfway.
        shop.Step();
        Assert.True(popup.IsAnimating);
        Assert.False(popup.rewardParent.activeSelf);
        Assert.Equal(0f, popup.tapToContinueTmp.color.a);

        shop.StepSeconds(2);
        AssertPlayedOut(popup);
    }

    [Fact]
    public void MoreRewardsThanSlotsShowTheFirstOnesAndAGoldChestItsOwnChestAndSparks()
    {
        using var shop = new ChestShopWorld();
        var popup = ChestPopup.template.Instantiate<ChestPopup>(shop.safe);
        // The amounts run from 1 upwards, so each slot's text tells which reward it shows, and the
        // two beyond SlotCount must not appear.
        var rewards = Enumerable.Range(1, ChestPopup.SlotCount + 2)
            .Select(i => new Reward(EconomyID.Currency.Ether, i, false, false)).ToList();

        popup.InitializeAndOpen(ChestType.Gold, rewards);
        shop.StepSeconds(ChestPopup.BurstAt + 0.05);

        Assert.Equal(Enumerable.Range(1, ChestPopup.SlotCount).Select(i => i.ToString()), popup.rewardItems.Select(s => s.amountTmp.text));
        Assert.Same(popup.goldChestOpen, popup.chestIcon.sprite);
        Assert.True(popup.goldPs.isAlive);
        Assert.False(popup.silverPs.isAlive);

        // A single reward shows a single slot.
        shop.TapAside();
        popup.InitializeAndOpen(ChestType.Silver, [new Reward(EconomyID.Currency.Ether, 5, false, false)]);
        // The gold opening filled the whole row of slots, so reusing the popup for one reward has
        // to switch the others off again.
        Assert.Equal(1, popup.rewardItems.Count(s => s.sceneObject.activeSelf));
        Assert.Same(popup.silverChest, popup.chestIcon.sprite);
    }
}
