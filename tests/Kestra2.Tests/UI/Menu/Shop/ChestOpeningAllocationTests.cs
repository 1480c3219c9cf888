using Kestra2.Tests.Fixtures;
using Xunit;

namespace Kestra2.Tests.UI.Menu.Shop;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class ChestOpeningAllocationTests
{
    [Fact]
    public void TheFramesOfEveryOpeningAfterTheFirstAllocateNothing()
    {
        using var shop = new ChestShopWorld(gems: 10_000);
        shop.silver.OnOpenTen();
        shop.StepSeconds(2.5);
        shop.TapAside();
        shop.StepSeconds(0.5);

        // A fresh popup from the template, after the first was closed and destroyed.
        shop.silver.OnOpenTen();
        var before = GC.GetAllocatedBytesForCurrentThread();
        shop.StepSeconds(2.5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(shop.popup!.IsAnimating);

        // And the popup reused for an opening while it is shown.
        shop.silver.OnOpenOne();
        before = GC.GetAllocatedBytesForCurrentThread();
        shop.StepSeconds(2.5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, shop.copiesMade);
    }
}
