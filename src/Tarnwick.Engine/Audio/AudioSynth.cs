using Tarnwick.Engine.Mathematics;

namespace Tarnwick.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise; the frequency sets how fast it is low-passed.</summary>
    Noise,
}

/// <summary>
/// Makes the game's sounds from code, as mono 16-bit clips: tones that glide between two pitches, filtered noise, and
/// a few ready-made effects built from them. A noisy clip draws from its own generator with a fixed seed, so it is
/// the same every run and takes no draw from the game's generator.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// A sound of <paramref name="seconds"/>: its frequency glides from <paramref name="startHz"/> to
    /// <paramref name="endHz"/> (for noise, the cut-off of its low-pass filter), it rises over
    /// <paramref name="attack"/> seconds and then dies away to silence at the end.
    /// </summary>
    public static AudioClip Tone(string name, float seconds, float startHz, float endHz, Waveform waveform = Waveform.Sine,
        float volume = 0.5f, float attack = 0.005f, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        var count = Math.Max(1, (int)(seconds * SampleRate));
        var samples = new float[count];
        var random = new RandomSource(seed);
        var phase = 0.0;
        var filtered = 0f;
        for (var i = 0; i < count; i++)
        {
            var u = (float)i / count;
            var hz = startHz + (endHz - startHz) * u;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            float s;
            switch (waveform)
            {
                case Waveform.Square:
                    s = p < 0.5f ? 1f : -1f;
                    break;
                case Waveform.Triangle:
                    s = 1f - 4f * MathF.Abs(p - 0.5f);
                    break;
                case Waveform.Saw:
                    s = 2f * p - 1f;
                    break;
                case Waveform.Noise:
                    // A one-pole low-pass whose cut-off follows the glide.
                    var k = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
                    filtered += (random.Range(-1f, 1f) - filtered) * k;
                    s = filtered * 2f;
                    break;
                default:
                    s = MathF.Sin(p * 2f * MathF.PI);
                    break;
            }
            samples[i] = s * volume * Envelope(i / (float)SampleRate, seconds, attack);
        }
        return AudioClip.FromSamples(name, samples, 1, SampleRate);
    }

    /// <summary>A short square beep.</summary>
    public static AudioClip Beep(string name = "Beep", float hz = 880f) => Tone(name, 0.12f, hz, hz, Waveform.Square, 0.25f);

    /// <summary>A crisp click for buttons and taps.</summary>
    public static AudioClip Click(string name = "Click")
    {
        var tick = Tone(name, 0.045f, 2400f, 900f, Waveform.Sine, 0.6f, attack: 0.001f);
        var grit = Tone(name, 0.045f, 6000f, 2000f, Waveform.Noise, 0.35f, attack: 0.001f, seed: 7);
        return Mix(name, tick, grit);
    }

    /// <summary>A whoosh of air, as of a swung fist or blade.</summary>
    public static AudioClip Swish(string name = "Swish") =>
        Tone(name, 0.28f, 500f, 3500f, Waveform.Noise, 0.7f, attack: 0.12f, seed: 3);

    /// <summary>The clips played together, as long as the longest; samples are added and clipped.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var length = 0;
        foreach (var clip in clips)
        {
            if (clip.encoding != AudioEncoding.Pcm16 || clip.channels != 1 || clip.sampleRate != SampleRate)
                throw new ArgumentException($"{clip.name} is not a mono {SampleRate} Hz PCM clip.", nameof(clips));
            length = Math.Max(length, clip.samples.Length);
        }
        var sum = new float[length];
        foreach (var clip in clips)
        {
            var samples = clip.samples;
            for (var i = 0; i < samples.Length; i++)
                sum[i] += samples[i] / (float)short.MaxValue;
        }
        return AudioClip.FromSamples(name, sum, 1, SampleRate);
    }

    /// <summary>0 to 1 over the attack, then down to 0 at the end along a quadratic fall.</summary>
    private static float Envelope(float t, float seconds, float attack)
    {
        if (attack > 0f && t < attack)
            return t / attack;
        var fall = seconds - attack;
        if (fall <= 0f)
            return 1f;
        var u = 1f - Math.Clamp((t - attack) / fall, 0f, 1f);
        return u * u;
    }
}
