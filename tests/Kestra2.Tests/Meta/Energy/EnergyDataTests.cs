using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Meta.Energy;

public class EnergyDataTests
{
    private const string EnergyId = EconomyID.Currency.Energy;

    /// <summary>A fresh save with five seconds-per-energy-300 points at the cap of five, at noon.</summary>
    private static (ClockWorld world, EnergyData energy) Fresh(SaveFolder? folder = null, int initial = 0)
    {
        var world = new ClockWorld(folder).Energy(secondsPerEnergy: 300, cap: 5, perPlay: 2, initial: initial);
        world.Load<EconomyData>();
        return (world, world.Load<EnergyData>());
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(12, 12)]
    public void AFreshSaveStartsWithTheLargerOfInitialAndCapAndNothingLeftToFlow(int initial, double expected)
    {
        var (world, energy) = Fresh(initial: initial);
        using var _ = world;

        Assert.Equal(expected, world.Energy());
        Assert.Equal(0d, world.economy.GetUnflowedBalance(EnergyId));
        Assert.True(energy.IsDirty);
    }

    // secondsPerEnergy 300, cap 5. The clock moves from the start (last gain at noon, balance at the cap, which keeps
    // the last gain where it is); then the spend and the refill step.
    [Theory]
    [InlineData(3, 0, 16, true, 5, 16, 3)]     // three points due, three granted: the cap, so the last gain is now
    [InlineData(3, 0, 11, true, 4, 10, 2)]     // two granted, the last gain advances by two intervals
    [InlineData(3, 0, 4, true, 2, 0, 0)]       // less than one interval
    [InlineData(3, 0, 600, false, 2, 0, 0)]    // offline: nothing, however long
    [InlineData(3, 0, -30, true, 2, 0, 0)]     // a clock set back
    [InlineData(2, 0, 600, true, 5, 600, 2)]   // a spend from a long-capped balance refills at once, to the cap only
    [InlineData(0, 1, 600, true, 6, 0, 0)]     // above the cap (an advert's energy): no refill
    public void RefillGrantsWholeIntervalsUpToTheCapWhileOnline(int spend, int extra, double minutes, bool online,
        double balance, double lastGainMinutes, double unflowed)
    {
        var (world, energy) = Fresh();
        using var _ = world;
        if (extra > 0)
            world.economy.Gain(EnergyId, extra, false, true, false);
        world.AdvanceMinutes(minutes);
        world.online = online;
        if (spend > 0)
            Assert.True(world.economy.TrySpend(EnergyId, spend, false));

        energy.CheckEnergyTimer();

        Assert.Equal(balance, world.Energy());
        Assert.Equal(unflowed, world.economy.GetUnflowedBalance(EnergyId));
        Assert.Equal(300 - (minutes - lastGainMinutes) * 60, energy.NextEnergyGainTime(), 6);
    }

    [Fact]
    public void ElevenMinutesAfterTheLastGainTheNextPointIsFourMinutesAway()
    {
        var (world, energy) = Fresh();
        using var _ = world;
        world.economy.TrySpend(EnergyId, 3, false);
        world.AdvanceMinutes(11);

        energy.CheckEnergyTimer();

        Assert.Equal(240d, energy.NextEnergyGainTime(), 6);
        Assert.Equal(240d, energy.NextEnergyCapTime(), 6);      // one point short of the cap
        Assert.True(energy.HasEnergyToPlay());
        Assert.False(energy.IsEnergyCapped());
    }

    [Fact]
    public void TimeSpentOfflineCountsOnceTheDeviceIsBackOnline()
    {
        var (world, energy) = Fresh();
        using var _ = world;
        world.economy.TrySpend(EnergyId, 4, false);
        world.online = false;
        world.AdvanceMinutes(10);
        energy.CheckEnergyTimer();
        Assert.Equal(1d, world.Energy());

        world.online = true;
        energy.CheckEnergyTimer();

        Assert.Equal(3d, world.Energy());
        Assert.Equal(-300d, energy.NextEnergyToPlayTime(), 6);   // playable already
    }

    [Fact]
    public void EnergyEarnedWhileTheGameWasClosedIsGrantedAtTheNextStart()
    {
        using var folder = new SaveFolder();
        var (world, _) = Fresh(folder);
        world.economy.TrySpend(EnergyId, 3, false);

        world = world.Restart(TimeSpan.FromMinutes(11));
        using var restarted = world;
        world.Load<EconomyData>();
        var energy = world.Load<EnergyData>();

        Assert.Equal(4d, world.Energy());
        Assert.Equal(240d, energy.NextEnergyGainTime(), 6);
        Assert.True(energy.IsDirty);
    }

    // An hour after the last gain, twelve points are due. A balance far below an int's range made the count of missing
    // points overflow, and moving the last gain back by billions of intervals threw. A usable balance, however large,
    // is kept and counts as capped.
    [Theory]
    [InlineData("-3000000000", 5d, 300d)]
    [InlineData("\"NaN\"", 5d, 300d)]
    [InlineData("\"-Infinity\"", 5d, 300d)]
    [InlineData("3000000000", 3000000000d, -3300d)]
    public void AStoredEnergyBalanceThatCannotBeUsedStartsAsAFirstStartDoes(string stored, double balance, double nextGain)
    {
        using var folder = new SaveFolder();
        var (first, _) = Fresh(folder);
        using var world = first.Restart(TimeSpan.FromHours(1));
        folder.Edit(json => json[SaveLoadManager.GetPrefix<EconomyData>()]!["_balanceDictionary"]![EnergyId] =
            Newtonsoft.Json.Linq.JToken.Parse(stored));

        world.Load<EconomyData>();
        var energy = world.Load<EnergyData>();

        Assert.Equal(balance, world.Energy());
        Assert.Equal(nextGain, energy.NextEnergyGainTime(), 6);
    }
}
