/*
 * Checks that opening the host gives the world the system clipboard, that non-ASCII text survives
 * a round trip through it, and that closing puts the in-memory one back.
 */
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Raylib.Tests.Fixtures;

namespace Tarnwick.Engine.Raylib.Tests;

public class RaylibClipboardTests
{
    [Fact]
    public void TheWorldUsesTheSystemClipboardWhileTheWindowIsOpen()
    {
        const string name = "Kestra – ünïcode 名前";
        using var display = VirtualDisplay.Start(320, 200);
        // Both variables must be set before Open, which is when the window is made on the virtual
        // display.
        Posix.SetNativeEnvironment("DISPLAY", display.name);
        Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        using var world = new World();
        world.MakeCurrent();
        using var host = new RaylibHost(world, "clipboard test", 200, 100) { multisampling = false };
        host.Open();

        Assert.IsType<RaylibClipboard>(world.clipboard);
        world.clipboard.SetText(name);
        host.RunFrame(1.0 / 60.0);
        Assert.Equal(name, world.clipboard.GetText());

        host.Close();
        Assert.IsType<MemoryClipboard>(world.clipboard);
    }
}
