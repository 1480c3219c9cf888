/*
 * Exercises the button that offers a rewarded advert with a limited number of attempts, inside a
 * whole app brought to the main menu. ReviveButton supplies the advert settings as an in-memory
 * file, builds the button by hand and hands back both app and button. The tests then read the
 * button's look, or click it and compare the app's journal and the saved advert data. The caller
 * owns the returned app and disposes it.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Buttons;

public class AdButtonTests
{
    /// <summary>
    /// The cooldown varies between tests, while the maximum stays at two attempts, which is where
    /// the "2/2 left" and the two clicks below come from.
    /// </summary>
    private static (AppFixture app, TimedAttemptAdButton button) ReviveButton(int cooldown)
    {
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/AdSettings/ReviveAdSettings.json",
            "{\"kind\": \"TimedAttemptSettings\", \"cooldown\": " + cooldown + ", \"maxAttempt\": 2}");
        var app = new AppFixture(AppFixture.SaveAt(1), files: files).Until(MetaState.MainMenu);
        var canvas = UiKit.NewCanvas("Test", 100, out var safe);
        var button = UiKit.Button<TimedAttemptAdButton>(safe, "Revive", "Revive", UiKit.Accent, new Vector2(400f, 120f), out _);
        var line = UiKit.Text(button.rectTransform, "Attempts", "", UiKit.SmallSize, UiKit.Ink);
        var icon = UiKit.Text(button.rectTransform, "AdIcon", "AD", UiKit.SmallSize, UiKit.Ink);
        var waiting = UiKit.Text(button.rectTransform, "Loading", "...", UiKit.SmallSize, UiKit.Ink);
        // The button is inactive while its fields are filled in, so that when it is enabled again
        // it already has its kind, its text and its icons.
        button.sceneObject.SetActive(false);
        button.rewardedType = RewardedType.Revive;
        button.attemptTmp = line;
        button.adIconGo = icon.sceneObject;
        button.adLoadingGo = waiting.sceneObject;
        button.sceneObject.SetActive(true);
        app.Step();
        _ = canvas;
        return (app, button);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(600, true)]
    public void TheAttemptsLineShowsOnlyWhenAttemptsComeBackOverTime(int cooldown, bool shown)
    {
        var (app, button) = ReviveButton(cooldown);
        using var _ = app;

        Assert.Equal(shown, button.attemptTmp!.sceneObject.activeSelf);
        Assert.Equal("2/2 left", button.attemptTmp.text);
        Assert.False(button.IsDisabled());
        Assert.True(button.adIconGo!.activeSelf);
        Assert.False(button.adLoadingGo!.activeSelf);
    }

    [Fact]
    public void AWatchedAdvertNotifiesItsKindAndSpentAttemptsDisableTheLook()
    {
        var (app, button) = ReviveButton(600);
        using var _ = app;
        app.Listen(ObserverEvent.TimedAttempt.OnTimedAttemptAdSuccess + "Revive");
        app.Listen<string>(ObserverEvent.Sound.OnPlaySound);

        for (var i = 0; i < 2; i++)
        {
            button.InvokeOnClick();
            // Waits half a second past the advert's length, so that the reward has arrived before
            // the next click or the checks.
            app.StepSeconds(app.ads.rewardedSeconds + 0.5);
        }

        // The order matters: the click sounds at once, and the success event follows only when the
        // advert has run its time.
        Assert.Equal(new[]
        {
            "Sound_OnPlaySound ButtonPress", "TimedAttempt_OnTimedAttemptAdSuccessRevive",
            "Sound_OnPlaySound ButtonPress", "TimedAttempt_OnTimedAttemptAdSuccessRevive",
        }, app.journal);
        Assert.Equal("0/2 left", button.attemptTmp!.text);
        Assert.True(button.IsDisabled());
        // The saved data must agree with the text, or the spent attempts would exist only on the
        // button.
        Assert.Equal(0, SaveLoadManager.GetSavable<AdData>()!.GetRewardedAdData(RewardedType.Revive).GetCurrentAttempts());
    }
}
