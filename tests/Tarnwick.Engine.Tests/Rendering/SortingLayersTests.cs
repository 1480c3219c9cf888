/*
 * Pins how SortingLayers.Define treats a list of names: "Default" is put first when the list lacks
 * it, keeps its place when listed, and a refused list throws without disturbing the layers already
 * defined.
 */
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class SortingLayersTests
{
    [Theory]
    [InlineData(new[] { "Background", "Default", "Enemy" }, new[] { "Background", "Default", "Enemy" })]
    [InlineData(new[] { "Background", "Enemy" }, new[] { "Default", "Background", "Enemy" })]
    [InlineData(new string[0], new[] { "Default" })]
    public void DefaultIsAlwaysALayer(string[] defined, string[] expected)
    {
        var layers = new SortingLayers();
        layers.Define(defined);

        var actual = new string[layers.count];
        for (var i = 0; i < actual.Length; i++)
            actual[i] = layers[i];
        Assert.Equal(expected, actual);
        // For { "Background", "Enemy" } this is 0, because "Default" is added in front; for the
        // first case it is 1.
        Assert.Equal(Array.IndexOf(expected, "Default"), layers.defaultIndex);
    }

    [Theory]
    [InlineData(new[] { "Enemy", "Enemy" }, "twice")]
    [InlineData(new[] { "Default", "" }, "needs a name")]
    public void BadDefinitionsAreRefusedAndLeaveTheLayersAsTheyWere(string[] defined, string message)
    {
        var layers = new SortingLayers();
        layers.Define("Background", "Default");

        var error = Assert.Throws<ArgumentException>(() => layers.Define(defined));
        Assert.Contains(message, error.Message);
        // Both values come from the first Define, so they show that the refused call changed
        // nothing.
        Assert.Equal(2, layers.count);
        Assert.Equal(1, layers.IndexOf("Default"));
    }
}
