/*
 * Checks the MountedRampageUI meter on a bare headless host: where a value turns its needle, and
 * that its speed text is replaced only when the speed changes.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class MountedRampageUITests
{
    [Theory]
    [InlineData(-1f, 70f)]
    [InlineData(0f, 70f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, -70f)]
    [InlineData(2f, -70f)]
    public void NeedlePointsFromTheLeftEdgeThroughUpToTheRightEdge(float value, float angle)
    {
        using var host = new HeadlessHost();
        var meter = new SceneObject("Meter").AddComponent<MountedRampageUI>(m => m.maxAngle = 70f);

        // The expected angles follow maxAngle * (1 - 2 * value), with value held to 0..1: 0.5
        // gives 0, and 2 counts as 1 and gives -70.
        meter.SetRotation(value);

        Assert.Equal(angle, meter.needleAngle, 4);
    }

    [Fact]
    public void SpeedTextChangesOnlyWithTheSpeed()
    {
        using var host = new HeadlessHost();
        var meter = MountedRampageUI.Build(host.world, "Default");
        meter.SetSpeed(55);
        var text = meter.speedText!.text;
        meter.SetSpeed(55);
        // Same compares references, so an equal string built anew would fail.
        Assert.Same(text, meter.speedText.text);
        meter.SetSpeed(60);
        Assert.Equal("60", meter.speedText.text);
    }
}
