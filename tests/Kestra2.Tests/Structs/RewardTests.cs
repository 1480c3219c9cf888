/*
 * Checks how a reward treats its identifier and its amount. Constructing one in code upper-cases
 * the identifier, while deserializing keeps it as written. GetAmount applies the multiplier
 * registered under the identifier through the static SetMultiplier, so the scaling tests register
 * one before they build the reward and read its amount.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Structs;

namespace Kestra2.Tests.Structs;

public class RewardTests
{
    [Theory]
    [InlineData("en-US", "currency_gold", "CURRENCY_GOLD")]
    // A Turkish device upper-cases i to a dotted capital; identifiers must not follow the player's language.
    [InlineData("tr-TR", "special_relicslot", "SPECIAL_RELICSLOT")]
    [InlineData("tr-TR", "key_silver", "KEY_SILVER")]
    public void RewardMadeInCodeCarriesTheUpperCaseIdentifier(string culture, string id, string expected)
    {
        // The culture has to be in force before the constructor runs, because that is where the
        // identifier is upper-cased.
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, new Reward(id, 10, false, false).id);
    }

    [Fact]
    public void RewardReadFromDataKeepsItsIdentifierAsAuthored()
    {
        var reward = EngineJson.Deserialize<Reward>("{\"id\":\"currency_gem\",\"amount\":5,\"isScaled\":false,\"Bonus\":true}")!;

        Assert.Equal("currency_gem", reward.id);
        Assert.True(reward.Bonus);
    }

    // Each test uses its own identifier: the multiplier table is shared by the whole program.
    [Theory]
    [InlineData("TEST_SCALED_ZERO", true, 0d, 100d, 100d)]
    [InlineData("TEST_SCALED_GOLD", true, 1.69d, 100d, 169d)]
    [InlineData("TEST_UNSCALED", false, 1.69d, 100d, 100d)]
    [InlineData("TEST_SCALED_HALF", true, 0.5d, 100d, 100d)]
    public void ScaledAmountIsMultipliedByAtLeastOne(string id, bool isScaled, double multiplier, double amount, double expected)
    {
        Reward.SetMultiplier(id, multiplier);
        var reward = new Reward(id, amount, isScaled, false);

        // A multiplier of 1.69 turns 100 into 169, while 0 and 0.5 count as 1 and leave 100; the
        // unscaled reward ignores its 1.69.
        Assert.Equal(expected, reward.GetAmount(), 9);
        // The multiplier shows only in what GetAmount returns; the stored amount stays as given.
        Assert.Equal(amount, reward.amount);
    }

    [Fact]
    public void ScaledRewardOfACurrencyWithoutMultiplierYieldsItsAmount() =>
        Assert.Equal(40d, new Reward("TEST_NEVER_REGISTERED", 40, true, false).GetAmount());

    [Fact]
    public void SettingAMultiplierAgainKeepsOnlyTheSecond()
    {
        Reward.SetMultiplier("TEST_TWICE", 3d);
        Reward.SetMultiplier("TEST_TWICE", 2d);

        Assert.Equal(20d, new Reward("TEST_TWICE", 10, true, false).GetAmount());
    }
}
