/*
 * Checks the guess at whether a machine can play sound, and the separate control of voices on an
 * open device. The probe takes its environment and path lookups as functions, so its cases need no
 * sound hardware. The other test opens the real device and ends early when there is none.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Raylib.Audio;

namespace Tarnwick.Engine.Raylib.Tests.Audio;

public class RaylibAudioBackendTests
{
    [Theory]
    [InlineData(null, null, new string[0], false)]
    [InlineData(null, null, new[] { "/dev/snd" }, true)]
    [InlineData("tcp:host", null, new string[0], true)]
    [InlineData(null, "/run/user/1000", new[] { "/run/user/1000/pulse/native" }, true)]
    [InlineData(null, "/run/user/1000", new[] { "/run/user/1000/pipewire-0" }, true)]
    [InlineData(null, "/run/user/1000", new string[0], false)]
    public void TheProbeLooksForASoundCardOrASoundServer(string? pulseServer, string? runtimeDir, string[] existing, bool expected)
    {
        // The cases use Linux paths and variables; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux())
            return;
        string? Environment(string name) => name switch
        {
            "PULSE_SERVER" => pulseServer,
            "XDG_RUNTIME_DIR" => runtimeDir,
            _ => null,
        };
        // Only the listed paths count as existing. A PULSE_SERVER value is enough by itself:
        // "tcp:host" gives true with no paths.
        Assert.Equal(expected, AudioDeviceProbe.MayHaveDevice(Environment, existing.Contains));
    }

    [Fact]
    public void OpeningTheDeviceNeverFailsAndAnOpenDeviceControlsEachVoiceOnItsOwn()
    {
        // Asked even where the probe finds nothing: a failed open is a silent game, not an error.
        using var backend = RaylibAudioBackend.TryOpen(probe: false);
        if (backend == null)
            return;

        var tone = AudioSynth.Tone("Tone", 2f, 440f, 440f);
        var first = backend.Play(tone, AudioVoiceKind.OneShot, 0.01f, 1.2f, loop: false);
        var second = backend.Play(tone, AudioVoiceKind.OneShot, 0.01f, 0.8f, loop: false);
        // Looping voices never end by themselves, whatever pace the device plays at.
        var music = backend.Play(AudioSynth.Swish(), AudioVoiceKind.Music, 0.01f, 1f, loop: true);
        var drone = backend.Play(tone, AudioVoiceKind.Music, 0.01f, 1f, loop: true);
        backend.Update(0.016f);

        // The same tone played twice must give two different handles, or stopping one voice would
        // stop the other.
        Assert.True(first.isValid && second.isValid && first != second);
        Assert.True(backend.IsPlaying(music));
        Assert.True(backend.IsPlaying(drone));
        backend.SetVolume(drone, 0.02f);
        backend.SetPitch(drone, 1.5f);
        backend.Stop(music);
        backend.Stop(first);
        Assert.False(backend.IsPlaying(music));
        Assert.False(backend.IsPlaying(first));
        // The drone plays the same tone as the stopped first voice, so stopping must act on the
        // voice and not on the sound they share.
        Assert.True(backend.IsPlaying(drone));
    }
}
