using Tarnwick.Engine;
using Xunit;

namespace Tarnwick.Engine.Tests.Core;

public class WorldStateTests
{
    private sealed class Counter
    {
        public int value;
    }

    [Fact]
    public void StateIsSharedWithinAWorldAndFreshInTheNext()
    {
        using (var first = new World())
        {
            first.MakeCurrent();
            World.CurrentState<Counter>().value = 3;
            Assert.Same(first.GetState<Counter>(), World.CurrentState<Counter>());
        }
        using var second = new World();
        second.MakeCurrent();
        Assert.Equal(0, World.CurrentState<Counter>().value);
    }
}
