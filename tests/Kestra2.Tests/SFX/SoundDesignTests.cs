using Tarnwick.Engine.Audio;
using Tarnwick.Kestra2.SFX;

namespace Kestra2.Tests.SFX;

/// <summary>The game's own sounds, rendered: loud enough to hear, never clipped, and free of clicks at their ends.</summary>
public class SoundDesignTests
{
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var (path, _) in SoundDesign.all)
            data.Add(path);
        return data;
    }

    private static AudioClip ClipAt(string path) => SoundDesign.all.Single(entry => entry.Key == path).Value;

    [Theory]
    [MemberData(nameof(Paths))]
    public void EverySoundIsHeardWithoutClippingAndEndsWithoutAClick(string path)
    {
        var clip = ClipAt(path);
        var samples = clip.samples;

        Assert.Equal(clip.frameCount, samples.Length);
        var peak = 0;
        double sum = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
            sum += s;
        }
        Assert.InRange(peak / (float)short.MaxValue, 0.3f, 0.95f);
        // An offset would thump where the sound starts and stops.
        Assert.InRange(sum / samples.Length / short.MaxValue, -0.001, 0.001);

        if (path.StartsWith(SoundDesign.MusicFolder, StringComparison.Ordinal))
        {
            // Played round, the last sample leads into the first as any sample leads into the next.
            var steps = new int[samples.Length - 1];
            for (var i = 1; i < samples.Length; i++)
                steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
            Array.Sort(steps);
            var seam = Math.Abs(samples[0] - samples[^1]);
            Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{path}: a step of {seam} across the loop's seam.");
        }
        else
        {
            Assert.Equal(0, samples[0]);
            Assert.Equal(0, samples[^1]);
        }
    }

    [Fact]
    public void TheTwoMusicPiecesLoopAndLastLongEnoughNotToTire()
    {
        foreach (var id in new[] { SfxManager.MenuMusic, SfxManager.GameplayMusic })
            Assert.InRange(ClipAt(SoundDesign.MusicFolder + id).length, 12f, 60f);
    }
}
