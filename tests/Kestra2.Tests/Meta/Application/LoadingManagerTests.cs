/*
 * Follows the loading screen through the app's state changes, first at start-up, when no scene is
 * there to unload, and then on the way from the main menu into gameplay. The checks cover the
 * view's alpha, the progress bar and the Loaded and Unloaded flags.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Xunit;

namespace Kestra2.Tests.Meta.Application;

public class LoadingManagerTests
{
    [Fact]
    public void TheFirstUnloadHasNothingToUnloadAndTheViewStaysUntilTheFadeIn()
    {
        using var app = new AppFixture();
        Assert.Equal(1f, app.loading.cg.alpha);

        app.Until(MetaState.UnloadCurrentScene);
        Assert.True(app.loading.Unloaded);
        Assert.Null(app.loading.CurrentScene);

        app.Until(MetaState.FadingOutFromLoadingScene);
        Assert.Equal(1f, app.loading.cg.alpha);
        app.Until(MetaState.FadingIn);
        Assert.Equal(0f, app.loading.cg.alpha);
        Assert.False(app.loading.cg.blocksPresses);
    }

    [Fact]
    public void TheBarNeverShowsLessThanAFifthWhileLoadingAndIsFullBeforeTheSceneIsBuilt()
    {
        using var app = new AppFixture(AppFixture.SaveAt(1)).Until(MetaState.MainMenu);
        app.meta.GoToGameplay();
        // Checked before a frame has passed: the request itself empties the bar, shows the view
        // and clears the flag.
        Assert.Equal(0f, app.loading.loadingSlider.value);
        Assert.Equal(1f, app.loading.cg.alpha);
        Assert.False(app.loading.Unloaded);

        var frames = new List<(float bar, bool built)>();
        app.Until(MetaState.LoadingTargetScene);
        // Steps one frame at a time, because the bar's value is needed for each frame of loading.
        while (!app.loading.Loaded)
        {
            app.Step();
            frames.Add((app.loading.loadingSlider.value, app.IsLoaded(MetaManager.GameSceneName)));
        }

        Assert.True(frames.Count >= 3, $"{frames.Count} frames of loading");
        Assert.All(frames, f => Assert.InRange(f.bar, 0.2f, 1f));
        Assert.Contains(frames, f => f.bar > 0.2f && f.bar < 1f);
        // Had the scene been built in each recorded frame, FindLast would give the default with a
        // bar of 0 and the next check would fail.
        var lastUnbuilt = frames.FindLast(f => !f.built);
        Assert.Equal(1f, lastUnbuilt.bar);
        Assert.True(app.loading.Loaded);
        Assert.False(app.loading.Unloaded);
        Assert.Equal(MetaManager.GameSceneName, app.loading.CurrentScene);
        Assert.False(app.IsLoaded(MetaManager.MainSceneName));
    }
}
