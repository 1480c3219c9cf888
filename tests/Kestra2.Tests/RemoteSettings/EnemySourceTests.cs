/*
 * Checks how GetSettings turns an enemy source into one concrete kind. A plain kind returns
 * itself, a group hands out its members in runs whose length range is given to Initialize, and a
 * weighted group draws by weight. Members have one-letter names, so Draw can write a sequence of
 * results as a string for the tests to compare or scan.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Kestra2.RemoteSettings;
using static Kestra2.Tests.RemoteSettings.Settings;

namespace Kestra2.Tests.RemoteSettings;

public class EnemySourceTests
{
    private static readonly EnemySettings A = Enemy("A"), B = Enemy("B"), C = Enemy("C");

    /// <summary>
    /// Each GetSettings call can advance a group, so drawing changes the source. A null result
    /// would throw here.
    /// </summary>
    private static string Draw(EnemySettingsBase source, int count) =>
        string.Concat(Enumerable.Range(0, count).Select(_ => source.GetSettings()!.name));

    [Theory]
    [InlineData(2, 2, "BBAABBAABB")]
    [InlineData(1, 1, "BABABABABA")]
    // A drawn run of 0 never ends: that member stays until the next Initialize.
    [InlineData(0, 0, "BBBBBBBBBB")]
    public void GroupRepeatsAMemberForItsRunThenMovesToAnother(int min, int max, string expected)
    {
        using var host = new HeadlessHost();
        var group = Group("G", A, B);

        // Equal bounds fix the run length, and with two members the next one is always the other.
        // The first run goes to B, the second one listed.
        group.Initialize(new IntPair(min, max));

        Assert.Equal(expected, Draw(group, 10));
    }

    [Fact]
    public void GroupRunsStayWithinTheirRangeAndNeverRepeatAMemberAcrossRuns()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(5);
        var group = Group("G", A, B, C);
        group.Initialize(new IntPair(2, 4));

        var runs = new List<(char member, int length)>();
        foreach (var c in Draw(group, 300))
        {
            // Neighbouring runs of one member would merge here, for example 3 + 2 into 5, which
            // the range check rejects.
            if (runs.Count > 0 && runs[^1].member == c)
                runs[^1] = (c, runs[^1].length + 1);
            else
                runs.Add((c, 1));
        }
        // The 300 draws may end in the middle of the last run, so its length says nothing.
        runs.RemoveAt(runs.Count - 1);

        Assert.All(runs, run => Assert.InRange(run.length, 2, 4));
        Assert.Contains(runs, run => run.length == 2);
        // The maximum is inclusive, so runs of 4 have to occur.
        Assert.Contains(runs, run => run.length == 4);
    }

    [Fact]
    public void GroupNeverInitialisedGivesAnyMemberEachTime()
    {
        using var host = new HeadlessHost();
        var group = Group("G", A, B, C);

        var drawn = Draw(group, 60);

        Assert.Equal("ABC", string.Concat(drawn.Distinct().Order()));
        // Unlike an initialised group's runs, independent draws repeat a member now and then.
        Assert.Contains(drawn.Zip(drawn.Skip(1)), pair => pair.First == pair.Second);
    }

    [Fact]
    public void WeightedGroupDrawsByWeight()
    {
        using var host = new HeadlessHost();
        var group = new EnemySettingsWeightedGroup { weightPairs = Weighted((A, 0f), (B, 3f), (C, 1f)) };

        var drawn = Draw(group, 400);

        Assert.DoesNotContain('A', drawn);
        // B has 3 of the total weight of 4, so about 300 of the 400 draws are expected.
        Assert.InRange(drawn.Count(c => c == 'B'), 260, 340);
        Assert.Null(new EnemySettingsWeightedGroup { weightPairs = Weighted((A, 0f)) }.GetSettings());
    }

    [Fact]
    public void KindResolvesToItselfAndASourceOfNoKnownKindFailsNamingTheRecord()
    {
        Assert.Same(A, A.GetSettings());

        var error = Assert.Throws<InvalidOperationException>(() => new EnemySettingsBase { name = "E_Odd" }.GetSettings());

        Assert.Equal("E_Odd EnemySettingBase type is unknown.", error.Message);
    }
}
