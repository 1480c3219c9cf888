/*
 * Checks how float colours become bytes and how Lerp blends them, with the same value in all four
 * channels where only rounding and clamping matter.
 */
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(1f, 1f, 255)]
    [InlineData(0.5f, 0.5f, 128)]
    [InlineData(1.7f, 1f, 255)]      // HDR values clamp when stored as bytes
    [InlineData(-0.3f, 0f, 0)]
    [InlineData(0.2f, 0.2f, 51)]
    public void ChannelsRoundAndClampToBytes(float channel, float lerpAtTwo, byte expected)
    {
        // The assignment converts implicitly: 0.5 * 255 = 127.5 rounds up to 128, and 0.2 * 255
        // gives 51.
        Color32 stored = new Color(channel, channel, channel, channel);

        Assert.Equal(new Color32(expected, expected, expected, expected), stored);
        // Lerp clamps t, so going past the end lands on the end colour.
        Assert.Equal(new Color(lerpAtTwo, lerpAtTwo, lerpAtTwo, lerpAtTwo),
            Color.Lerp(Color.clear, new Color(lerpAtTwo, lerpAtTwo, lerpAtTwo, lerpAtTwo), 2f));
    }

    [Fact]
    public void LerpBlendsEveryChannelIncludingAlpha()
    {
        var mid = Color.Lerp(new Color(0f, 1f, 0.2f, 0f), new Color(1f, 0f, 0.6f, 1f), 0.25f);

        // A quarter of the way, green falls from 1 to 0.75 and blue rises to 0.2 + 0.25 * 0.4 =
        // 0.3.
        Assert.Equal(0.25f, mid.r, 1e-6f);
        Assert.Equal(0.75f, mid.g, 1e-6f);
        Assert.Equal(0.3f, mid.b, 1e-6f);
        Assert.Equal(0.25f, mid.a, 1e-6f);
    }
}
