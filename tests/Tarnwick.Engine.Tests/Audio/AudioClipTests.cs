/*
 * Checks the ways an audio clip gets its data: decoded from WAV, kept encoded as Ogg Vorbis,
 * loaded from a resource folder, synthesised, or made on first read. Wav and Page build small
 * files in memory, so the expected lengths follow from bytes visible in the tests. Only the
 * resource folder test touches the disk, in a temporary directory it deletes. A clip's frame count
 * is its number of samples divided by its channels.
 */
using System.Buffers.Binary;
using System.Text;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Format 1 is mono integer PCM, 2 is the same in stereo and 3 is floating point. Eight-bit
    /// data is unsigned around 0x80, so 0xFF gives (255 - 128) * 256 = 32512. Wider integers keep
    /// their top 16 bits: 0x400000 becomes 0x4000 = 16384. Floats scale by 32767, so -1 gives
    /// -32767 and not -32768.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0x80, 0xFF, 0x00 }, new short[] { 0, 32512, -32768 })]
    [InlineData(1, 16, new byte[] { 0x00, 0x00, 0xFF, 0x7F, 0x00, 0x80 }, new short[] { 0, 32767, -32768 })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0x40, 0xFF, 0xFF, 0xFF }, new short[] { 16384, -1 })]
    [InlineData(2, 32, new byte[] { 0, 0, 0, 0x40, 0, 0, 0, 0xC0 }, new short[] { 16384, -16384 })]
    [InlineData(3, 32, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0x80, 0xBF }, new short[] { 16384, -32767 })] // 0.5f, -1f
    public void WavFilesOfEveryCommonFormatDecodeToSixteenBitSamples(int format, int bits, byte[] data, short[] expected)
    {
        var channels = format == 2 ? 2 : 1;
        // Only 1 and 3 are written to the file; the row's 2 merely selects two channels.
        var wav = Wav(format == 3 ? (ushort)3 : (ushort)1, channels, 8000, bits, data);

        var clip = AudioClip.FromWav("Hit.wav", wav);

        Assert.Equal(expected, clip.samples.ToArray());
        Assert.Equal(channels, clip.channels);
        Assert.Equal(8000, clip.sampleRate);
        Assert.Equal(expected.Length / channels, clip.frameCount);
    }

    /// <summary>
    /// The first text has no RIFF header. The second has a valid one, but its data chunk comes with
    /// no format chunk ahead of it.
    /// </summary>
    [Theory]
    [InlineData("not a wav at all", "not a RIFF WAVE file")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0", "before the format chunk")]
    public void AMalformedWavFileNamesTheFile(string text, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("Sounds/Hit.wav", Encoding.ASCII.GetBytes(text)));
        Assert.StartsWith("Sounds/Hit.wav:", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void AnOggVorbisClipTakesItsLengthFromItsLastPage()
    {
        // A Vorbis identification packet: type 1, the word "vorbis", a zero version, then the
        // channel count at byte 11 and the sample rate at byte 12.
        var identification = new byte[30];
        identification[0] = 1;
        Encoding.ASCII.GetBytes("vorbis", identification.AsSpan(1));
        identification[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(identification.AsSpan(12), 22050);
        // The number given to each page is its granule position, the count of frames up to its
        // end. The last one gives the length: 44100 / 22050 = 2 s. The 4096 in the middle must not
        // be taken for it.
        var file = Page(0, identification).Concat(Page(4096, new byte[50])).Concat(Page(44100, new byte[10])).ToArray();

        var clip = AudioClip.FromOggVorbis("Music.ogg", file);

        Assert.Equal(AudioEncoding.OggVorbis, clip.encoding);
        Assert.Equal(2, clip.channels);
        Assert.Equal(22050, clip.sampleRate);
        Assert.Equal(2f, clip.length, 4);
        Assert.Equal(file, clip.encodedData.ToArray());
    }

    [Fact]
    public void ClipFilesUnderTheResourceFolderAreServedByPathAndRecordsCanNameThem()
    {
        var root = Directory.CreateTempSubdirectory("kestra2-audio-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Sounds"));
            // 200 bytes of 16-bit mono are 100 frames, the count checked below.
            File.WriteAllBytes(Path.Combine(root.FullName, "Sounds", "Hit.wav"), Wav(1, 1, 8000, 16, new byte[200]));
            File.WriteAllText(Path.Combine(root.FullName, "Sounds", "HitSet.json"), """{ "kind": "Sounds", "clips": ["Sounds/Hit", "Sounds/Beep"] }""");
            var world = new World();
            try
            {
                world.recordKinds.Register<SoundSet>("Sounds");
                world.UseResourceFolder(root.FullName);
                world.audio.RegisterClip("Sounds/Beep", AudioSynth.Beep());
                // Only Hit.wav counts: the JSON record is no clip file, and the beep was
                // registered from code.
                Assert.Equal(1, world.audio.RegisterClipFiles(root.FullName));

                var hit = world.resources.Load<AudioClip>("Sounds/Hit")!;
                Assert.Equal(100, hit.frameCount);
                var set = world.resources.Load<SoundSet>("Sounds/HitSet")!;
                // The record must refer to the very clip that loading by path returns, not to a
                // second copy.
                Assert.Same(hit, set.clips[0]);
                Assert.Same(world.resources.Load<AudioClip>("Sounds/Beep"), set.clips[1]);
            }
            finally
            {
                world.Dispose();
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void SynthesisedClipsAreTheSameEveryTimeAndStayInRange()
    {
        var a = AudioSynth.Swish();
        var b = AudioSynth.Swish();
        var click = AudioSynth.Click();

        Assert.Equal(a.samples.ToArray(), b.samples.ToArray());
        Assert.Equal(0.28f, a.length, 2);
        Assert.InRange(click.length, 0.03f, 0.06f);
        var peak = 0;
        // The cast to int matters: Math.Abs on a short throws for -32768.
        foreach (var s in a.samples)
            peak = Math.Max(peak, Math.Abs((int)s));
        // The lower bound rules out a silent clip. The upper one also fails a sample of -32768,
        // whose size is one above short.MaxValue.
        Assert.InRange(peak, 1000, short.MaxValue);
        // Dies away: the last samples are near silence.
        Assert.True(Math.Abs((int)a.samples[^1]) < 200);
    }

    /// <summary>
    /// The base class is written in full because xUnit has a Record type too.
    /// </summary>
    private sealed class SoundSet : Tarnwick.Engine.Resources.Record
    {
        public List<AudioClip> clips = new();
    }

    [Fact]
    public async Task ADeferredClipKnowsItsLengthAtOnceAndMakesItsSamplesOnceWhenFirstRead()
    {
        var renders = 0;
        // One channel at 1000 frames a second and 1500 frames promise 1.5 s, known before the
        // callback has run.
        var clip = AudioClip.Deferred("Later", 1, 1000, 1500, () =>
        {
            // Counted atomically, since a clip that let several readers render at once would call
            // this from several threads.
            Interlocked.Increment(ref renders);
            // Holds the render open long enough for the other readers to arrive while it is still
            // running.
            Thread.Sleep(20);
            var made = new float[1500];
            made[0] = 0.5f;
            // Far outside -1..1, to show that it is limited to short.MaxValue and does not wrap
            // around.
            made[1] = 3f;
            return made;
        });
        Assert.Equal(1.5f, clip.length);

        using (var host = new Hosting.HeadlessHost())
        {
            var backend = new HeadlessAudioBackend();
            host.world.audio.backend = backend;
            var voice = backend.Play(clip, AudioVoiceKind.Music, 1f, 1f, loop: false);
            // One second of a 1.5 s clip leaves the voice playing. The backend needs only the
            // clip's length for this, so nothing is rendered.
            host.StepSeconds(1.0);
            Assert.True(backend.IsPlaying(voice));
        }
        Assert.False(clip.isRendered);
        Assert.Equal(0, renders);

        // Four tasks ask for the samples at about the same time; they must share one render and
        // all see the full 1500.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.samples.Length)).ToArray();
        await Task.WhenAll(readers);

        Assert.Equal(1, renders);
        Assert.True(clip.isRendered);
        Assert.All(await Task.WhenAll(readers), length => Assert.Equal(1500, length));
        Assert.Equal(new short[] { 16384, short.MaxValue, 0 }, clip.samples[..3].ToArray());
    }

    [Fact]
    public void ADeferredClipThatMakesAnotherLengthThanItPromisedFailsNamingItself()
    {
        // Two channels of 10 frames need 20 samples and the callback makes 10. The mismatch comes
        // to light only when the samples are read.
        var clip = AudioClip.Deferred("Short", 2, 1000, 10, () => new float[10]);

        var error = Assert.Throws<InvalidDataException>(() => clip.samples.Length);

        Assert.StartsWith("Short:", error.Message);
    }

    /// <summary>
    /// Builds a WAV file with the plain 44-byte header: RIFF, a 16-byte format chunk, then the data
    /// chunk. Sizes are little-endian and derived from the arguments, so the header always agrees
    /// with the data passed in.
    /// </summary>
    private static byte[] Wav(ushort format, int channels, int rate, int bits, byte[] data)
    {
        var file = new byte[44 + data.Length];
        var s = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8 = 36 + data.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + data.Length));
        Encoding.ASCII.GetBytes("WAVEfmt ", s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)rate);
        // Bytes per second, then bytes per frame: 16-bit mono at 8000 gives 16000 and 2.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bits);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)data.Length);
        data.CopyTo(s[44..]);
        return file;
    }

    /// <summary>One Ogg page of a single packet (under 255 bytes), stream serial 7.</summary>
    private static byte[] Page(long granule, byte[] packet)
    {
        // A 27-byte page header, one entry in the segment table, then the packet. A length under
        // 255 fits that single entry and also marks the packet as ending there; a longer one would
        // need more entries.
        var page = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS", page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), 7);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}
