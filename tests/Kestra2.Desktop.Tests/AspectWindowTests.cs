using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Kestra2.UI.Popups;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The run's heads-up display, the pause popup and its settings in windows of 16:9, 4:3 and 7:3, kept under
/// "screenshots/aspect-*.png": nothing drawn is cut by the window's edge.
/// </summary>
public class AspectWindowTests
{
    private readonly ITestOutputHelper _output;

    public AspectWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1280, 720, "16x9")]
    [InlineData(1024, 768, "4x3")]
    [InlineData(1680, 720, "7x3")]
    public void TheDisplayAndThePausePopupFitTheWindow(int width, int height, string name)
    {
        using var window = new RunWindow("aspect-" + name, width: width, height: height);
        var host = window.host;
        PopupManager.Build();
        host.StepSeconds(1.0);
        var hud = host.Find<GameplayUIManager>()!;
        AssertInside(hud.transform, width, height);
        Assert.True(window.Shoot($"aspect-{name}-1-hud", _output).LooksDrawn());

        var pause = host.Find<PausePopup>(includeInactive: true)!;
        pause.Open();
        host.StepSeconds(0.5);
        AssertInside(pause.cg.transform, width, height);
        Assert.True(window.Shoot($"aspect-{name}-2-pause", _output).LooksDrawn());

        pause.OnSettings();
        host.StepSeconds(0.5);
        var settings = pause.settingsPopup!;
        Assert.True(settings.IsOpen);
        AssertInside(settings.cg.transform, width, height);
        Assert.True(window.Shoot($"aspect-{name}-3-settings", _output).LooksDrawn());
    }

    /// <summary>
    /// No graphic shown under <paramref name="root"/> is cut by the window's edge (a pixel of slack); one wholly outside
    /// waits there to slide in (the boss curtains).
    /// </summary>
    private static void AssertInside(Transform root, int width, int height)
    {
        var corners = new Vector3[4];
        var outside = new List<string>();
        Visit(root);
        Assert.True(outside.Count == 0, "Outside the window: " + string.Join(", ", outside));

        void Visit(Transform t)
        {
            if (!t.sceneObject.activeSelf)
                return;
            if (t is RectTransform rect && rect.sceneObject.GetComponent<Graphic>() is { enabled: true } graphic && graphic.color.a > 0f)
            {
                rect.GetWorldCorners(corners);
                var overlaps = corners[2].X > 0f && corners[0].X < width && corners[2].Y > 0f && corners[0].Y < height;
                if (overlaps && (corners[0].X < -1f || corners[0].Y < -1f || corners[2].X > width + 1f || corners[2].Y > height + 1f))
                    outside.Add($"{t.sceneObject.name} ({corners[0].X:0},{corners[0].Y:0})-({corners[2].X:0},{corners[2].Y:0})");
            }
            for (var i = 0; i < t.childCount; i++)
                Visit(t.GetChild(i));
        }
    }
}
