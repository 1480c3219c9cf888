/*
 * Checks that modules loaded after the remote values are in start from those values. The single
 * test lays texts over the designer data, steps the host until the manager is initialized and only
 * then loads the modules, since what they start with is read from the settings as they stand by
 * then.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Meta.RemoteConfig;

public class RemoteValuesAtStartTests
{
    [Fact]
    public void ModulesLoadedAfterTheOverwriteStartFromTheRemoteValuesOfTheDesignerData()
    {
        using var world = new ClockWorld(designerData: true);
        // Two texts are valid and one is not JSON, so the login module must still come up with its
        // authored calendar.
        var source = new RemoteConfigSource(new Dictionary<string, string>
        {
            ["EnergySettings"] = """{"energyCap": 30, "initialEnergy": 30}""",
            ["EnergyAdSettings"] = """{"maxAttempt": 1}""",
            ["DailyLoginSettings"] = "not json",
        });
        var manager = new RemoteConfigManager(source);
        source.Initialize();
        world.host.StepUntil(manager.IsInitialized, maxFrames: 10);

        // The start-up's order for these modules.
        world.Load<EconomyData>();
        var ads = world.Load<AdData>();
        var login = world.Load<DailyLoginData>();
        world.Load<SettingsData>();
        var energy = world.Load<EnergyData>();
        world.Load<FeatureData>();
        world.Load<ShopData>();
        world.Load<TutorialData>();

        Assert.Equal(30d, world.Energy());
        Assert.Equal(30, energy.GetEnergyCap());
        Assert.Equal(1, ads.GetRewardedAdData(RewardedType.Energy).GetCurrentAttempts());
        // Revive has no text, so its expected count is taken from the loaded settings instead of a
        // fixed number.
        Assert.Equal(RewardedAdData.GetSettings(RewardedType.Revive)!.maxAttempt, ads.GetRewardedAdData(RewardedType.Revive).GetCurrentAttempts());
        Assert.NotEmpty(login.GetRewards(0));   // the authored calendar
        Assert.True(login.CanClaim());
    }
}
