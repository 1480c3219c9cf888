using Tarnwick.Engine.Mathematics;

namespace Tarnwick.Kestra2.SFX;

/// <summary>
/// Mono samples the sound design paints into: tones, plucked strings, filtered noise and drums, each added at a time
/// with its own envelope. A looping buffer wraps what rings past its end round to its start, so the loop plays on
/// across the seam as if it had been played twice.
/// </summary>
internal sealed class SoundBuffer
{
    public const int Rate = 44100;

    // How much a semitone raises a pitch; vibratos of a semitone or less bend by a straight share of it.
    private static readonly float SemitoneStep = MathF.Pow(2f, 1f / 12f) - 1f;

    private readonly RandomSource _random;

    public SoundBuffer(float seconds, bool loop = false, int seed = 1)
    {
        samples = new float[Frames(seconds)];
        this.loop = loop;
        _random = new RandomSource(seed);
    }

    public float[] samples { get; }

    public bool loop { get; }

    public float seconds => samples.Length / (float)Rate;

    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>A uniform draw in [-1, 1] from the buffer's own generator, the same every render.</summary>
    public float Noise() => _random.Range(-1f, 1f);

    /// <summary>A draw in [min, max] from the buffer's own generator.</summary>
    public float Draw(float min, float max) => _random.Range(min, max);

    /// <summary>Adds one sample at frame <paramref name="index"/>; past the end it wraps (a loop) or is dropped.</summary>
    public void Add(int index, float value)
    {
        if (index < 0)
            return;
        if (index >= samples.Length)
        {
            if (!loop)
                return;
            index %= samples.Length;
        }
        samples[index] += value;
    }

    /// <summary>
    /// A tone from <paramref name="startHz"/> gliding to <paramref name="endHz"/>, rising over <paramref name="attack"/>
    /// and dying away with time constant <paramref name="decay"/> (cut off at <paramref name="length"/>).
    /// <paramref name="vibrato"/> is a depth in semitones at 5.5 Hz.
    /// </summary>
    public void Tone(float at, float length, float startHz, float endHz, Wave wave, float gain, float attack = 0.005f,
        float decay = float.PositiveInfinity, float vibrato = 0f, float release = 0.02f)
    {
        var start = Frames(at);
        var count = Frames(length);
        var glide = MathF.Log(endHz / startHz);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var hz = glide == 0f ? startHz : startHz * MathF.Exp(glide * i / count);
            if (vibrato > 0f)
                hz *= 1f + vibrato * SemitoneStep * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += hz / Rate;
            if (phase >= 1.0)
                phase -= Math.Floor(phase);
            Add(start + i, Oscillator(wave, (float)phase) * gain * Envelope(t, length, attack, decay, release));
        }
    }

    /// <summary>A plucked string (a delay line fed with noise and softened each pass) at <paramref name="hz"/>.</summary>
    public void Pluck(float at, float length, float hz, float gain, float brightness = 0.5f)
    {
        var period = Math.Max(2, (int)MathF.Round(Rate / hz));
        var line = new float[period];
        for (var i = 0; i < period; i++)
            line[i] = Noise();
        // Centre the burst: a string starts from rest, with nothing to drift away.
        var mean = 0f;
        foreach (var v in line)
            mean += v;
        mean /= period;
        for (var i = 0; i < period; i++)
            line[i] -= mean;
        var start = Frames(at);
        var count = Frames(length);
        var previous = 0f;
        var keep = 0.5f + 0.5f * brightness;
        for (var i = 0; i < count; i++)
        {
            var j = i % period;
            var value = line[j];
            line[j] = 0.996f * (keep * value + (1f - keep) * previous);
            previous = value;
            var t = i / (float)Rate;
            Add(start + i, value * gain * Envelope(t, length, 0.001f, float.PositiveInfinity, 0.03f));
        }
    }

    /// <summary>
    /// Noise through a band-pass filter whose centre glides from <paramref name="startHz"/> to <paramref name="endHz"/>;
    /// <paramref name="q"/> sets how narrow the band is.
    /// </summary>
    public void NoiseBand(float at, float length, float startHz, float endHz, float q, float gain, float attack = 0.005f,
        float decay = float.PositiveInfinity, float release = 0.02f)
    {
        var start = Frames(at);
        var count = Frames(length);
        var low = 0f;
        var band = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var u = i / (float)count;
            var hz = startHz * MathF.Pow(endHz / startHz, u);
            // A state-variable filter; its band output keeps what lies around the centre.
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, Rate / 6f) / Rate);
            var high = Noise() - low - band / q;
            band += f * high;
            low += f * band;
            Add(start + i, band * gain * Envelope(t, length, attack, decay, release));
        }
    }

    /// <summary>A drum: a sine falling from <paramref name="startHz"/> to <paramref name="endHz"/>, quickly damped.</summary>
    public void Drum(float at, float startHz, float endHz, float decay, float gain)
    {
        var length = decay * 6f;
        var start = Frames(at);
        var count = Frames(length);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var hz = endHz + (startHz - endHz) * MathF.Exp(-t / (decay * 0.35f));
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            Add(start + i, MathF.Sin((float)phase * 2f * MathF.PI) * gain * Envelope(t, length, 0.001f, decay, 0.01f));
        }
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// Ends the render: removes any offset (a constant would click where playing starts and stops), scales the peak to
    /// <paramref name="peak"/>, and for a sound that does not loop makes the first and last samples silent.
    /// </summary>
    public float[] Finish(float peak)
    {
        var s = samples;
        // Outside a loop the ends are faded to silence, and the offset is taken out under the same window so they stay silent.
        var edge = loop ? 0 : Math.Min(s.Length / 4, Frames(0.004f));
        double sum = 0, weight = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var w = Window(i, edge, s.Length);
            s[i] *= w;
            sum += s[i];
            weight += w;
        }
        var offset = weight > 0 ? (float)(sum / weight) : 0f;
        var max = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] -= offset * Window(i, edge, s.Length);
            max = MathF.Max(max, MathF.Abs(s[i]));
        }
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < s.Length; i++)
                s[i] *= k;
        }
        return s;
    }

    private static float Window(int i, int edge, int length)
    {
        var fromEnd = Math.Min(i, length - 1 - i);
        return fromEnd >= edge ? 1f : fromEnd / (float)edge;
    }

    private static float Oscillator(Wave wave, float p) => wave switch
    {
        Wave.Square => p < 0.5f ? 1f : -1f,
        Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        Wave.Saw => 2f * p - 1f,
        // A sine with a little of its second and third harmonics: a soft reed.
        Wave.Reed => MathF.Sin(p * 2f * MathF.PI) + 0.35f * MathF.Sin(p * 4f * MathF.PI) + 0.2f * MathF.Sin(p * 6f * MathF.PI),
        _ => MathF.Sin(p * 2f * MathF.PI),
    };

    private static float Envelope(float t, float length, float attack, float decay, float release)
    {
        var level = attack > 0f && t < attack ? t / attack : 1f;
        if (!float.IsPositiveInfinity(decay))
            level *= MathF.Exp(-MathF.Max(0f, t - attack) / decay);
        var left = length - t;
        if (release > 0f && left < release)
            level *= MathF.Max(0f, left / release);
        return level;
    }
}

internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Reed,
}
