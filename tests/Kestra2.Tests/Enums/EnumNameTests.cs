/*
 * Turns each number into its enum member and compares the member's name, so renaming or
 * renumbering a pinned member fails.
 */
using Tarnwick.Kestra2.Enums;

namespace Kestra2.Tests.Enums;

/// <summary>
/// For a value with no member, ToString gives the digits, so removing a pinned member fails too: 14
/// would read "14" instead of "Range".
/// </summary>
public class EnumNameTests
{
    // Keys, localisation terms and records are written with member names, so the odd ones are pinned here.
    [Theory]
    [InlineData(typeof(Stat), 14, "Range")]
    [InlineData(typeof(Stat), 9, "Stat7")]
    [InlineData(typeof(Stat), 10, "Stat8")]
    [InlineData(typeof(Stat), 11, "Stat9")]
    [InlineData(typeof(Stat), 18, "count")]
    [InlineData(typeof(ObjectiveType), 17, "PlayXTimes")]
    [InlineData(typeof(ObjectiveType), 18, "count")]
    [InlineData(typeof(MetaState), 8, "GameOverMenu")]
    [InlineData(typeof(RelicRarity), 4, "Cursed")]
    [InlineData(typeof(TalentRarity), 1, "Epic")]
    [InlineData(typeof(FeatureType), 6, "count")]
    [InlineData(typeof(ShopCategory), 1, "Chests")]
    [InlineData(typeof(ShopCategory), 3, "GoldPacks")]
    public void MemberOfValueHasItsName(Type enumeration, int value, string name) =>
        Assert.Equal(name, Enum.ToObject(enumeration, value).ToString());
}
