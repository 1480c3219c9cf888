/*
 * Checks the six frames of the main menu's arena strip at the first, a middle and the last arena.
 * The current arena sits in the third frame, with two arenas before it and three after, and frames
 * that would fall outside the list are hidden. Each test lets the menu settle before it reads the
 * frames through MenuWorld.menu.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Utilities;

namespace Kestra2.Tests.UI.Menu;

public class ArenaStripTests
{
    [Fact]
    public void TheFirstArenaHidesTheFramesBeforeItAndIsNumberedOne()
    {
        using var app = new AppFixture().Until(MetaState.Gameplay);
        app.meta.GoToMainMenu();
        app.SettleMenu();

        var frames = MenuWorld.menu.arenaUis;
        Assert.Equal([false, false, true, true, true, true], frames.Select(f => f.sceneObject.activeSelf));
        // Indexes start at zero and the number in the title is one higher, so arena 0 reads "1. ".
        Assert.Equal([0, 1, 2, 3], frames.Skip(2).Select(f => f.Index));
        Assert.Equal("1. " + Language.GetString("MainMenu/ArenaName_0"), MenuWorld.menu.arenaText.text);
        Assert.Equal(Language.GetString("MainMenu/ArenaType_" + app.game.GetArenaSetting(0).type), MenuWorld.menu.arenaSubText.text);
        // Only the current arena shows undarkened; none is cleared yet.
        Assert.Equal([false, true, true, true], frames.Skip(2).Select(f => f.Overlay.sceneObject.activeSelf));
        Assert.All(frames, f => Assert.False(f.checkImage.sceneObject.activeSelf));
    }

    [Fact]
    public void AMiddleArenaShowsItsNeighboursWithTheClearedOnesChecked()
    {
        using var app = MenuWorld.SettledAt(5);

        var frames = MenuWorld.menu.arenaUis;
        Assert.Equal([3, 4, 5, 6, 7, 8], frames.Select(f => f.Index));
        // At arena 5 the checked frames are those of arenas 3 and 4.
        Assert.Equal([true, true, false, false, false, false], frames.Select(f => f.checkImage.sceneObject.activeSelf));
        Assert.All(frames, f => Assert.NotNull(f.mainImage.sprite));
    }

    [Fact]
    public void TheLastArenaHidesTheFramesAfterIt()
    {
        // The number of arenas is only known from a running game, so a first one is opened to read
        // it and disposed before the second starts.
        int last;
        using (var first = MenuWorld.SettledAt(1))
            last = first.game.ArenaCount() - 1;
        using var app = new AppFixture(MenuWorld.SaveWithFeatures(last)).SettleMenu();

        Assert.Equal([true, true, true, false, false, false], MenuWorld.menu.arenaUis.Select(f => f.sceneObject.activeSelf));
        Assert.StartsWith((last + 1) + ". ", MenuWorld.menu.arenaText.text);
    }
}
