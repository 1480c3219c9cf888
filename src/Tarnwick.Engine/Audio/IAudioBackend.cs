namespace Tarnwick.Engine.Audio;

/// <summary>What a voice is for, so a backend can hold it the way that suits (short sounds in memory, music streamed).</summary>
public enum AudioVoiceKind
{
    /// <summary>A fire-and-forget effect; many may overlap.</summary>
    OneShot,

    /// <summary>A source's own clip: music, or a looping sound. Its volume and pitch may change while it plays.</summary>
    Music,
}

/// <summary>A handle to one playing sound; the default handle plays nothing.</summary>
public readonly struct AudioVoice : IEquatable<AudioVoice>
{
    public AudioVoice(int id) => this.id = id;

    public int id { get; }

    public bool isValid => id != 0;

    public bool Equals(AudioVoice other) => id == other.id;

    public override bool Equals(object? obj) => obj is AudioVoice other && Equals(other);

    public override int GetHashCode() => id;

    public static bool operator ==(AudioVoice left, AudioVoice right) => left.id == right.id;

    public static bool operator !=(AudioVoice left, AudioVoice right) => left.id != right.id;

    public override string ToString() => $"voice {id}";
}

/// <summary>
/// Plays sounds for the engine. Each play is its own voice with its own volume and pitch, so changing one never
/// changes another. Handles of finished or stopped voices stay safe to use: they read as not playing and ignore
/// changes. Updated once per frame with real (unscaled) time.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no sound reaches a speaker (headless runs, no audio device); everything else works the same.</summary>
    bool isAudible { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (1 as recorded) and <paramref name="pitch"/> (1 as recorded; 2 is an octave up and twice as fast).</summary>
    AudioVoice Play(AudioClip clip, AudioVoiceKind kind, float volume, float pitch, bool loop);

    /// <summary>True until the voice ends (a clip that does not loop ends after its length divided by its pitch) or is stopped.</summary>
    bool IsPlaying(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);

    void Stop(AudioVoice voice);

    /// <summary>Called once per frame with the frame's real seconds.</summary>
    void Update(float unscaledDeltaTime);
}
