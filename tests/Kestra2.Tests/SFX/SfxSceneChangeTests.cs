/*
 * Runs the whole application, or a single run, against a headless audio backend and looks at what
 * reached it. The first two tests step until a scene state is reached, wait out the music fade and
 * check the one music voice. The last lets a bot play a run and compares the requested effects
 * with the error log.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.SFX;

namespace Kestra2.Tests.SFX;

/// <summary>The music across the application's scene changes, and the run's own requests reaching the speakers.</summary>
public class SfxSceneChangeTests
{
    /// <summary>
    /// The saved arena decides the first scene: 0 leads straight into gameplay and 1 to the main
    /// menu. Each has to bring up its own music without an earlier scene to change from.
    /// </summary>
    [Theory]
    [InlineData(0, MetaState.Gameplay, SfxManager.GameplayMusic)]
    [InlineData(1, MetaState.MainMenu, SfxManager.MenuMusic)]
    public void TheFirstSceneFadesInItsOwnMusic(int arena, MetaState target, string music)
    {
        var audio = new HeadlessAudioBackend();
        // The backend is put in before the application starts, so that the first music request
        // already goes to it.
        using var app = new AppFixture(save: AppFixture.SaveAt(arena), before: a => a.host.world.audio.backend = audio);

        app.Until(target, maxFrames: 1800);
        // A little more than the three-second fade-in, so the voice has reached its full level
        // when it is compared.
        app.StepSeconds(3.2);

        // Single also checks that no second music voice is left over.
        var voice = audio.voices.Single(v => v.kind == AudioVoiceKind.Music);
        Assert.Equal(music, voice.clip.name);
        Assert.Equal(SfxManager.instance.MusicVolume(), voice.volume, 4);
        Assert.True(voice.volume > 0f);
    }

    [Fact]
    public void AMenuAfterARunBringsTheMenuMusicBackFromTheGameOverLevel()
    {
        var audio = new HeadlessAudioBackend();
        using var app = new AppFixture(save: AppFixture.SaveAt(1), before: a => a.host.world.audio.backend = audio);
        app.Until(MetaState.MainMenu, maxFrames: 1800);
        // Kept to show at the end that the same manager lives through both scene changes; a second
        // one would bring its own music state.
        var manager = SfxManager.instance;

        app.meta.GoToGameplay();
        app.Until(MetaState.Gameplay, maxFrames: 1800);
        app.StepSeconds(3.2);
        Assert.Equal(SfxManager.GameplayMusic, audio.voices.Single(v => v.kind == AudioVoiceKind.Music).clip.name);

        app.bus.Notify(Tarnwick.ObserverSystem.ObserverEvent.Sound.OnStopGameplayMusic);
        app.StepSeconds(1.1);
        // Confirms that the music really is down at the game-over level, so that the return to the
        // full level below proves something.
        Assert.Equal(SfxManager.GameOverMusicVolume, audio.voices.Single(v => v.kind == AudioVoiceKind.Music).volume, 4);

        app.meta.GoToMainMenu();
        app.Until(MetaState.MainMenu, maxFrames: 1800);
        app.StepSeconds(3.2);

        Assert.Same(manager, SfxManager.instance);
        var voice = audio.voices.Single(v => v.kind == AudioVoiceKind.Music);
        Assert.Equal(SfxManager.MenuMusic, voice.clip.name);
        // The menu music must come back at the mix times the slider, not at the level left by the
        // game over.
        Assert.Equal(manager.MusicVolume(), voice.volume, 4);
    }

    [Fact]
    public void ARunsOwnRequestsPlayTheirClipsWithoutASingleMissingRecord()
    {
        // Capturing starts before the run does, so records missing during startup are reported
        // too.
        using var log = new LogCapture();
        using var run = RunFixture.Start(seed: 7, arenaIndex: 0);
        var audio = new HeadlessAudioBackend();
        // The backend is swapped once the run has started, so effects requested before this point
        // are not in its list.
        run.host.world.audio.backend = audio;

        RunBot.Play(run);

        // Requests are read instead of voices because they form a history of the run. The set
        // drops repeats, as it matters just that a clip was played.
        var played = audio.requests.Where(r => r.kind == AudioRequestKind.Play && r.voiceKind == AudioVoiceKind.OneShot)
            .Select(r => r.clip!.name).ToHashSet();
        Assert.Contains("GameStarted", played);
        // Matched by prefix, so any clip of the swish family will do, whichever the rotation
        // picked.
        Assert.Contains(played, name => name.StartsWith("UnarmedSwish", StringComparison.Ordinal));
        Assert.Contains(played, name => name.StartsWith("UnarmedHit", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines(LogLevel.Error), line => line.StartsWith("[Sfx]"));
    }
}
