using System.Numerics;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Gameplay;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The first arena's lesson in a real window, one picture per callout, kept under "screenshots/tutorial-*.png": the
/// end of the reach, the enemy's marks, the reach swept by the arrow, and the phone hints for each side.
/// </summary>
public class TutorialWindowTests
{
    private const int Width = RunWindow.Width;

    private readonly ITestOutputHelper _output;

    public TutorialWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheFirstArenasLessonReadsInTheWindow()
    {
        using var window = new RunWindow("tutorial", arena: "A00_FirstSteps");
        var host = window.host;
        var tutorial = IngameTutorialManager.instance;

        // A second into the run the frame closes on the end of the reach, the arrow above it.
        host.StepSeconds(1.8);
        var range = window.Shoot("tutorial-1-range", _output);
        Assert.True(range.LooksDrawn());
        Assert.True(range.CountColour(IngameTutorialView.FrameColor, Width / 2, Width) > 40, "No highlight frame on the right.");

        host.StepUntil(() => tutorial.TutorialStep == 2, 60 * 20);
        host.StepSeconds(1.2);
        var bar = window.Shoot("tutorial-2-enemy-bar", _output);
        Assert.True(bar.CountColour(IngameTutorialView.FrameColor, Width / 2, Width) > 40, "No frame round the enemy's marks.");
        Assert.True(bar.CountColour(IngameTutorialView.TextColor, 0, Width) > 100, "No callout text.");

        host.StepUntil(() => tutorial.TutorialStep == 3, 60 * 5);
        host.StepSeconds(1.0);
        window.Shoot("tutorial-3-range-sweep", _output);

        host.StepUntil(() => tutorial.TutorialStep == 8, 60 * 30);
        host.StepSeconds(0.5);
        var phone = window.Shoot("tutorial-4-phone-right", _output);
        Assert.Equal(0f, Tarnwick.Engine.Timing.Time.timeScale);
        Assert.True(phone.CountColour(IngameTutorialView.TextColor, 0, Width) > 100, "No hint text under the phone.");

        host.Tap(new Vector2(Width * 0.75f, 200f));
        host.StepUntil(() => tutorial.TutorialStep == 12, 60 * 30);
        host.StepSeconds(0.5);
        window.Shoot("tutorial-5-phone-left", _output);
    }

    [Theory]
    [InlineData("A01_HeavyHitters")]
    [InlineData("A02_Sidestep")]
    [InlineData("A04_TheWarlord")]
    [InlineData("A05_ArrowsAtDawn")]
    [InlineData("A06_SecondWind")]
    public void EachLessonsCalloutFramesItsSubjectWithReadableWords(string arena)
    {
        using var window = new RunWindow("tutorial " + arena, arena: arena);
        var host = window.host;
        var tutorial = IngameTutorialManager.instance;

        // The lesson's hostile comes on and is held while the callout shows.
        host.StepUntil(() => tutorial.IsWaiting && tutorial.indicatorImage.alpha > 0f, 60 * 30);
        host.StepSeconds(1.0);
        var shot = window.Shoot("tutorial-callout-" + arena, _output);

        Assert.True(shot.CountColour(IngameTutorialView.FrameColor, Width / 2, Width) > 40, "No highlight frame on the right.");
        Assert.True(shot.CountColour(IngameTutorialView.TextColor, 0, Width) > 100, "No callout text.");
    }
}
