/*
 * Checks that Utf8Cache encodes strings as zero-terminated UTF-8, returns the same object for a
 * repeated string and keeps its count within its capacity.
 */
using System.Text;

namespace Tarnwick.Engine.Raylib.Tests;

public class Utf8CacheTests
{
    [Theory]
    [InlineData("Kestra", new byte[] { 0x4B, 0x65, 0x73, 0x74, 0x72, 0x61, 0 })]
    [InlineData("Été €", new byte[] { 0xC3, 0x89, 0x74, 0xC3, 0xA9, 0x20, 0xE2, 0x82, 0xAC, 0 })]
    [InlineData("", new byte[] { 0 })]
    public void EncodesZeroTerminatedUtf8(string text, byte[] expected)
    {
        Assert.Equal(expected, new Utf8Cache(8).Get(text));
    }

    [Fact]
    public void TheSameStringIsEncodedOnceAndTheCacheStaysBounded()
    {
        var cache = new Utf8Cache(4);
        var title = new StringBuilder("title").ToString();

        Assert.Same(cache.Get(title), cache.Get(title));
        // Fifty distinct strings against a capacity of four force the cache to drop entries.
        for (var i = 0; i < 50; i++)
            cache.Get("line " + i);

        Assert.InRange(cache.count, 1, 4);
    }
}
