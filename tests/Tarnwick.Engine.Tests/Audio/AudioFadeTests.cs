/*
 * Checks volume fades on an AudioSource in a headless world whose frames last 0.1 seconds, so a
 * count of frames stands for a known share of a fade. The constructor sets the backend, loads a
 * scene with one source and starts the song; a test then sets a volume, starts a fade and steps
 * frames. Results are read from the backend's voices, which shows that a fade reaches the playing
 * sound and not just the source's property.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Audio;

public class AudioFadeTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1);
    private readonly HeadlessAudioBackend _backend = new();
    private readonly AudioSource _source;
    /// <summary>
    /// At 1000 samples a second this is 60 seconds, longer than any test here steps, so the song's
    /// voice cannot run out during a fade.
    /// </summary>
    private readonly AudioClip _song = AudioClip.FromPcm16("Song", new short[60_000], 1, 1000);

    public AudioFadeTests()
    {
        _host.world.audio.backend = _backend;
        _host.RegisterScene("Sound", _ => new SceneObject("Speaker").AddComponent<AudioSource>());
        _host.LoadScene("Sound");
        _source = _host.Find<AudioSource>()!;
        _source.clip = _song;
        _source.Play();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws unless exactly one voice exists, so the test that adds a one-shot reads the
    /// voice list itself.
    /// </summary>
    private float Heard => _backend.voices.Single().volume;

    [Fact]
    public void AFadeMovesThePlayingVoiceAlongItsEaseAndEndsOnTheTarget()
    {
        _source.volume = 0f;
        _source.FadeVolume(0.8f, 1f).WithEase(Ease.Linear);

        _host.StepFrames(5);
        Assert.Equal(0.4f, Heard, 3);

        // Eleven frames in all go one past the fade's second, so the end value can be compared
        // without a tolerance.
        _host.StepFrames(6);
        Assert.Equal(0.8f, Heard);
        Assert.Equal(0.8f, _source.volume);
    }

    [Fact]
    public void AVolumeSetDuringAFadeIsKeptAndTheFadeGoesOnFromThereToItsTarget()
    {
        _source.volume = 0f;
        _source.FadeVolume(1f, 1f).WithEase(Ease.Linear);
        _host.StepFrames(5);

        _source.volume = 0.1f;
        Assert.Equal(0.1f, Heard);

        // Half of the time is left: the next tenth covers a fifth of the way from 0.1.
        _host.StepFrames(1);
        Assert.Equal(0.1f + 0.9f / 5f, Heard, 3);
        _host.StepFrames(5);
        Assert.Equal(1f, Heard);
    }

    [Fact]
    public void ANewFadeReplacesTheRunningOneAndAKilledFadeLeavesTheVolumeWhereItStands()
    {
        _source.volume = 1f;
        _source.FadeVolume(0f, 1f).WithEase(Ease.Linear);
        _host.StepFrames(5);

        var second = _source.FadeVolume(0.9f, 0.4f).WithEase(Ease.Linear);
        // The first fade would reach 0 in just these five frames, so hearing 0.9 shows it no
        // longer writes.
        _host.StepFrames(5);
        Assert.Equal(0.9f, Heard);

        _source.FadeVolume(0f, 1f).WithEase(Ease.Linear);
        _host.StepFrames(2);
        Assert.False(second.isActive);
        // Two tenths of the way from 0.9 to 0, about 0.72.
        var standing = Heard;
        _source.FadeVolume(0f, 1f).Kill();
        _host.StepFrames(3);
        Assert.Equal(standing, Heard);
    }

    [Theory]
    [InlineData(TimeMode.Scaled, 0f)]
    [InlineData(TimeMode.Unscaled, 1f)]
    public void AFadeOnScaledTimeWaitsAtTimeScaleZero(TimeMode mode, float expected)
    {
        _source.volume = 0f;
        _host.world.time.timeScale = 0f;
        // No ease is set because the expected values are just the start and the end.
        _source.FadeVolume(1f, 0.5f).WithTimeMode(mode);

        _host.StepFrames(10);

        Assert.Equal(expected, Heard);
    }

    [Fact]
    public void AFadeScalesTheOneShotsStillPlayingAndDiesWithItsObject()
    {
        var shot = AudioClip.FromPcm16("Shot", new short[5_000], 1, 1000);
        _source.volume = 1f;
        _source.PlayOneShot(shot, volumeScale: 0.5f);
        var fade = _source.FadeVolume(0f, 1f).WithEase(Ease.Linear);
        _host.StepFrames(5);
        // Halfway the source stands at 0.5: the song sounds at 0.5 and the shot at 0.5 * 0.5 =
        // 0.25.
        Assert.Equal(new[] { 0.5f, 0.25f }, _backend.voices.Select(v => MathF.Round(v.volume, 3)));

        SceneObject.Destroy(_source.sceneObject);
        _host.StepFrames(2);

        Assert.False(fade.isActive);
        Assert.Empty(_backend.voices);
    }
}
