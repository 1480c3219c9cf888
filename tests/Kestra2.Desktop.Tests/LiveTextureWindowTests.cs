/*
 * Checks for texture leaks by switching one world between the run and menu scenes, comparing the
 * backend's live texture count after the first round with that after ten more.
 */
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>The game's scenes drawn again and again into a raylib window in the test process.</summary>
public class LiveTextureWindowTests
{
    [Fact]
    public void LoadingTheMenuAndTheRunAgainAndAgainKeepsTheLiveTexturesFlat()
    {
        using var window = new TestWindow();
        using var world = window.NewWorld();
        GameStartup.Start(world, shareArt: true);

        void LoadAndDraw(string scene)
        {
            world.scenes.Load(scene, single: true);
            world.Step(1.0 / 60.0);
            world.Step(1.0 / 60.0);
        }

        LoadAndDraw(GameScene.Name);
        LoadAndDraw(MetaManager.MainSceneName);
        // Taken once both scenes have drawn, with the menu loaded last as in each later round, so
        // the two counts compare like with like.
        var first = window.backend.liveTextureCount;
        // Without this floor, scenes that drew nothing would pass as 0 equal to 0.
        Assert.True(first >= 10, $"{first} textures drawn by the scenes");
        for (var i = 0; i < 10; i++)
        {
            LoadAndDraw(GameScene.Name);
            LoadAndDraw(MetaManager.MainSceneName);
        }

        Assert.Equal(first, window.backend.liveTextureCount);
    }
}
