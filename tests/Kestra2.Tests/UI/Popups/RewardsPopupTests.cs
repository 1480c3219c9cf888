/*
 * Checks the rewards popup and the two info popups through the UI object of a small test world.
 * ShowRewardPopup adds a tile to the one rewards popup, whose tiles then appear in turn as time is
 * stepped, each with a sound, while the grid scales down to fit them. TryClose works in two
 * stages, first showing the waiting tiles and then closing, and a closed popup drops its tiles but
 * is kept for the next rewards. ShowInfoPopup picks its popup by the number of rewards it is
 * given.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Popups;

public class RewardsPopupTests
{
    private static Reward Gold(double amount) => new(EconomyID.Currency.Gold, amount, false, false);

    [Fact]
    public void TilesPopInOneAfterAnotherOnRealTimeWithACoinEach()
    {
        using var world = new PopupWorld();
        var popup = world.ui.rewardsPopup;
        world.Listen<string>(ObserverEvent.Sound.OnPlaySound);
        Time.timeScale = 0f; // as under the pause or after a give-up

        world.ui.ShowRewardPopup(Gold(10));
        world.ui.ShowRewardPopup(Gold(20));
        world.ui.ShowRewardPopup(Gold(30));
        Assert.True(popup.IsOpen);
        Assert.Single(world.popups.popups);

        world.StepSeconds(0.1);
        // All three tiles are already in the list, but only the first is active this early; the
        // list's length says nothing about what is on screen.
        Assert.Equal(new[] { true, false, false }, popup.rewardItems.Select(t => t.sceneObject.activeSelf));
        world.StepSeconds(0.6);

        Assert.All(popup.rewardItems, t => Assert.Equal(Vector3.One, t.transform.localScale));
        // The success sound comes once, for the opening; rewards added to the open popup bring
        // only a coin each.
        Assert.Equal(new[] { "Sound_OnPlaySound SuccessSound", "Sound_OnPlaySound CoinRattle", "Sound_OnPlaySound CoinRattle", "Sound_OnPlaySound CoinRattle" }, world.journal);
        Assert.False(popup.isAppearing);
    }

    [Fact]
    public void TheCloseControlFirstShowsEveryWaitingTileWithOneCoinThenCloses()
    {
        using var world = new PopupWorld();
        var popup = world.ui.rewardsPopup;
        for (var i = 1; i <= 5; i++)
            world.ui.ShowRewardPopup(Gold(i));
        world.Step();
        // The journal starts empty and listening begins here, so the sounds of the opening and the
        // first tile stay out and only those of TryClose are recorded.
        world.journal.Clear();
        world.Listen<string>(ObserverEvent.Sound.OnPlaySound);

        popup.TryClose();

        Assert.True(popup.IsOpen);
        Assert.All(popup.rewardItems, t => Assert.True(t.sceneObject.activeSelf));
        Assert.Equal(new[] { "Sound_OnPlaySound CoinRattle" }, world.journal);

        popup.TryClose();
        Assert.False(popup.IsOpen);
        world.StepSeconds(0.5);
        Assert.Empty(popup.rewardItems);
        Assert.True(SceneObject.Exists(popup.sceneObject)); // kept for the next rewards

        world.ui.ShowRewardPopup(Gold(1));
        world.StepSeconds(0.5);
        Assert.True(popup.sceneObject.activeSelf);
        Assert.Single(popup.rewardItems);
    }

    [Fact]
    public void TheGridShrinksAsTilesComeNeverGrowsBackAndIsWholeAgainAfterClosing()
    {
        using var world = new PopupWorld();
        var popup = world.ui.rewardsPopup;
        var scales = new List<float>();
        for (var i = 1; i <= 24; i++)
            world.ui.ShowRewardPopup(Gold(i));
        // Allows 14 frames for each of the 24 tiles and 60 more to settle, 396 in all, and records
        // the scale after every one so that a brief growth between two tiles is caught too.
        for (var frame = 0; frame < 24 * 14 + 60; frame++)
        {
            world.Step();
            scales.Add(popup.rewardItemParent.localScale.X);
        }

        Assert.True(scales[^1] < 0.9f, $"ends at {scales[^1]}");
        for (var i = 1; i < scales.Count; i++)
            Assert.True(scales[i] <= scales[i - 1] + 1e-6f, $"grew at frame {i}");
        // Shrunk to fit: the grid and its margin, at that scale, within the canvas's height.
        Assert.Equal(popup.canvasRt.rect.height, (popup.rewardItemParent.rect.height + RewardsPopup.Margin) * scales[^1], 1f);

        popup.TryClose();
        world.StepSeconds(0.5);
        // Closing resets the scale, so the next rewards do not start in a grid shrunk for the last
        // ones.
        Assert.Equal(1f, popup.rewardItemParent.localScale.X);
    }

    [Fact]
    public void ShowInfoPopupExplainsOneRewardAndListsSeveral()
    {
        using var world = new PopupWorld();

        world.ui.ShowInfoPopup([]);
        Assert.False(world.popups.AnyPopupOpen());

        world.ui.ShowInfoPopup([new Reward(EconomyID.Currency.Gem, 5, false, false)]);
        Assert.True(world.ui.infoPopup.IsOpen);
        Assert.Equal("Gems", world.ui.infoPopup.nameTmp.text);
        world.ui.infoPopup.Close();

        // Two of the three rewards share the gold id, and three items are expected: equal ids are
        // listed separately, not merged.
        world.ui.ShowInfoPopup([Gold(1), Gold(2), new Reward(EconomyID.Key.GoldKey, 1, false, false)]);
        world.StepSeconds(0.5);
        var multi = world.ui.multiRewardInfoPopup;
        Assert.True(multi.IsOpen);
        Assert.Equal(3, multi.rewardItems.Count);
        Assert.Equal(1f, multi.scaleRt.localScale.X); // fits: scaled back up from 0 after its layout
    }
}
