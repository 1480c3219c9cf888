using System.Buffers.Binary;

namespace Tarnwick.Engine.Audio;

/// <summary>Channels, rate and length of an Ogg Vorbis file, read from its pages without decoding the sound.</summary>
internal readonly record struct OggVorbisInfo(int channels, int sampleRate, long frameCount)
{
    private const int PageHeader = 27;

    public static OggVorbisInfo Read(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var span = data.AsSpan();
        if (!IsPage(span, 0))
            throw new InvalidDataException($"{name}: not an Ogg file.");
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(span[14..]);
        var firstData = PageHeader + span[26];
        // The first packet is the Vorbis identification header: type 1, "vorbis", version, channels, rate.
        if (span.Length < firstData + 16 || span[firstData] != 1 || !IsVorbis(span[(firstData + 1)..]))
            throw new InvalidDataException($"{name}: the Ogg stream is not Vorbis.");
        var channels = span[firstData + 11];
        var rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(firstData + 12)..]);

        // The last page of the stream carries its length in sample frames as its granule position.
        long frames = 0;
        var offset = 0;
        while (IsPage(span, offset))
        {
            var segments = span[offset + 26];
            if (offset + PageHeader + segments > span.Length)
                break;
            var body = 0;
            for (var i = 0; i < segments; i++)
                body += span[offset + PageHeader + i];
            var granule = BinaryPrimitives.ReadInt64LittleEndian(span[(offset + 6)..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(span[(offset + 14)..]) == serial && granule > frames)
                frames = granule;
            offset += PageHeader + segments + body;
        }
        return new OggVorbisInfo(channels, rate, frames);
    }

    private static bool IsPage(ReadOnlySpan<byte> span, int offset) =>
        offset + PageHeader <= span.Length && span[offset] == 'O' && span[offset + 1] == 'g' && span[offset + 2] == 'g' && span[offset + 3] == 'S';

    private static bool IsVorbis(ReadOnlySpan<byte> span) =>
        span[0] == 'v' && span[1] == 'o' && span[2] == 'r' && span[3] == 'b' && span[4] == 'i' && span[5] == 's';
}
