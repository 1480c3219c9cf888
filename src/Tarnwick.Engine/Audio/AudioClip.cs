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
/// A sound to play: synthesised by code (<see cref="AudioSynth"/>, <see cref="FromSamples"/>, <see cref="Deferred"/>)
/// or read from a WAV or Ogg Vorbis file. Register it under a resource path (<see cref="AudioSystem.RegisterClip"/>) so
/// records can name it. Immutable once made; a deferred clip's samples are made once, when first read. Safe to share
/// between worlds and threads.
/// </summary>
public sealed class AudioClip
{
    private short[] _pcm;
    private readonly byte[] _encoded;
    private Func<float[]>? _render;
    private readonly object? _renderGate;

    private AudioClip(string name, AudioEncoding encoding, int channels, int sampleRate, long frameCount, short[] pcm, byte[] encoded,
        Func<float[]>? render = null)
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
        _render = render;
        _renderGate = render == null ? null : new object();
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

    /// <summary>
    /// The interleaved samples of a <see cref="AudioEncoding.Pcm16"/> clip; empty for an encoded one. The first read of
    /// a deferred clip makes them (another thread reading meanwhile waits for the same samples).
    /// </summary>
    public ReadOnlySpan<short> samples => pcmArray;

    /// <summary>The file bytes of an encoded clip; empty for a PCM one.</summary>
    public ReadOnlySpan<byte> encodedData => _encoded;

    /// <summary>False for a deferred clip whose samples have not been made yet; reading <see cref="samples"/> makes them.</summary>
    public bool isRendered => Volatile.Read(ref _render) == null;

    internal short[] pcmArray
    {
        get
        {
            if (Volatile.Read(ref _render) != null)
                Render();
            return _pcm;
        }
    }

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
            pcm[i] = ToPcm(samples[i]);
        return FromPcm16(name, pcm, channels, sampleRate);
    }

    private static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples in [-1, 1] (clipped beyond) are made by
    /// <paramref name="render"/> only when first read: a player that never reads them (no audio device) never pays for
    /// them, and a head start can make them on another thread. Its length is known at once.
    /// </summary>
    /// <exception cref="InvalidDataException">On the first read, when <paramref name="render"/> gives another number of samples.</exception>
    public static AudioClip Deferred(string name, int channels, int sampleRate, long frameCount, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        return new AudioClip(name, AudioEncoding.Pcm16, channels, sampleRate, frameCount, Array.Empty<short>(), Array.Empty<byte>(), render);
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

    private void Render()
    {
        lock (_renderGate!)
        {
            var render = _render;
            if (render == null)
                return;
            var made = render();
            if (made == null || made.LongLength != frameCount * channels)
            {
                throw new InvalidDataException(
                    $"{name}: made {made?.LongLength ?? 0} samples where {frameCount} frames of {channels} channels were promised.");
            }
            var pcm = new short[made.Length];
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = ToPcm(made[i]);
            _pcm = pcm;
            Volatile.Write(ref _render, null);
        }
    }
}
