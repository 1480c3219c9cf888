using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Utilities;
using Xunit;

namespace Kestra2.Tests.UI.Gameplay;

public class HudNumbersTests
{
    // Kept texts read as the formatter writes them, at every step and at the edges between steps.
    [Theory]
    [InlineData(0d)]
    [InlineData(999.99d)]
    [InlineData(1000d)]
    [InlineData(1075.3d)]
    [InlineData(1099.99d)]
    [InlineData(12345d)]
    [InlineData(99999.9d)]
    [InlineData(999999d)]
    [InlineData(1000000d)]
    [InlineData(2560000d)]
    [InlineData(999999999d)]
    [InlineData(1e12d)]
    [InlineData(3.2e15d)]
    [InlineData(7.5e17d)]
    [InlineData(-5d)]
    [InlineData(double.NaN)]
    public void AShortNumberReadsAsTheFormatterWritesIt(double value)
    {
        Assert.Equal(Language.FormatNumber(value, false, 1), HudNumbers.Short(value));
        // Again, from what the first call kept.
        Assert.Equal(Language.FormatNumber(value, false, 1), HudNumbers.Short(value));
    }

    [Fact]
    public void EveryShortNumberOfACountUpReadsAsTheFormatterWritesIt()
    {
        for (var value = 0d; value < 3e6; value = value * 1.013 + 7.7)
            Assert.Equal(Language.FormatNumber(value, false, 1), HudNumbers.Short(value));
    }
}
