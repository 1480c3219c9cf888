/*
 * Checks how an AudioSource turns its clip, volume, pitch and active state into voices and
 * requests on an audio backend. The constructor gives the world a recording headless backend
 * before loading a scene with one source, and tests compare the backend's voices or request list
 * with what the source reports. Clips are silent and cut to a known length, so stepping the host's
 * clock decides what is still playing. Two tests leave that backend aside: one swaps in a backend
 * that records no requests, the other opens a second host with the backend it starts with.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Audio;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessAudioBackend _backend = new();
    private readonly AudioSource _source;
    private readonly AudioClip _half = Silence("Half", 0.5f);

    public AudioSourceTests()
    {
        _host.world.audio.backend = _backend;
        _host.RegisterScene("Sound", _ => new SceneObject("Speaker").AddComponent<AudioSource>());
        _host.LoadScene("Sound");
        _source = _host.Find<AudioSource>()!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void OneShotsOverlapEachKeepingThePitchItStartedWith()
    {
        _source.PlayOneShot(_half, 1f, 0.8f);
        _source.PlayOneShot(_half, 1f, 1.2f);
        // Set with two one-shots sounding and no music playing, so neither their pitch nor the
        // backend may hear of it.
        _source.pitch = 2f;
        _source.PlayOneShot(_half, 0.5f, 1f);

        Assert.Equal(3, _source.playingOneShotCount);
        Assert.Equal(new[] { 0.8f, 1.2f, 1f }, _backend.voices.Select(v => v.pitch));
        Assert.DoesNotContain(_backend.requests, r => r.kind == AudioRequestKind.SetPitch);
    }

    [Fact]
    public void ASourceAtItsCapOfOneShotsWithItsMusicPlayingGrowsNoVoiceListOfADeviceWithoutSound()
    {
        // A recorded request list would grow with the calls and spoil the allocation count below.
        var quiet = new HeadlessAudioBackend(recordRequests: false);
        _host.world.audio.backend = quiet;
        _source.clip = Silence("Song", 10f);
        // Started before the first reading, so the cost of the music voice is not counted.
        _source.Play();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first half of the calls fills the source to its cap and the second half plays
        // against a full one; neither may allocate.
        for (var i = 0; i < 2 * AudioSource.MaxOneShots; i++)
            _source.PlayOneShot(_half);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The one above the cap is the music, which does not use up a one-shot's place.
        Assert.Equal(AudioSource.MaxOneShots + 1, quiet.voices.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The half-second clip sounds for 0.5 / pitch seconds: at pitch 2 that is 0.25, over by 0.3;
    /// at pitch 0.5 it is 1, still going at 0.9.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4, true)]
    [InlineData(1f, 0.6, false)]
    [InlineData(2f, 0.3, false)]
    [InlineData(0.5f, 0.9, true)]
    public void APlaysPitchSetsHowLongItSounds(float pitch, double seconds, bool expectedPlaying)
    {
        _source.PlayOneShot(_half, 1f, pitch);
        _host.StepSeconds(seconds);
        Assert.Equal(expectedPlaying ? 1 : 0, _source.playingOneShotCount);
    }

    [Fact]
    public void TheSourcesVolumeScalesItsMusicAndItsOneShotsAtOnce()
    {
        _source.clip = Silence("Song", 10f);
        _source.volume = 0.3f;
        _source.Play();
        _source.PlayOneShot(_half, volumeScale: 0.5f);
        Assert.Equal(new[] { 0.3f, 0.15f }, _backend.voices.Select(v => v.volume));

        _source.volume = 1f;
        Assert.Equal(new[] { 1f, 0.5f }, _backend.voices.Select(v => v.volume));

        // A volume above the range is clamped to 1 and not refused.
        _source.volume = 7f;
        Assert.Equal(1f, _source.volume);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void MusicEndsWithItsClipUnlessItLoops(bool loop, bool expectedPlaying)
    {
        _source.clip = _half;
        _source.loop = loop;
        _source.Play();
        Assert.True(_source.isPlaying);

        // More than twice the clip's length, so a looping source must have started over.
        _host.StepSeconds(1.2);

        Assert.Equal(expectedPlaying, _source.isPlaying);
    }

    [Fact]
    public void TheHeadlessBackendRecordsEveryRequestInOrder()
    {
        _source.clip = Silence("Song", 10f);
        _source.Play();
        _host.StepSeconds(0.5);
        _source.volume = 0.25f;
        _source.pitch = 1.5f;
        _source.Stop();

        // Volume and pitch changes show up as requests here because music is playing.
        var r = _backend.requests;
        Assert.Equal(new[] { AudioRequestKind.Play, AudioRequestKind.SetVolume, AudioRequestKind.SetPitch, AudioRequestKind.Stop },
            r.Select(x => x.kind));
        Assert.Equal(AudioVoiceKind.Music, r[0].voiceKind);
        Assert.Same(_source.clip, r[0].clip);
        Assert.Equal(0.25f, r[1].volume);
        Assert.Equal(1.5f, r[2].pitch);
        Assert.Equal(0.5, r[3].time, 2);
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void AnInactiveSourcePlaysNothingAndDeactivatingOneStopsItsSounds()
    {
        _source.clip = Silence("Song", 10f);
        _source.Play();
        _source.PlayOneShot(_half);

        _source.sceneObject.SetActive(false);
        Assert.Empty(_backend.voices);

        // Playing on an inactive source neither throws nor makes a voice.
        _source.Play();
        _source.PlayOneShot(_half);
        Assert.Empty(_backend.voices);
    }

    [Fact]
    public void WithoutADeviceSoundsAreSilentButKeepTime()
    {
        // The newer host's world is the current one, so the objects built below belong to it and
        // not to the fixture's host.
        using var host = new HeadlessHost();
        host.RegisterScene("Quiet", _ => new SceneObject("Speaker").AddComponent<AudioSource>());
        host.LoadScene("Quiet");
        var source = host.Find<AudioSource>()!;
        source.clip = _half;

        source.Play();
        source.PlayOneShot(_half, 1f, 1.1f);

        Assert.False(host.world.audio.backend.isAudible);
        Assert.True(source.isPlaying);
        // Past both ends: the music lasts 0.5 seconds and the shot 0.5 / 1.1, about 0.45.
        host.StepSeconds(1.0);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.playingOneShotCount);
    }

    /// <summary>
    /// One channel at 1000 samples a second, so 0.5 seconds gives 500 samples.
    /// </summary>
    private static AudioClip Silence(string name, float seconds) =>
        AudioClip.FromPcm16(name, new short[(int)(seconds * 1000)], 1, 1000);
}
