/*
 * Tests the sound manager through SoundGame, which takes optional sound records and exposes the
 * effects and music that were requested. Tests play ids or change the music, step time forward,
 * then compare clips, volumes and pitches. Effective volume is the designer's mix times the
 * player's slider, and for effects also times the record's own factor. A music change runs as a
 * short fade-out, the start of the new clip and a fade-in of three seconds, so the step lengths
 * are chosen to land inside or beyond those parts.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.SFX;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.SFX;

public class SfxManagerTests
{
    /// <summary>
    /// These are clip paths for SoundGame.Clip, whereas ChangeMusic takes ids such as
    /// SfxManager.MenuMusic.
    /// </summary>
    private const string Menu = "Audio/Music/MenuMusic";
    private const string Gameplay = "Audio/Music/GameplayMusic";

    /// <summary>
    /// Puts records under SFX/, the folder in which Play looks up its id, so tests pass the bare
    /// id.
    /// </summary>
    private static MemoryResourceSource Records(params (string id, string json)[] records)
    {
        var files = new MemoryResourceSource();
        foreach (var (id, json) in records)
            files.Add("SFX/" + id + ".json", json);
        return files;
    }

    /// <summary>
    /// The clips argument is pasted in as raw JSON, so callers supply the quotes and commas. The
    /// volume is written with the invariant culture, because a decimal comma from the machine's
    /// locale would break the JSON.
    /// </summary>
    private static string Record(string clips, bool randomizePitch = false, float volumeScale = 1f) =>
        "{\"kind\":\"SfxSetting\",\"clips\":[" + clips + "],\"volumeScale\":" +
        volumeScale.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"randomizePitch\":" +
        (randomizePitch ? "true" : "false") + "}";

    [Theory]
    [InlineData("\"Audio/SFX/ButtonPress\"", "ButtonPress ButtonPress ButtonPress ButtonPress ButtonPress ButtonPress")]
    [InlineData("\"Audio/SFX/HorseTap1\",\"Audio/SFX/HorseTap2\"", "alternate")]
    public void RepeatedRequestsRotateThroughTheRecordsClips(string clips, string expected)
    {
        using var game = new SoundGame(Records(("Test", Record(clips))));

        for (var i = 0; i < 6; i++)
            game.Play("Test");

        var played = game.Effects().Select(r => r.clip!.name).ToList();
        // The word alternate is a marker, not a clip name. Which of the two clips comes first is
        // left open, so the test checks that neighbours differ and that both occur.
        if (expected == "alternate")
        {
            Assert.Equal(6, played.Count);
            Assert.Equal(2, played.Distinct().Count());
            for (var i = 1; i < played.Count; i++)
                Assert.NotEqual(played[i - 1], played[i]);
        }
        else
        {
            Assert.Equal(expected.Split(' '), played);
        }
    }

    [Theory]
    [InlineData("Nowhere", null, "There is no sound record SFX/Nowhere")]
    [InlineData("Silent", "{\"kind\":\"SfxSetting\",\"clips\":[]}", "SFX/Silent has no clips")]
    [InlineData("Unnamed", "{\"kind\":\"SfxSetting\"}", "SFX/Unnamed has no clips")]
    [InlineData("Lost", "{\"kind\":\"SfxSetting\",\"clips\":[\"Audio/SFX/NoSuchClip\"]}", "SFX/Lost cannot be read")]
    [InlineData("Loud", "{\"kind\":\"SfxSetting\",\"clips\":[\"Audio/SFX/ButtonPress\"],\"volumeScale\":4}", "SFX/Loud cannot be played (volumeScale")]
    [InlineData("../Escape", null, "SFX/../Escape cannot be read")]
    public void ASoundThatCannotBePlayedPlaysNothingAndIsReportedOnce(string id, string? json, string error)
    {
        // The log is captured before the game is built, so an error during its start would also
        // count against the single line expected below.
        using var log = new LogCapture();
        using var game = new SoundGame(json == null ? null : Records((id, json)));

        // The broken sound is asked for three times and once more after a pause, yet one error
        // line is allowed. ButtonPress in between shows that a failed request does not stop other
        // sounds.
        for (var i = 0; i < 3; i++)
            game.Play(id);
        game.Play("ButtonPress");
        game.StepSeconds(0.1);
        game.Play(id);

        Assert.Equal(new[] { "ButtonPress" }, game.Effects().Select(r => r.clip!.name));
        var line = Assert.Single(log.Lines(LogLevel.Error));
        Assert.Contains(error, line);
        Assert.StartsWith("[Sfx]", line);
    }

    [Fact]
    public void EffectsPlayAtTheRecordsFactorTimesTheSoundSettingEachAtItsOwnPitch()
    {
        using var game = new SoundGame(Records(("Varied", Record("\"Audio/SFX/ButtonPress\"", true, 0.5f)),
            ("Steady", Record("\"Audio/SFX/ButtonPress\"", false, 0.8f))));
        game.Slide(VolumeType.Sound, 0.5f);
        // The mix of 0.8 times the slider's 0.5 gives 0.4, the base for both records. Varied then
        // plays at 0.4 * 0.5 = 0.2 and Steady at 0.4 * 0.8 = 0.32.
        game.sfx.soundVolume = 0.8f;
        game.Slide(VolumeType.Sound, 0.5f);

        for (var i = 0; i < 40; i++)
            game.Play("Varied");
        game.Play("Steady");

        var effects = game.Effects();
        var varied = effects.Take(40).ToList();
        Assert.All(varied, r => Assert.InRange(r.pitch, 0.8f, 1.2f));
        // A range check alone would pass if one pitch were used throughout, so the forty pitches
        // must also spread over more than half of the allowed 0.4.
        Assert.True(varied.Max(r => r.pitch) - varied.Min(r => r.pitch) > 0.2f);
        Assert.All(varied, r => Assert.Equal(0.4f * 0.5f, r.volume, 5));
        // Index 40 is the Steady effect, played after the forty varied ones. Without
        // randomizePitch it keeps pitch 1.
        Assert.Equal(1f, effects[40].pitch);
        Assert.Equal(0.4f * 0.8f, effects[40].volume, 5);
    }

    [Fact]
    public void TheDesignersMixComesFromItsRecordUnderThePlayersSettings()
    {
        var files = new MemoryResourceSource();
        files.Add(SoundMixSettings.SettingsPath + ".json", "{\"kind\":\"SoundMixSettings\",\"musicVolume\":0.25,\"soundVolume\":0.75}");
        using var game = new SoundGame(files);
        game.Slide(VolumeType.Music, 0.5f);
        game.Slide(VolumeType.Sound, 0.5f);

        // The slider scales the mix and does not replace it: 0.25 * 0.5 = 0.125 for music and 0.75
        // * 0.5 = 0.375 for effects.
        Assert.Equal(0.25f * 0.5f, game.sfx.MusicVolume(), 5);
        Assert.Equal(0.75f * 0.5f, game.sfx.SoundVolume(), 5);
    }

    [Fact]
    public void ASoundTakesNoDrawFromTheGamesGenerator()
    {
        using var game = new SoundGame();
        // The state is taken after the game has started, so draws made during startup do not
        // matter. A draw made for a sound would shift the later random numbers of a seeded run.
        var before = game.host.world.random.state;

        for (var i = 0; i < 10; i++)
            game.Play("UnarmedSwish");
        game.sfx.ChangeMusic(SfxManager.GameplayMusic);
        game.StepSeconds(0.5);

        Assert.Equal(10, game.Effects().Count);
        Assert.Equal(before, game.host.world.random.state);
    }

    [Fact]
    public void TheMenuMusicPlaysSilentlyFromTheFirstFrameAndRepeatsWithoutAGap()
    {
        using var game = new SoundGame();

        Assert.Equal(SfxManager.MenuMusic, game.sfx.currentMusicId);
        Assert.Same(SoundGame.Clip(Menu), game.Music.clip);
        Assert.Equal(0f, game.Music.volume);
        Assert.True(game.Music.loop);

        // One second past the clip's end there is still a single start, so the repeat comes from
        // the looping voice and not from a second request.
        game.StepSeconds(SoundGame.Clip(Menu).length + 1.0);
        Assert.Single(game.MusicStarts());
    }

    [Fact]
    public void AMusicChangeFadesOutQuicklyThenStartsTheNewMusicAndFadesItIn()
    {
        using var game = new SoundGame();
        // The mix of 0.5 and the slider's 0.8 give 0.4 as the full music level that the checks
        // below build on.
        game.sfx.musicVolume = 0.5f;
        game.Slide(VolumeType.Music, 0.8f);
        game.StepSeconds(0.5);

        game.sfx.ChangeMusic(SfxManager.GameplayMusic);
        // The id changes at once, while the old clip keeps playing until its fade-out ends. The
        // two therefore disagree for a moment.
        Assert.Equal(SfxManager.GameplayMusic, game.sfx.currentMusicId);
        game.StepSeconds(0.05);
        Assert.Same(SoundGame.Clip(Menu), game.Music.clip);
        Assert.InRange(game.Music.volume, 0.01f, 0.39f);

        // Now 0.11 s after the change, the fade-out is over and the new clip has just begun near
        // zero.
        game.StepSeconds(0.06);
        Assert.Same(SoundGame.Clip(Gameplay), game.Music.clip);
        Assert.True(game.Music.volume < 0.01f);

        // In-sine over 3 s: at the half, 1 - cos(pi/4) of the way.
        game.StepSeconds(1.5);
        Assert.Equal(0.4f * (1f - MathF.Cos(MathF.PI / 4f)), game.Music.volume, 2);
        game.StepSeconds(1.6);
        Assert.Equal(0.4f, game.Music.volume, 5);
        Assert.Equal(2, game.MusicStarts().Count);
    }

    [Fact]
    public void AChangeToTheMusicPlayingRestartsIt()
    {
        using var game = new SoundGame();
        game.StepSeconds(2.0);
        var first = game.Music;

        game.sfx.ChangeMusic(SfxManager.MenuMusic);
        game.StepSeconds(0.2);

        // A new voice and a position near the start show a real restart, even though the clip is
        // the same.
        Assert.NotEqual(first.voice, game.Music.voice);
        Assert.Same(SoundGame.Clip(Menu), game.Music.clip);
        Assert.True(game.Music.position < 0.2);
    }

    [Fact]
    public void ASecondChangeDuringTheFadeOutWinsAndOnlyItsMusicStarts()
    {
        using var game = new SoundGame();

        game.sfx.ChangeMusic(SfxManager.GameplayMusic);
        // This is still within the fade-out, so the gameplay music has been chosen but not
        // started.
        game.StepSeconds(0.05);
        game.sfx.ChangeMusic(SfxManager.MenuMusic);
        game.StepSeconds(0.5);

        var starts = game.MusicStarts().Select(r => r.clip!.name).ToList();
        // The two starts are the one at launch and the one after the second change. Gameplay music
        // is missing because its request was replaced in time.
        Assert.Equal(new[] { "MenuMusic", "MenuMusic" }, starts);
        Assert.Equal(SfxManager.MenuMusic, game.sfx.currentMusicId);
        Assert.True(game.Music.volume > 0f);
    }

    [Fact]
    public void TheMusicSliderDuringAFadeSetsTheVolumeAtOnceAndTheFadeGoesOnFromThere()
    {
        using var game = new SoundGame();
        game.sfx.musicVolume = 1f;
        game.sfx.ChangeMusic(SfxManager.GameplayMusic);
        // About 0.1 s goes to the fade-out, which leaves two of the three seconds of fade-in. The
        // level is then near 1 - cos(pi/3) = 0.5, well above the 0.3 checked below.
        game.StepSeconds(2.1);
        var before = game.Music.volume;

        game.Slide(VolumeType.Music, 0.05f);
        Assert.Equal(0.05f, game.Music.volume, 5);
        Assert.True(before > 0.3f);

        // In-sine from two thirds to five sixths of the way: the step covers (cos(pi/3) - cos(5pi/12)) / cos(pi/3) of what is left.
        game.StepSeconds(0.5);
        var share = (MathF.Cos(MathF.PI / 3f) - MathF.Cos(5f * MathF.PI / 12f)) / MathF.Cos(MathF.PI / 3f);
        // The share is about (0.5 - 0.259) / 0.5 = 0.48, so the volume climbs from 0.05 to about
        // 0.51. The fade covers the remaining distance in the remaining time and does not start
        // over.
        Assert.Equal(0.05f + 0.95f * share, game.Music.volume, 2);
        game.StepSeconds(0.6);
        Assert.Equal(1f, game.Music.volume, 5);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    public void AtAGameOverTheMusicFallsToATenthWhateverTheMusicSetting(float setting)
    {
        using var game = new SoundGame();
        game.Slide(VolumeType.Music, setting);
        game.sfx.ChangeMusic(SfxManager.GameplayMusic);
        // Long enough for the fade-out and the whole fade-in, so the fall starts from a settled
        // level.
        game.StepSeconds(3.5);

        game.Notify(ObserverEvent.Sound.OnStopGameplayMusic);
        game.StepSeconds(0.5);
        // Half a second in, the fade is still under way; at 1.1 s it has arrived.
        Assert.True(game.Music.volume != SfxManager.GameOverMusicVolume);
        game.StepSeconds(0.6);

        // The same constant is reached with the slider at 0.05 and at 1, so the game-over level is
        // not multiplied by the setting.
        Assert.Equal(SfxManager.GameOverMusicVolume, game.Music.volume, 5);
        Assert.Same(SoundGame.Clip(Gameplay), game.Music.clip);
        // Five more seconds show that nothing brings the music back up until another change is
        // asked for.
        game.StepSeconds(5.0);
        Assert.Equal(SfxManager.GameOverMusicVolume, game.Music.volume, 5);
    }
}
