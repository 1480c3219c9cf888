/*
 * Converts between RIFF WAVE bytes and interleaved 16-bit samples. Decode walks the chunks in file
 * order, keeps the values of the format chunk, and at the first data chunk passes its bytes to
 * Convert, which brings the supported sample formats to 16 bits. Encode goes the other way with a
 * fixed 44-byte header followed by the samples. No state is kept between calls, and content that
 * cannot be read raises InvalidDataException with the caller's name for the file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tarnwick.Engine.Audio;

/// <summary>Reads RIFF WAVE files into 16-bit samples and writes 16-bit samples back as one.</summary>
internal static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public readonly record struct Decoded(short[] samples, int channels, int sampleRate);

    public static Decoded Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var span = data.AsSpan();
        if (span.Length < 12 || !Tag(span, 0, "RIFF") || !Tag(span, 8, "WAVE"))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file.");
        int channels = 0, sampleRate = 0, bits = 0;
        ushort format = 0;
        var offset = 12;
        while (offset + 8 <= span.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span[(offset + 4)..]);
            var body = offset + 8;
            // A declared size beyond the end of the file is cut to the bytes that remain, so a
            // truncated data chunk still yields its samples: size 1000 with 600 bytes left gives
            // 600.
            var available = (int)Math.Min(size, (uint)(span.Length - body));
            if (Tag(span, offset, "fmt "))
            {
                if (available < 16)
                    throw new InvalidDataException($"{name}: the format chunk is cut short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 2)..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 14)..]);
                // An extensible header holds its actual format code in the two bytes at offset 24,
                // hence the minimum of 26. A shorter one keeps 0xFFFE, which Convert rejects.
                if (format == FormatExtensible && available >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 24)..]);
            }
            else if (Tag(span, offset, "data"))
            {
                // Convert divides by the channel count, so it must not be zero past this point.
                if (channels == 0)
                    throw new InvalidDataException($"{name}: the sample data comes before the format chunk.");
                return new Decoded(Convert(name, span.Slice(body, available), format, bits, channels), channels, sampleRate);
            }
            // Chunks are padded to an even size.
            offset = body + (int)Math.Min(size + (size & 1), (uint)(span.Length - body));
            // A chunk that overruns the file is the last one. This also ends the walk for size
            // 0xFFFFFFFF, where adding the pad byte wraps to 0 and leaves the offset at the
            // chunk's own body.
            if (available < size)
                break;
        }
        throw new InvalidDataException($"{name}: no sample data.");
    }

    /// <summary>A 16-bit PCM WAVE file of <paramref name="samples"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return file;
    }

    private static short[] Convert(string name, ReadOnlySpan<byte> data, ushort format, int bits, int channels)
    {
        var bytesPerSample = bits / 8;
        // Tested before the division below, because fewer than 8 bits would make bytesPerSample
        // zero.
        var known = format == FormatPcm && bits is 8 or 16 or 24 or 32 || format == FormatFloat && bits == 32;
        if (!known)
            throw new InvalidDataException($"{name}: sample format {format} with {bits} bits is not read; use 8/16/24/32-bit PCM or 32-bit float.");
        // Rounds down to whole frames: 10 bytes of 16-bit stereo make 2 frames, and the last 2
        // bytes are dropped.
        var frames = data.Length / (bytesPerSample * channels);
        var result = new short[frames * channels];
        for (var i = 0; i < result.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0, 128 and 255 become -32768, 0 and 32512.
            // The 24-bit and 32-bit integer cases keep only the top 16 bits, and floats are
            // clamped first so the cast cannot overflow.
            result[i] = (format, bits) switch
            {
                (FormatFloat, _) => (short)MathF.Round(Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f) * short.MaxValue),
                (_, 8) => (short)((s[0] - 128) << 8),
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (_, 24) => (short)(s[1] | s[2] << 8),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return result;
    }

    private static bool Tag(ReadOnlySpan<byte> span, int offset, string tag) =>
        offset + 4 <= span.Length && span[offset] == tag[0] && span[offset + 1] == tag[1] && span[offset + 2] == tag[2] && span[offset + 3] == tag[3];
}
