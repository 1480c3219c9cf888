/*
 * Checks that the stage takes its colours, ground and scrolling layers from the visual settings
 * its arena names. Both tests start a run on the empty arena, wait until it has started, and
 * compare the live scene with the settings loaded from resources. AssertShows makes the shared
 * comparison through the current EnvironmentManager and BackgroundManager instances, so it needs a
 * started run and judges whichever scene is loaded when it is called.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Background;
using Tarnwick.Kestra2.BackgroundSystem;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.RemoteSettings;
using Xunit;

namespace Kestra2.Tests.Background;

public class EnvironmentManagerTests
{
    private const string Looks = "RemoteConfigSettings/StageVisuals/";

    [Fact]
    public void TheArenasLookDressesTheStage()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var look = Resource.Load<StageVisualSettingsSingle>(Looks + "Look_Meadow")!;

        AssertShows(look);
        var layers = BackgroundManager.instance.layers;
        // Equal counts come first, so a leftover or missing layer fails here and the index below
        // stays within both lists.
        Assert.Equal(look.backgroundSettings!.layers.Count, layers.Count);
        for (var i = 0; i < layers.Count; i++)
        {
            var panel = layers[i].GetComponentInChildren<SpriteRenderer>()!;
            Assert.Same(look.backgroundSettings.layers[i].sprites[0], panel.sprite);
        }
    }

    [Fact]
    public void SetBackgroundFalseAfterTrueShowsTheSameVariantAndSoDoesTheNextRun()
    {
        // The empty arena in a look of two variants.
        var files = RunFixture.EmptyArenaFiles();
        var arena = "RemoteConfigSettings/Arenas/" + RunFixture.EmptyArena + ".json";
        files.TryReadText(arena, out var text);
        // The edited text goes in under the arena's own path before the run starts, so the run
        // loads the usual arena but with the two-variant group as its look.
        files.Add(arena, text.Replace("Look_Meadow", "Look_Wilds"));
        using var run = RunFixture.StartArena(RunFixture.EmptyArena, files: files).UntilStarted();
        var group = Resource.Load<StageVisualSettingsGroup>(Looks + "Look_Wilds")!;
        var environment = EnvironmentManager.instance;

        var seen = new HashSet<StageVisualSettingsSingle>();
        for (var i = 0; i < 12; i++)
        {
            environment.SetBackground(true);
            // Passing false reads back the variant that SetBackground(true) settled on without
            // choosing again, which tells the test what should be on screen.
            var chosen = group.GetVisualSettings(false);
            seen.Add(chosen);
            AssertShows(chosen);
            environment.SetBackground(false);
            AssertShows(chosen);
        }
        Assert.Equal(2, seen.Count);

        // Taken before the scene is loaded again, so the comparison shows that the choice outlives
        // the scene's own objects.
        var last = group.GetVisualSettings(false);
        run.host.world.scenes.Load(GameScene.Name, single: true);
        run.StepFrames(2);
        AssertShows(last);
    }

    /// <summary>The fog, ambient light and ground of <paramref name="look"/> are on screen.</summary>
    private static void AssertShows(StageVisualSettingsSingle look)
    {
        var environment = EnvironmentManager.instance;
        Assert.Equal(look.fogColor, Camera.main!.backgroundColor);
        Assert.Equal(look.fogColor, environment.skyFog!.color);
        Assert.Equal(look.ambientColor, environment.sceneObject.world.rendering.ambientLight);
        // Assert.All passes on an empty collection, so a stage without ground would otherwise go
        // unnoticed.
        Assert.NotEmpty(environment.grounds);
        Assert.All(environment.grounds, g => Assert.Same(look.groundMaterial, g.sprite));
        Assert.Same(look.backgroundSettings!.layers[0].sprites[0],
            BackgroundManager.instance.layers[0].GetComponentInChildren<SpriteRenderer>()!.sprite);
    }
}
