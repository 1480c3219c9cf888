using System.Numerics;
using Tarnwick.Kestra2.UI.Gameplay;
using Xunit;

namespace Kestra2.Tests.UI.Gameplay;

/// <summary>Where a relic ring's count badge rides.</summary>
public class ActiveRelicIngameUITests
{
    [Theory]
    [InlineData(0f, true, 0f, -50f)]      // empty: at the bottom, where the fill starts
    [InlineData(0.25f, true, -50f, 0f)]   // a quarter clockwise: on the left
    [InlineData(0.25f, false, 50f, 0f)]   // a quarter the other way: on the right
    [InlineData(0.5f, true, 0f, 50f)]
    public void BadgeSitsAtTheEndOfTheFill(float fill, bool clockwise, float x, float y)
    {
        var at = ActiveRelicIngameUI.BadgePosition(fill, 110f, clockwise);
        Assert.Equal(new Vector2(x, y), at, new VectorNear());
    }

    private sealed class VectorNear : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
