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
        Time.timeScale = 0.5f;

        Pause(game, how);
        Assert.True(game.pause.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(game.GameplayBlocked);
        Assert.Equal($"Arena {game.run.GameData.CurrentIndex + 1}", game.pause.arenaTmp.text);
        Assert.False(game.pause.countTmp.sceneObject.activeSelf);
        game.run.StepSeconds(2);
        Assert.True(game.pause.IsOpen); // it waits for the player

        Resume(game, how);
        var shown = new List<string>();
        for (var frame = 0; frame < 400 && game.pause.IsOpen; frame++)
        {
            Assert.Equal(0f, Time.timeScale);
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
        game.pause.OnContinue();
        game.pause.OnGiveUp(); // ignored while counting down
        game.run.StepSeconds(1.4);
        Assert.True(game.pause.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        game.run.StepSeconds(0.3);

        Assert.False(game.pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.DoesNotContain(ObserverEvent.Gameplay.OnGiveUp, game.journal);
        Assert.Equal(GameState.Started, game.run.Game.State);
    }

    [Fact]
    public void APauseInTheRunsFirstSecondKeepsTheFighterStillWhenTheRunStarts()
    {
        using var game = new RunPopups();
        Assert.Equal(GameState.Starting, game.run.Game.State);
        game.pause.Open();
        game.run.StepSeconds(2); // the start comes on real time, behind the popup
        Assert.Equal(GameState.Started, game.run.Game.State);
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
        game.run.StepSeconds(0.5);

        Assert.False(game.pause.IsOpen);
        Assert.Equal(new[] { ObserverEvent.Gameplay.OnGiveUp }, game.journal);
        Assert.Equal(GameState.GameOver, game.run.Game.State);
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
            fighter.GotHit(1, 1, false);
            if (fighter.CurrentState != PlayerState.Dying)
                game.run.StepSeconds(0.3);
        }
        Assert.Equal(PlayerState.Dying, fighter.CurrentState);

        Pause(game, how);

        Assert.False(game.pause.IsOpen);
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
        game.run.host.StepUntil(() => tutorial.InputState != IngameTutorialInputState.Unblocked, 60 * 30);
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
        game.run.StepSeconds(1.5);

        game.run.host.world.SendApplicationPaused(true);
        game.run.StepSeconds(4);
        Assert.True(game.pause.IsOpen);
        Assert.False(game.pause.isCountingDown);
        Assert.Equal(1f, game.pause.contentCg.alpha);
        Assert.Equal(0f, Time.timeScale);

        game.run.host.world.SendApplicationPaused(false);
        game.pause.OnContinue();
        game.run.StepSeconds(3.2);
        Assert.False(game.pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(game.GameplayBlocked);
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void TheSettingsSwitchTheirVolumeOffAndOnAndShowIt(string row)
    {
        using var game = new RunPopups();
        game.run.UntilStarted();
        game.pause.Open();
        game.run.Step();
        game.Press(game.pause, "Settings");
        var settings = game.pause.settingsPopup!;
        var data = SaveLoadManager.GetSavable<SettingsData>()!;
        float Volume() => row == "Music" ? data.MusicVolume : data.SoundVolume;
        var label = RunPopups.Find(settings.transform, row)!.sceneObject.GetComponentInChildren<Tarnwick.Engine.UI.Label>()!;
        Assert.Equal("On", label.text);

        game.Press(settings, row);
        Assert.Equal(0f, Volume());
        Assert.Equal("Off", label.text);
        game.Press(settings, row);
        Assert.Equal(1f, Volume());
        Assert.Equal("On", label.text);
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
        game.run.StepSeconds(0.5);
        Assert.False(settings.IsOpen);
        Assert.True(game.pause.IsOpen);
        Assert.False(game.pause.isCountingDown);

        PressKey(game, Key.Escape);
        Assert.True(game.pause.isCountingDown);
    }
}
