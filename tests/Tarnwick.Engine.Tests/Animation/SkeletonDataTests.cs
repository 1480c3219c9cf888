/*
 * Checks how rig JSON becomes SkeletonData: faults are reported with the file's name, skins fall
 * back to the default one, and the game's sample rig has the names it needs. The first two tests
 * make their JSON by replacing text in TestRigs.Arm, so they depend on that rig's exact wording
 * and spacing. The last reads the repository's own resource folder, found by GameResourceFolder.
 */
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Engine.Tests.Animation;

public class SkeletonDataTests
{
    /// <summary>
    /// Each row swaps one piece of the arm rig for a broken one and gives part of the expected
    /// message. Some search texts run on into brackets or a neighbouring property only to match a
    /// single place: the "Wobbly" row needs the closing brackets to hit "Low" and not "Swing".
    /// </summary>
    [Theory]
    [InlineData("\"hand\": { \"translate\"", "\"hnd\": { \"translate\"", "animation 'Reach' keys unknown bone 'hnd'")]
    [InlineData("\"parent\": \"arm\", \"x\": 1", "\"parent\": \"wrist\", \"x\": 1", "bone 'hand' names parent 'wrist'")]
    [InlineData("\"bone\": \"hand\", \"shape\"", "\"bone\": \"palm\", \"shape\"", "part 'hand' names unknown bone 'palm'")]
    [InlineData("{ \"time\": 0, \"angle\": 0 }, { \"time\": 1, \"angle\": 90 }", "{ \"time\": 0.6, \"angle\": 0 }, { \"time\": 0.5, \"angle\": 90 }",
        "animation 'Swing', bone 'arm', rotate: key 1 at 0.5 s does not come after")]
    [InlineData("{ \"time\": 1, \"x\": 0, \"y\": 1 }", "{ \"time\": 2, \"x\": 0, \"y\": 1 }", "translate: key 1 at 2 s lies outside 0..1 s")]
    [InlineData("\"time\": 0.75", "\"time\": 1.5", "event 'ThreeQuarters' at 1.5 s lies outside")]
    [InlineData("\"Low\", \"duration\": 1", "\"Low\", \"duration\": 0", "animation 'Low' needs a positive duration")]
    [InlineData("{ \"time\": 0, \"angle\": 90 }", "{ \"time\": 0, \"angle\": \"steep\" }", "animations[1].bones.arm.rotate[0].angle")]
    [InlineData("{ \"time\": 0, \"angle\": 0 } ] } } },", "{ \"time\": 0, \"angle\": 0, \"curve\": \"Wobbly\" } ] } } },", "Wobbly")]
    [InlineData("\"body\": \"#FF0000\"", "\"body\": \"#F00\"", "colour 'body' = '#F00' is not #RRGGBB")]
    [InlineData("\"width\": 0.1, \"color\": \"body\"", "\"width\": 0.1, \"color\": \"skin\"", "uses colour 'skin', which the default skin 'Plain' does not define")]
    public void ABrokenRigFailsWithAnErrorNamingTheFileAndTheFault(string find, string replacement, string expected)
    {
        var at = TestRigs.Arm.IndexOf(find, StringComparison.Ordinal);
        // Replace changes every match, so the text must occur exactly once: with none the rig
        // would stay valid, with two a second fault could hide the intended one.
        Assert.True(at >= 0 && TestRigs.Arm.IndexOf(find, at + 1, StringComparison.Ordinal) < 0, $"'{find}' is not once in the rig");
        var store = TestRigs.Store(TestRigs.Arm.Replace(find, replacement), "Rigs/Broken");

        var error = Assert.Throws<ResourceDataException>(() => store.Load<SkeletonData>("Rigs/Broken"));

        Assert.StartsWith("Rigs/Broken.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void SkinsOverrideTheirColoursAndTakeTheRestFromTheDefault()
    {
        // Gives the hand its own colour, "glove", which only the skin "Plain" defines.
        var rig = TestRigs.Load(TestRigs.Arm.Replace(
            "{ \"name\": \"hand\", \"bone\": \"hand\", \"shape\": \"Circle\", \"radius\": 0.1, \"color\": \"body\" }",
            "{ \"name\": \"hand\", \"bone\": \"hand\", \"shape\": \"Circle\", \"radius\": 0.1, \"color\": \"glove\" }")
            .Replace("\"body\": \"#FFFFFF\"", "\"body\": \"#FFFFFF\", \"glove\": \"#0000FF\""));

        var plain = new Skeleton(rig);
        var red = new Skeleton(rig, "Red");

        // Parts are numbered in the rig's order: 0 is the arm, 1 the hand.
        Assert.Equal((Color32)Color.white, (Color32)plain.PartColor(0));
        Assert.Equal((Color32)Color.red, (Color32)red.PartColor(0));
        // "Red" has no "glove", so the hand's blue comes from "Plain".
        Assert.Equal((Color32)Color.blue, (Color32)red.PartColor(1));
        Assert.Throws<ArgumentException>(() => new Skeleton(rig, "Green"));
    }

    [Fact]
    public void TheShippedSampleRigHasTheAnimationsThePlaceholderPlays()
    {
        var world = new World();
        try
        {
            world.UseResourceFolder(GameResourceFolder());
            var rig = SkeletonData.Load(world, "Rigs/Sample");

            foreach (var name in new[] { "Idle", "Attack", "Dead" })
                Assert.NotNull(rig.FindAnimation(name));
            Assert.Contains(rig.FindAnimation("Dead")!.events, e => e.name == "Dead");
            Assert.NotNull(rig.FindSkin("Foe"));
        }
        finally
        {
            world.Dispose();
        }
    }

    private static string GameResourceFolder()
    {
        // Climbs from the test binaries towards the drive's root, where Parent is null and the
        // loop ends in the exception. The test therefore has to run from a folder inside the
        // repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestra2.slnx")))
                return Path.Combine(dir.FullName, "src", "Kestra2", "Resources");
        }
        throw new DirectoryNotFoundException("The repository root (with Kestra2.slnx) is not above the test's folder.");
    }
}
