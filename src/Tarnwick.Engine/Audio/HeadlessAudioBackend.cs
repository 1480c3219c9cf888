namespace Tarnwick.Engine.Audio;

public enum AudioRequestKind
{
    Play,
    Stop,
    SetVolume,
    SetPitch,
}

/// <summary>One call a headless backend received, with its values and the backend's clock at the time.</summary>
public readonly record struct AudioRequest(
    AudioRequestKind kind,
    AudioVoice voice,
    AudioClip? clip,
    AudioVoiceKind voiceKind,
    float volume,
    float pitch,
    bool loop,
    double time);

/// <summary>A voice of a headless backend as it stands: where it is in its clip, in seconds of the clip.</summary>
public readonly record struct HeadlessVoice(AudioVoice voice, AudioClip clip, AudioVoiceKind kind, float volume, float pitch, bool loop, double position);

/// <summary>
/// Plays nothing but keeps time like a real device: a voice ends after its clip's length divided by its pitch, unless
/// it loops. Records every request for tests; the world's default backend is one that records nothing.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    // Room for a source's one-shots at their cap and as many more voices besides, so a run that overlaps more sounds
    // than the last does not grow the list in play.
    private readonly List<HeadlessVoice> _voices = new(2 * AudioSource.MaxOneShots);
    private readonly List<AudioRequest> _requests = new();
    private readonly bool _record;
    private int _nextId;

    /// <param name="recordRequests">False keeps no request list, for long runs without a device.</param>
    public HeadlessAudioBackend(bool recordRequests = true) => _record = recordRequests;

    public bool isAudible => false;

    /// <summary>Every request so far, oldest first (empty when not recording).</summary>
    public IReadOnlyList<AudioRequest> requests => _requests;

    /// <summary>Voices still playing, oldest first.</summary>
    public IReadOnlyList<HeadlessVoice> voices => _voices;

    /// <summary>Seconds of updates received.</summary>
    public double clock { get; private set; }

    public void ClearRequests() => _requests.Clear();

    public bool TryGetVoice(AudioVoice voice, out HeadlessVoice state)
    {
        var index = IndexOf(voice);
        state = index >= 0 ? _voices[index] : default;
        return index >= 0;
    }

    public AudioVoice Play(AudioClip clip, AudioVoiceKind kind, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new AudioVoice(++_nextId);
        _voices.Add(new HeadlessVoice(voice, clip, kind, volume, pitch, loop, 0.0));
        Note(AudioRequestKind.Play, voice, clip, kind, volume, pitch, loop);
        return voice;
    }

    public bool IsPlaying(AudioVoice voice) => IndexOf(voice) >= 0;

    public void SetVolume(AudioVoice voice, float volume)
    {
        var index = IndexOf(voice);
        if (index < 0)
            return;
        var v = _voices[index];
        _voices[index] = v with { volume = volume };
        Note(AudioRequestKind.SetVolume, voice, v.clip, v.kind, volume, v.pitch, v.loop);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        var index = IndexOf(voice);
        if (index < 0)
            return;
        var v = _voices[index];
        _voices[index] = v with { pitch = pitch };
        Note(AudioRequestKind.SetPitch, voice, v.clip, v.kind, v.volume, pitch, v.loop);
    }

    public void Stop(AudioVoice voice)
    {
        var index = IndexOf(voice);
        if (index < 0)
            return;
        var v = _voices[index];
        _voices.RemoveAt(index);
        Note(AudioRequestKind.Stop, voice, v.clip, v.kind, v.volume, v.pitch, v.loop);
    }

    public void Update(float unscaledDeltaTime)
    {
        clock += unscaledDeltaTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var length = (double)v.clip.length;
            var position = v.position + unscaledDeltaTime * (double)v.pitch;
            if (position < length)
            {
                _voices[i] = v with { position = position };
                continue;
            }
            if (v.loop && length > 0.0)
                _voices[i] = v with { position = position % length };
            else
                _voices.RemoveAt(i);
        }
    }

    private int IndexOf(AudioVoice voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].voice == voice)
                return i;
        }
        return -1;
    }

    private void Note(AudioRequestKind kind, AudioVoice voice, AudioClip clip, AudioVoiceKind voiceKind, float volume, float pitch, bool loop)
    {
        if (_record)
            _requests.Add(new AudioRequest(kind, voice, clip, voiceKind, volume, pitch, loop, clock));
    }
}
