/*
 * Turns play requests into raylib sounds or streams and tracks each as a voice in one list until
 * it ends. Play picks the route, stores the voice and returns a handle with its id; the other
 * calls look that id up again, so a handle whose voice is gone does nothing. Update has to run
 * each frame: it feeds the streams and releases voices that have ended. Uploaded sounds, idle
 * aliases and streamed file bytes are cached per clip and stay until Dispose, which frees them in
 * order of dependence.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib.Audio;

/// <summary>
/// Plays through raylib's audio device. A clip is uploaded once as a sound; each one-shot is an alias of it (its own
/// volume and pitch over shared samples), kept for reuse once it ends. A source's own clip streams as music, updated
/// each frame, so it can loop without a gap. Open it with <see cref="TryOpen"/>: without a device there is none, and
/// the world keeps its silent backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Caps the aliases kept per clip, not those playing: if ten shots of one clip end together,
    /// eight go on the idle stack and two are unloaded.
    /// </summary>
    private const int IdleAliasesPerClip = 8;

    /// <summary>
    /// All three caches compare clips by reference, so two clip objects with equal samples are
    /// uploaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, MusicData> _musicData = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private int _nextId;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool isAudible => !_disposed;

    /// <summary>Voices playing now.</summary>
    public int voiceCount => _voices.Count;

    /// <summary>
    /// Opens the audio device; without one, null and one line in the log (logged as an error, so the game's filter,
    /// which lets only errors through, shows it). The sound library's own lines about the attempt are held back.
    /// </summary>
    public static RaylibAudioBackend? TryOpen() => TryOpen(probe: true);

    /// <summary>
    /// With probe false the device is tried whatever AudioDeviceProbe would guess. raylib's log
    /// level ends at hostTraceLevel rather than at whatever it was before, so a caller using
    /// another level must pass it.
    /// </summary>
    internal static RaylibAudioBackend? TryOpen(bool probe, TraceLogLevel hostTraceLevel = TraceLogLevel.Warning)
    {
        if (probe && !AudioDeviceProbe.MayHaveDevice())
        {
            Log.Error("[Audio] No audio device found; the game runs silent.");
            return null;
        }
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        var ready = RL.IsAudioDeviceReady();
        // Restored before the result is checked, so a failed open does not leave raylib's log
        // muted.
        RL.SetTraceLogLevel(hostTraceLevel);
        if (!ready)
        {
            Log.Error("[Audio] The audio device could not be opened; the game runs silent.");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public AudioVoice Play(AudioClip clip, AudioVoiceKind kind, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed || clip.frameCount == 0)
            return default;
        // Ids count up from 1 and are not reused while the backend lives, so an old handle cannot
        // reach a newer voice.
        var voice = new Voice { id = ++_nextId, kind = kind, clip = clip };
        if (kind == AudioVoiceKind.OneShot && !loop)
        {
            voice.sound = RentAlias(clip);
            // A reused alias still has the volume and pitch of its last shot, so both are set
            // before it starts.
            RL.SetSoundVolume(voice.sound, volume);
            RL.SetSoundPitch(voice.sound, pitch);
            RL.PlaySound(voice.sound);
        }
        else
        {
            // A looping one-shot lands here too, since a raylib sound plays through only once. The
            // kind is overwritten because the later calls choose between the sound and music
            // functions by it.
            voice.kind = AudioVoiceKind.Music;
            var data = MusicDataFor(clip);
            // The compiler puts a zero byte after a u8 literal, so the pointer works as the C
            // string raylib expects.
            fixed (byte* type = data.isOgg ? ".ogg"u8 : ".wav"u8)
                voice.music = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data.bytes, data.length);
            // Set before the voice joins the list: Voice and Music are structs, so the list holds
            // a copy and later changes to this local would not reach it.
            voice.music.Looping = loop;
            RL.SetMusicVolume(voice.music, volume);
            RL.SetMusicPitch(voice.music, pitch);
            RL.PlayMusicStream(voice.music);
        }
        _voices.Add(voice);
        return new AudioVoice(voice.id);
    }

    public bool IsPlaying(AudioVoice voice)
    {
        var index = IndexOf(voice);
        return index >= 0 && Sounding(_voices[index]);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        var index = IndexOf(voice);
        if (index < 0)
            return;
        var v = _voices[index];
        if (v.kind == AudioVoiceKind.OneShot)
            RL.SetSoundVolume(v.sound, volume);
        else
            RL.SetMusicVolume(v.music, volume);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        var index = IndexOf(voice);
        if (index < 0)
            return;
        var v = _voices[index];
        if (v.kind == AudioVoiceKind.OneShot)
            RL.SetSoundPitch(v.sound, pitch);
        else
            RL.SetMusicPitch(v.music, pitch);
    }

    public void Stop(AudioVoice voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
            Release(index);
    }

    public void Update(float unscaledDeltaTime)
    {
        // Runs backwards because Release removes the entry: only voices already visited shift
        // down, so none is skipped.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // Feeding comes before the check below, so a stream that reaches its end here is
            // released in the same pass.
            if (v.kind == AudioVoiceKind.Music && RL.IsMusicStreamPlaying(v.music))
                RL.UpdateMusicStream(v.music);
            if (!Sounding(v))
                Release(i);
        }
    }

    /// <summary>Stops every voice, frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        // Releasing first closes the streams that read the native bytes and returns or unloads the
        // playing aliases. The aliases go next, as they share the samples of the sounds freed
        // after them, and the device closes last.
        for (var i = _voices.Count - 1; i >= 0; i--)
            Release(i);
        foreach (var stack in _idle.Values)
        {
            while (stack.Count > 0)
                RL.UnloadSoundAlias(stack.Pop());
        }
        foreach (var sound in _sounds.Values)
            RL.UnloadSound(sound);
        foreach (var data in _musicData.Values)
            NativeMemory.Free((void*)data.bytes);
        _idle.Clear();
        _sounds.Clear();
        _musicData.Clear();
        RL.CloseAudioDevice();
        _disposed = true;
    }

    private static bool Sounding(in Voice v) =>
        v.kind == AudioVoiceKind.OneShot ? RL.IsSoundPlaying(v.sound) : RL.IsMusicStreamPlaying(v.music);

    private int IndexOf(AudioVoice voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].id == voice.id)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Takes the voice off the list and gives back what it held. A one-shot's stack is sure to
    /// exist, because RentAlias added it before the voice was made.
    /// </summary>
    private void Release(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        if (v.kind == AudioVoiceKind.OneShot)
        {
            RL.StopSound(v.sound);
            var idle = _idle[v.clip];
            if (idle.Count < IdleAliasesPerClip)
                idle.Push(v.sound);
            else
                RL.UnloadSoundAlias(v.sound);
        }
        else
        {
            RL.StopMusicStream(v.music);
            RL.UnloadMusicStream(v.music);
        }
    }

    /// <summary>
    /// Pops an idle alias, or makes one from the clip's uploaded sound, which SoundFor loads on
    /// first use.
    /// </summary>
    private Sound RentAlias(AudioClip clip)
    {
        if (!_idle.TryGetValue(clip, out var idle))
        {
            idle = new Stack<Sound>();
            _idle.Add(clip, idle);
        }
        return idle.Count > 0 ? idle.Pop() : RL.LoadSoundAlias(SoundFor(clip));
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        if (clip.encoding == AudioEncoding.OggVorbis)
        {
            var wave = RL.LoadWaveFromMemory(".ogg", clip.encodedArray);
            sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
        }
        else
        {
            // The wave only borrows the pinned array. LoadSoundFromWave copies the samples, so the
            // pin may end after it, and UnloadWave must not be called on managed memory.
            fixed (short* samples = clip.pcmArray)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.frameCount,
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.channels,
                    Data = samples,
                };
                sound = RL.LoadSoundFromWave(wave);
            }
        }
        _sounds.Add(clip, sound);
        return sound;
    }

    /// <summary>A streamed clip reads its file from memory for as long as it plays, so the bytes live in native memory.</summary>
    private MusicData MusicDataFor(AudioClip clip)
    {
        if (_musicData.TryGetValue(clip, out var data))
            return data;
        var isOgg = clip.encoding == AudioEncoding.OggVorbis;
        // An Ogg clip streams its encoded bytes unchanged; other clips are wrapped as a WAV file
        // in memory. Voices of the same clip share this one buffer.
        var file = isOgg ? clip.encodedArray : WavFile.Encode(clip.samples, clip.channels, clip.sampleRate);
        var bytes = (IntPtr)NativeMemory.Alloc((nuint)file.Length);
        file.AsSpan().CopyTo(new Span<byte>((void*)bytes, file.Length));
        data = new MusicData(bytes, file.Length, isOgg);
        _musicData.Add(clip, data);
        return data;
    }

    private struct Voice
    {
        public int id;
        public AudioVoiceKind kind;
        public AudioClip clip;
        public Sound sound;
        public Music music;
    }

    private readonly record struct MusicData(IntPtr bytes, int length, bool isOgg);
}
