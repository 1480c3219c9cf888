/*
 * Tests the pause popup in a live run: the ways to open it, the countdown back into play, giving
 * up, and the settings opened on top of it. RunPopups supplies the run, the popups and a journal
 * of events, and Pause and Resume carry out the same request by button, Escape or loss of focus.
 * The popup stops the static Time.timeScale and blocks gameplay input, and both come back only
 * when the countdown ends. Stepping still advances real time while the scale is zero, which is
 * what lets the countdown and the settings' animations run.
 */
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Kestra2.UI;
using Tarnwick.Engine.UI;
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Gameplay;

public class PausePopupTests
{
    /// <summary>
    /// Only asks for a pause; whether one is granted is left to the caller, since several tests
    /// expect a refusal. The step at the end lets the request take effect.
    /// </summary>
    private static void Pause(RunPopups game, string how)
    {
        switch (how)
        {
            case "button":
                game.PressPauseButton();
                break;
            case "escape":
                PressKey(game, Key.Escape);
                break;
            case "focus":
                game.run.host.world.SendApplicationPaused(true);
                break;
        }
        game.run.Step();
    }

    /// <summary>
    /// Starts the countdown and returns while it is still running, so the caller can watch it frame
    /// by frame.
    /// </summary>
    private static void Resume(RunPopups game, string how)
    {
        switch (how)
        {
            case "escape":
                PressKey(game, Key.Escape);
                break;
            case "focus":
                // Coming back shows the popup as it was; the player continues from it.
                game.run.host.world.SendApplicationPaused(false);
                game.run.StepFrames(5);
                Assert.True(game.pause.IsOpen);
                game.Press(game.pause, "Continue");
                break;
            default:
                game.Press(game.pause, "Continue");
                break;
        }
    }

    /// <summary>
    /// A step between down and up makes sure one frame sees the key pressed. The release is left
    /// for the caller's next step.
    /// </summary>
    private static void PressKey(RunPopups game, Key key)
    {
        game.run.host.KeyDown(key);
        game.run.Step();
        game.run.host.KeyUp(key);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("focus")]
    public void PausingStopsTimeAndInputAndTheCountdownGivesBackTheTimeScaleItFound(string how)
    {
        using var game = new RunPopups();
        game.run.UntilStarted();
        // A scale other than 1 tells apart giving back the scale that was found and simply
        // resetting it to normal.
        Time.timeScale = 0.5f;

        Pause(game, how);
        Assert.True(game.pause.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(game.GameplayBlocked);
        // The arena index counts from zero and the title from one.
        Assert.Equal($"Arena {game.run.GameData.CurrentIndex + 1}", game.pause.arenaTmp.text);
        Assert.False(game.pause.countTmp.sceneObject.activeSelf);
        game.run.StepSeconds(2);
        Assert.True(game.pause.IsOpen); // it waits for the player

        Resume(game, how);
        var shown = new List<string>();
        // Three seconds are about 180 frames; the limit of 400 makes a countdown that never ends
        // fail instead of hanging.
        for (var frame = 0; frame < 400 && game.pause.IsOpen; frame++)
        {
            Assert.Equal(0f, Time.timeScale);
            // Notes a number only when it differs from the last one noted, so the many frames
            // showing "3" give one entry.
            if (game.pause.countTmp.sceneObject.activeInHierarchy && (shown.Count == 0 || shown[^1] != game.pause.countTmp.text))
                shown.Add(game.pause.countTmp.text);
            game.run.Step();
        }

        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.False(game.pause.IsOpen);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(game.GameplayBlocked);
    }

    [Fact]
    public void TheCountdownTakesThreeSecondsOfRealTimeAndASecondContinueStartsNoOther()
    {
        using var game = new RunPopups();
        game.run.UntilStarted();
        game.pause.Open();
        game.run.Step();

        game.pause.OnContinue();
        game.run.StepSeconds(1.5);
        // A restart here would move the end from 3 s to 4.5 s. The popup is still open at 2.9 s
        // and closed at 3.2 s, so the first countdown went on undisturbed.
        game.pause.OnContinue();
        game.pause.OnGiveUp(); // ignored while counting down
        game.run.StepSeconds(1.4);
        Assert.True(game.pause.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        game.run.StepSeconds(0.3);

        Assert.False(game.pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        // The give-up request during the countdown left no event behind, so the run goes on.
        Assert.DoesNotContain(ObserverEvent.Gameplay.OnGiveUp, game.journal);
        Assert.Equal(GameState.Started, game.run.Game.State);
    }

    [Fact]
    public void APauseInTheRunsFirstSecondKeepsTheFighterStillWhenTheRunStarts()
    {
        using var game = new RunPopups();
        // This test does not wait for the start, because the pause has to fall before it.
        Assert.Equal(GameState.Starting, game.run.Game.State);
        game.pause.Open();
        game.run.StepSeconds(2); // the start comes on real time, behind the popup
        Assert.Equal(GameState.Started, game.run.Game.State);
        // Starting the run would normally free the input; the open popup must keep it blocked
        // until its countdown is over.
        Assert.True(game.GameplayBlocked);

        game.pause.OnContinue();
        game.run.StepSeconds(3.2);
        Assert.False(game.pause.IsOpen);
        Assert.False(game.GameplayBlocked);
    }

    [Fact]
    public void GivingUpEndsTheRunAndLeavesTimeStopped()
    {
        using var game = new RunPopups();
        game.run.UntilStarted();
        game.pause.Open();
        game.run.Step();

        game.Press(game.pause, "GiveUp");
        // Far shorter than the countdown, so the popup closes at once when the player gives up.
        game.run.StepSeconds(0.5);

        Assert.False(game.pause.IsOpen);
        Assert.Equal(new[] { ObserverEvent.Gameplay.OnGiveUp }, game.journal);
        Assert.Equal(GameState.GameOver, game.run.Game.State);
        // Unlike continuing, giving up does not restore the scale, but it does lift the input
        // block.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(game.GameplayBlocked);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("focus")]
    public void ADyingFighterCannotPause(string how)
    {
        using var game = new RunPopups();
        game.run.UntilStarted();
        var fighter = game.run.Player;
        for (var i = 0; i < 20 && fighter.CurrentState != PlayerState.Dying; i++)
        {
            // Hits the fighter until it is dying, at most 20 times. No time passes after the fatal
            // hit, so the pause is tried while the death is still under way.
            fighter.GotHit(1, 1, false);
            if (fighter.CurrentState != PlayerState.Dying)
                game.run.StepSeconds(0.3);
        }
        Assert.Equal(PlayerState.Dying, fighter.CurrentState);

        Pause(game, how);

        Assert.False(game.pause.IsOpen);
        // Checks only that time was not stopped, without fixing the scale a death runs at.
        Assert.NotEqual(0f, Time.timeScale);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("focus")]
    public void AnEndedRunCannotPauseSoItsEndOfRunPopupStillComes(string how)
    {
        using var game = new RunPopups();
        game.run.UntilStarted();
        // Ends the run by the event alone, without the popup, so time still runs at 1 when the
        // pause is tried.
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnGiveUp);
        game.run.Step();
        Assert.Equal(GameState.GameOver, game.run.Game.State);

        Pause(game, how);

        Assert.False(game.pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("focus")]
    public void NoPauseDuringATutorialStep(string how)
    {
        using var game = new RunPopups(arenaFile: "A00_FirstSteps");
        var tutorial = IngameTutorialManager.instance;
        // Waits up to 1800 frames, 30 seconds at 60 frames a second, for a tutorial step to
        // restrict input.
        game.run.host.StepUntil(() => tutorial.InputState != IngameTutorialInputState.Unblocked, 60 * 30);
        // Without this check a wait that ran out could let the test go on with no tutorial step
        // active.
        Assert.NotEqual(IngameTutorialInputState.Unblocked, tutorial.InputState);

        Pause(game, how);

        Assert.False(game.pause.IsOpen);
    }

    [Fact]
    public void LeavingTheWindowDuringTheCountdownPausesAgainAndTheTimeScaleFoundFirstComesBack()
    {
        using var game = new RunPopups();
        game.run.UntilStarted();
        game.pause.Open();
        game.run.Step();
        game.pause.OnContinue();
        // Half of the three seconds, so the countdown is certainly running when the focus is lost.
        game.run.StepSeconds(1.5);

        game.run.host.world.SendApplicationPaused(true);
        // Longer than a whole countdown: had the old one gone on, the popup would be closed by
        // now.
        game.run.StepSeconds(4);
        Assert.True(game.pause.IsOpen);
        Assert.False(game.pause.isCountingDown);
        // The content must be fully visible again, so that the player can choose once more.
        Assert.Equal(1f, game.pause.contentCg.alpha);
        Assert.Equal(0f, Time.timeScale);

        game.run.host.world.SendApplicationPaused(false);
        game.pause.OnContinue();
        game.run.StepSeconds(3.2);
        Assert.False(game.pause.IsOpen);
        // The second pause found a scale of 0. Giving that back would leave the game frozen, so
        // the 1 found at the first opening has to survive.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(game.GameplayBlocked);
    }

    /// <summary>
    /// Leaves the run paused with the settings on top, so what the callers test happens at a time
    /// scale of 0.
    /// </summary>
    private static CustomPopup OpenSettings(RunPopups game)
    {
        game.run.UntilStarted();
        game.pause.Open();
        game.run.Step();
        game.Press(game.pause, "Settings");
        return game.pause.settingsPopup!;
    }

    /// <summary>
    /// A point at mid-height, with share 0 at the left edge and 1 at the right. For edges at 100
    /// and 300, 0.75 gives 250 and -0.5 gives 0, which lies outside the rectangle.
    /// </summary>
    private static Vector2 Along(RectTransform rect, float share)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * share, (corners[0].Y + corners[2].Y) / 2f);
    }

    [Theory]
    [InlineData("Sound", VolumeType.Sound, ObserverEvent.Sound.OnSoundVolume)]
    [InlineData("Music", VolumeType.Music, ObserverEvent.Sound.OnMusicVolume)]
    public void TheVolumeSlidersShowTheSettingAndADragStoresIt(string row, VolumeType type, string announced)
    {
        using var game = new RunPopups();
        var data = SaveLoadManager.GetSavable<SettingsData>()!;
        // Stored before the settings open, so the slider has to pick the value up from the data.
        data.OnSoundVolumeChanged(type, 0.25f);
        float Volume(VolumeType t) => t == VolumeType.Music ? data.MusicVolume : data.SoundVolume;
        // The other volume is remembered to prove that one slider does not write to both settings.
        var other = type == VolumeType.Music ? VolumeType.Sound : VolumeType.Music;
        var otherBefore = Volume(other);
        var settings = OpenSettings(game);
        var volume = RunPopups.Find(settings.transform, row)!.sceneObject.GetComponent<VolumeSlider>()!;
        var slider = volume.slider!;
        Assert.Equal(0.25f, slider.value, 3);
        Assert.Same(volume.onSprite, volume.icon!.sprite);
        // Listening starts after the popup opened, so the journal holds announcements from the
        // drag and not from setting up.
        game.run.Listen<float>(announced);

        // Pressed at three quarters, then dragged past the left end: the value follows the pointer to 0.
        game.run.host.PointerDown(Along(slider.rectTransform, 0.75f));
        game.run.Step();
        Assert.Equal(0.75f, Volume(type), 2);
        game.run.host.PointerMove(Along(slider.rectTransform, 0.4f));
        game.run.Step();
        Assert.Equal(0.4f, Volume(type), 2);
        game.run.host.PointerMove(Along(slider.rectTransform, -0.5f));
        game.run.Step();
        game.run.host.PointerUp();
        game.run.Step();

        // The pointer ended half a width past the left end, so the value must be held at 0 and not
        // turn negative.
        Assert.Equal(0f, Volume(type));
        Assert.Equal(otherBefore, Volume(other));
        Assert.Same(volume.offSprite, volume.icon.sprite);
        Assert.Equal(announced + " 0", game.journal.Last(e => e.StartsWith(announced, StringComparison.Ordinal)));
        // Dragging outside the slider must not count as a click that closes the settings.
        Assert.True(settings.IsOpen);
        Assert.True(data.IsDirty);

        // Opened again, it shows what was stored.
        data.OnSoundVolumeChanged(type, 0.6f);
        // The new value went straight to the data; switching the object off and on makes the
        // slider read it again, as reopening does.
        volume.sceneObject.SetActive(false);
        volume.sceneObject.SetActive(true);
        Assert.Equal(0.6f, slider.value, 3);
        Assert.Same(volume.onSprite, volume.icon.sprite);
    }

    [Fact]
    public void TheVibrationSwitchFlipsTheSettingAndSlidesOnRealTimeWhilePaused()
    {
        using var game = new RunPopups();
        var data = SaveLoadManager.GetSavable<SettingsData>()!;
        var settings = OpenSettings(game);
        var toggle = RunPopups.Find(settings.transform, "Haptic")!.sceneObject.GetComponent<UISwitch>()!;
        var handle = toggle.handleImage!.rectTransform;
        // The position when on serves as the reference: off is its mirror image at -onX, so it
        // must not be zero.
        var onX = handle.anchoredPosition.X;
        Assert.True(onX > 0f);
        Assert.True(toggle.isOn);
        Assert.Equal("On", toggle.onOffTmp!.text);

        game.Press(settings, "Haptic");
        // The setting is stored the other way round from the switch: on means HapticDisabled is
        // false.
        Assert.True(data.HapticDisabled);
        Assert.Equal("Off", toggle.onOffTmp.text);
        Assert.Same(toggle.bgOffSprite, toggle.bgImage!.sprite);
        Assert.Equal(0f, Tarnwick.Engine.Timing.Time.timeScale);
        // With the scale at 0, the handle can reach the other side in 0.3 s only if it moves on
        // real time.
        game.run.StepSeconds(0.3);
        Assert.Equal(-onX, handle.anchoredPosition.X, 0.01f);

        game.Press(settings, "Haptic");
        game.run.StepSeconds(0.3);
        Assert.False(data.HapticDisabled);
        Assert.Equal("On", toggle.onOffTmp.text);
        Assert.Equal(onX, handle.anchoredPosition.X, 0.01f);

        // A setting changed elsewhere shows the next time the switch opens.
        data.ToggleHaptic(true);
        // The switch reads the setting when it is enabled, so the change made directly in the data
        // shows after this off and on.
        toggle.sceneObject.SetActive(false);
        toggle.sceneObject.SetActive(true);
        Assert.False(toggle.isOn);
        Assert.Equal("Off", toggle.onOffTmp.text);
    }

    [Fact]
    public void EscapeClosesTheSettingsOverThePauseAndOnlyThen()
    {
        using var game = new RunPopups();
        game.run.UntilStarted();
        game.pause.Open();
        game.run.Step();
        game.Press(game.pause, "Settings");
        var settings = game.pause.settingsPopup!;
        Assert.True(settings.IsOpen);

        PressKey(game, Key.Escape);
        // Gives the settings time to close, so the next Escape finds the pause popup on top.
        game.run.StepSeconds(0.5);
        Assert.False(settings.IsOpen);
        Assert.True(game.pause.IsOpen);
        // One key press must not act on both popups: closing the settings may not also start the
        // countdown.
        Assert.False(game.pause.isCountingDown);

        PressKey(game, Key.Escape);
        Assert.True(game.pause.isCountingDown);
    }
}
