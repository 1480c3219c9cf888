using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.SFX;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The game started through its start-up up to the save (kept in memory), with the real sound records and any a test
/// adds, 10 ms frames and a headless audio backend that records every request. The sound manager has had its first frame.
/// </summary>
public sealed class SoundGame : IDisposable
{
    public SoundGame(MemoryResourceSource? files = null)
    {
        host = new HeadlessHost(frameSeconds: 0.01);
        host.world.audio.backend = audio;
        GameStartup.Start(host.world, extraFiles: files, shareArt: true);
        host.Step();
    }

    public HeadlessHost host { get; }

    public HeadlessAudioBackend audio { get; } = new();

    public SfxManager sfx => SfxManager.instance;

    public SettingsData settings => SaveLoadManager.GetSavable<SettingsData>()!;

    public static AudioClip Clip(string path) => Tarnwick.Engine.Resources.Resource.Load<AudioClip>(path)!;

    public void Play(string identifier) => ObserverService.instance.Notify(ObserverEvent.Sound.OnPlaySound, identifier);

    public void Notify(string key) => ObserverService.instance.Notify(key);

    public void Slide(VolumeType type, float value) => settings.OnSoundVolumeChanged(type, value);

    public void StepSeconds(double seconds) => host.StepSeconds(seconds);

    /// <summary>The clips of the effects played so far, oldest first.</summary>
    public List<AudioRequest> Effects() =>
        audio.requests.Where(r => r.kind == AudioRequestKind.Play && r.voiceKind == AudioVoiceKind.OneShot).ToList();

    /// <summary>Every start of a music clip so far, oldest first.</summary>
    public List<AudioRequest> MusicStarts() =>
        audio.requests.Where(r => r.kind == AudioRequestKind.Play && r.voiceKind == AudioVoiceKind.Music).ToList();

    /// <summary>The music voice sounding now.</summary>
    public HeadlessVoice Music => audio.voices.Single(v => v.kind == AudioVoiceKind.Music);

    public void Dispose() => host.Dispose();
}
