/*
 * Checks the placeholder scene without a window, by reading the draw commands that a recording
 * backend receives. StartScene builds the host for both tests and hands the backend out with it;
 * the tests then step frames, so that there are commands to read, and look at positions, layers
 * and text. One test follows the marker through taps, the other counts what is drawn while a log
 * sink collects errors.
 */
using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Desktop.Tests;

public class PlaceholderSceneTests
{
    [Fact]
    public void MarkerGoesToTheHalfOfTheScreenThatWasTapped()
    {
        using var host = StartScene(out var backend);
        var marker = host.Find<PlaceholderScene.SideMarker>()!;
        var sprite = marker.GetComponent<SpriteRenderer>()!;
        // Commands exist only once frames have been drawn; the marker then stands at 640, the
        // middle of the 1280 wide screen.
        host.StepFrames(2);
        Assert.Equal(640f, backend.CommandOf(sprite).position.X, 1f);

        host.Tap(new Vector2(1000f, 300f));
        host.StepSeconds(1.0);
        // The two limits lie evenly about the middle: 640 + 260 = 900 on the right and 640 - 260 =
        // 380 on the left.
        Assert.True(backend.CommandOf(sprite).position.X > 900f, $"marker at x={backend.CommandOf(sprite).position.X}");

        host.Tap(new Vector2(600f, 30f)); // left half, clear of the sample panel
        host.StepSeconds(1.0);
        Assert.True(backend.CommandOf(sprite).position.X < 380f, $"marker at x={backend.CommandOf(sprite).position.X}");

        var before = backend.CommandOf(sprite).position.X;
        host.Tap(new Vector2(200f, 360f)); // on the sample panel: the panel takes it
        host.StepSeconds(1.0);
        Assert.Equal(before, backend.CommandOf(sprite).position.X, 1f);
    }

    [Fact]
    public void SceneDrawsBothLayersAndItsTitleWithoutLayerErrors()
    {
        var log = new MemoryLogSink();
        // Added before the scene starts, so errors logged while it loads count too, and removed in
        // the finally block because the log is shared beyond this test.
        Log.AddSink(log);
        try
        {
            using var host = StartScene(out var backend);
            host.StepFrames(2);

            var layers = host.world.rendering.sortingLayers;
            var background = 0;
            var onDefault = 0;
            var title = false;
            foreach (var command in backend.commands)
            {
                if (command.sortingLayer == layers.IndexOf("Background"))
                    background++;
                if (command.sortingLayer == layers.IndexOf("Default"))
                    onDefault++;
                title |= command.kind == DrawKind.Text && command.text == "KESTRA 2";
            }
            Assert.True(background >= 3, $"{background} commands on Background");
            Assert.True(onDefault >= 3, $"{onDefault} commands on Default");
            Assert.True(title);
            Assert.Equal(0, log.Count(LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>The placeholder scene in a headless host, started as the desktop program starts it.</summary>
    private static HeadlessHost StartScene(out RecordingRenderBackend backend)
    {
        // Resources, record kinds, art and the drawer are all in place before the scene is loaded
        // by name. The caller owns the returned host and disposes it.
        var host = new HeadlessHost(1280, 720);
        host.world.UseResourceFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        SettingsKinds.Register(host.world.recordKinds);
        GameArt.Register(host.world);
        backend = new RecordingRenderBackend();
        host.world.drawer = new RenderSystem(backend);
        PlaceholderScene.Register(host.world);
        host.LoadScene(PlaceholderScene.Name);
        return host;
    }
}
