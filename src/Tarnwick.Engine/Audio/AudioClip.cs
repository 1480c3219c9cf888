namespace Tarnwick.Engine.Audio;

/// <summary>How a clip keeps its sound.</summary>
public enum AudioEncoding
{
    /// <summary>Interleaved signed 16-bit samples (synthesised clips and WAV files).</summary>
    Pcm16,

    /// <summary>An Ogg Vorbis file as read; the backend decodes it.</summary>
    OggVorbis,
}

/// <summary>
/// A sound to play: synthesised by code (<see cref="AudioSynth"/>, <see cref="FromSamples"/>) or read from a WAV or
/// Ogg Vorbis file. Register it under a resource path (<see cref="AudioSystem.RegisterClip"/>) so records can name it.
/// Immutable once made.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _pcm;
    private readonly byte[] _encoded;

    private AudioClip(string name, AudioEncoding encoding, int channels, int sampleRate, long frameCount, short[] pcm, byte[] encoded)
    {
        if (channels is < 1 or > 2)
            throw new InvalidDataException($"{name}: {channels} channels; only mono and stereo are played.");
        if (sampleRate <= 0)
            throw new InvalidDataException($"{name}: sample rate {sampleRate} is not positive.");
        this.name = name;
        this.encoding = encoding;
        this.channels = channels;
        this.sampleRate = sampleRate;
        this.frameCount = frameCount;
        _pcm = pcm;
        _encoded = encoded;
    }

    public string name { get; }

    public AudioEncoding encoding { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int sampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long frameCount { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float length => (float)((double)frameCount / sampleRate);

    /// <summary>The interleaved samples of a <see cref="AudioEncoding.Pcm16"/> clip; empty for an encoded one.</summary>
    public ReadOnlySpan<short> samples => _pcm;

    /// <summary>The file bytes of an encoded clip; empty for a PCM one.</summary>
    public ReadOnlySpan<byte> encodedData => _encoded;

    internal short[] pcmArray => _pcm;

    internal byte[] encodedArray => _encoded;

    /// <summary>A clip of interleaved 16-bit samples; the array is kept, not copied.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels > 0 && samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        return new AudioClip(name, AudioEncoding.Pcm16, channels, sampleRate, channels > 0 ? samples.Length / channels : 0, samples,
            Array.Empty<byte>());
    }

    /// <summary>A clip of interleaved samples in [-1, 1]; values beyond are clipped.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return FromPcm16(name, pcm, channels, sampleRate);
    }

    /// <summary>Decodes a RIFF WAVE file of 8, 16, 24 or 32-bit integer or 32-bit float samples.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file; the message starts with <paramref name="name"/>.</exception>
    public static AudioClip FromWav(string name, byte[] data)
    {
        var wav = WavFile.Decode(name, data);
        return new AudioClip(name, AudioEncoding.Pcm16, wav.channels, wav.sampleRate, wav.samples.Length / wav.channels, wav.samples,
            Array.Empty<byte>());
    }

    /// <summary>Keeps an Ogg Vorbis file for the backend to decode, reading its channels, rate and length from its pages.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an Ogg Vorbis file; the message starts with <paramref name="name"/>.</exception>
    public static AudioClip FromOggVorbis(string name, byte[] data)
    {
        var info = OggVorbisInfo.Read(name, data);
        return new AudioClip(name, AudioEncoding.OggVorbis, info.channels, info.sampleRate, info.frameCount, Array.Empty<short>(), data);
    }

    public override string ToString() => name;
}
