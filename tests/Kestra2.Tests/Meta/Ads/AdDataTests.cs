/*
 * Checks how the stock of rewarded attempts and the pacing of the end-of-run interstitial are
 * filled from settings, carried over a restart and marked for saving. Each test builds a
 * ClockWorld, gives it settings records by name and then loads AdData, so the records must be in
 * place before the load. Tests that restart hand one SaveFolder to the world, so that the second
 * load finds what the first start left there. Time passes through the world's own clock, which
 * lets a test cross a cooldown of minutes at once.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Meta.Ads;

public class AdDataTests
{
    /// <summary>
    /// Gives Energy and Revive their own records and leaves the other kinds to the default. The
    /// three pairs of numbers differ, so an assertion shows which record was read.
    /// </summary>
    private static ClockWorld Rewarded(SaveFolder? folder = null) =>
        new ClockWorld(folder)
            .AdSettings("EnergyAdSettings", cooldown: 600, maxAttempt: 3)
            .AdSettings("ReviveAdSettings", cooldown: 900, maxAttempt: 2)
            .AdSettings("DefaultAdSettings", cooldown: 60, maxAttempt: 5);

    [Fact]
    public void AFirstStartFillsEveryRewardedStockFromItsRecordOrTheDefaultAndMarksTheModule()
    {
        using var world = Rewarded().Interstitial("EndgameInt", true, 3, 1000);

        var ads = world.Load<AdData>();

        Assert.Equal((3, 600), (ads.GetRewardedAdData(RewardedType.Energy).GetCurrentAttempts(), ads.GetRewardedAdData(RewardedType.Energy).GetCooldown()));
        Assert.Equal((2, 900), (ads.GetRewardedAdData(RewardedType.Revive).GetCurrentAttempts(), ads.GetRewardedAdData(RewardedType.Revive).GetCooldown()));
        // DoubleReward has no record of its own here, so it gets the default's 5 attempts and 60
        // seconds.
        Assert.Equal((5, 60), (ads.GetRewardedAdData(RewardedType.DoubleReward).GetCurrentAttempts(), ads.GetRewardedAdData(RewardedType.DoubleReward).GetCooldown()));
        Assert.Equal(0, ads.GetInterstitialData(InterstitialType.Endgame).currentCount);
        Assert.True(ads.IsDirty);
    }

    [Fact]
    public void ARestartKeepsSpentAttemptsAndTheInterstitialCountButRestartsItsClock()
    {
        using var folder = new SaveFolder();
        // Held in a plain variable because a using variable cannot be reassigned, and Restart
        // hands back the world to go on with.
        var world = Rewarded(folder).Interstitial("EndgameInt", true, 3, 5);
        var ads = world.Load<AdData>();
        ads.GetRewardedAdData(RewardedType.Revive).TrySpendAttempt();
        // The first call is due neither by count (1 of 3) nor by time, but it still raises the
        // count to 1, which the restart must bring back.
        Assert.False(ads.GetInterstitialData(InterstitialType.Endgame).TryShow());

        world = world.Restart(TimeSpan.FromMinutes(100));
        using var restarted = world;
        ads = world.Load<AdData>();

        Assert.Equal(2, ads.GetRewardedAdData(RewardedType.Revive).GetCurrentAttempts());   // 100 minutes: six cooldowns, one due
        var endgame = ads.GetInterstitialData(InterstitialType.Endgame);
        Assert.Equal(1, endgame.currentCount);
        // The 100 minutes away would have made this due had the clock run on; the count only goes
        // from 1 to 2, still short of 3.
        Assert.False(endgame.TryShow());    // the five minutes count from the restart
        Assert.Equal(2, endgame.currentCount);
    }

    [Fact]
    public void ARestartWithFewerRewardedAttemptsInTheSettingsCutsTheStock()
    {
        using var folder = new SaveFolder();
        var world = Rewarded(folder);
        world.Load<AdData>().SetDirty();

        world = world.Restart();
        using var restarted = world;
        // The lower maximum has to be there before the load: the stock of 3 from the first start
        // meets a limit of 1 and comes out as 1.
        world.AdSettings("EnergyAdSettings", cooldown: 600, maxAttempt: 1);
        var ads = world.Load<AdData>();

        Assert.Equal(1, ads.GetRewardedAdData(RewardedType.Energy).GetCurrentAttempts());
    }

    // Each call comes `minutesBetween` after the previous one (and after the load).
    [Theory]
    [InlineData("EndgameInt", true, 3, 1000f, true, 0, "FFTFFT", 0)]
    [InlineData("EndgameInt", true, 1, 1000f, true, 0, "TTT", 0)]
    [InlineData("EndgameInt", false, 3, 1000f, true, 0, "FFFFFF", 0)]   // disabled: the pacing still runs
    [InlineData("EndgameInt", true, 5, 2f, true, 3, "TTT", 0)]          // due by time before the count
    [InlineData("EndgameInt", true, 5, 2f, false, 3, "FFF", 3)]         // offline: only the count
    [InlineData("DefaultInt", true, 2, 1000f, true, 0, "FTFT", 0)]      // no record of the kind: the default's numbers
    [InlineData(null, true, 1, 0f, true, 10, "FFF", 0)]                  // no record at all: never due, nothing counted
    public void InterstitialIsDueEveryCountOrAfterTheMinutesOnline(string? record, bool enabled, int cdCount, float cdMinutes,
        bool online, double minutesBetween, string expected, int countAfter)
    {
        using var world = new ClockWorld();
        if (record != null)
            world.Interstitial(record, enabled, cdCount, cdMinutes);
        // The rewarded kinds need at least this default, or the load throws before any
        // interstitial can be asked for.
        world.AdSettings("DefaultAdSettings", cooldown: 60, maxAttempt: 1);
        world.online = online;
        var ads = world.Load<AdData>();
        var endgame = ads.GetInterstitialData(InterstitialType.Endgame);

        var shown = "";
        foreach (var _ in expected)
        {
            world.AdvanceMinutes(minutesBetween);
            shown += endgame.TryShow() ? "T" : "F";
        }

        Assert.Equal(expected, shown);
        // Coming due puts the count back to 0, even when a disabled record keeps the advert from
        // showing; so six calls at a count of 3 end on 0, while three offline calls at a count of
        // 5 end on 3.
        Assert.Equal(countAfter, endgame.currentCount);
    }

    [Fact]
    public void AWatchedRewardedAdvertStartsThePacingOverWithoutMarkingTheModule()
    {
        using var world = Rewarded().Interstitial("EndgameInt", true, 3, 5);
        var ads = world.Load<AdData>();
        var endgame = ads.GetInterstitialData(InterstitialType.Endgame);
        endgame.TryShow();
        endgame.TryShow();
        world.AdvanceMinutes(4);
        // The two calls above marked the module; saving clears the mark, so that a mark found
        // later could only come from the reset.
        ads.Save(cached: true);

        ads.ResetAllInterstitials();
        // Without the reset the next call would be due both ways: the third of 3 counts, and 4 + 2
        // = 6 minutes against a limit of 5.
        world.AdvanceMinutes(2);

        Assert.False(ads.IsDirty);
        Assert.False(endgame.TryShow());   // neither the count (0) nor the clock (2 minutes) is due
        Assert.True(ads.IsDirty);
    }

    [Fact]
    public void WithoutTheKindsRecordAndTheDefaultTheLoadFailsNamingBoth()
    {
        // Energy can be filled from its record, but Revive has neither its own nor the default, so
        // the message must name both paths.
        using var world = new ClockWorld().AdSettings("EnergyAdSettings", cooldown: 600, maxAttempt: 3);

        var error = Assert.Throws<InvalidOperationException>(() => world.Load<AdData>());

        Assert.Contains("RemoteConfigSettings/AdSettings/ReviveAdSettings", error.Message);
        Assert.Contains(RewardedAdData.DefaultSettingsPath, error.Message);
    }
}
