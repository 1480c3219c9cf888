/*
 * Checks the frame rate figures of FPSRecorder by stepping a headless host whose frame length the
 * test sets. Start loads a scene that adds the recorder as a manager, which the tests then reach
 * through its static instance, so the host must be started first and stay alive while they read.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Hosting;
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class FPSRecorderTests
{
    private const string Nothing = "Average(null)-Highest(null)-Lowest(null)";

    private static HeadlessHost Start()
    {
        // Frame lengths that are exact in binary give exact frame rates (32 and 16).
        var host = new HeadlessHost(frameSeconds: 1.0 / 32);
        host.RegisterScene("Boot", _ => ManagerScenes.AddManager<FPSRecorder>("FPS"));
        host.LoadScene("Boot");
        return host;
    }

    [Fact]
    public void NothingIsMeasuredDuringTheFirst200Frames()
    {
        using var host = Start();
        host.StepFrames(150);

        Assert.Equal(Nothing, FPSRecorder.instance.GetDeviceFpsString());
        Assert.Null(FPSRecorder.instance.GetFpsInfo());
    }

    [Fact]
    public void ReadingGivesTheFiguresSinceTheLastReadAndStartsThemOver()
    {
        using var host = Start();
        host.StepFrames(250);
        // Drops what the frames after the 200th recorded, so that the four frames below are the
        // whole sample.
        FPSRecorder.instance.Reset();

        host.StepFrames(3);
        host.frameSeconds = 1.0 / 16;
        host.Step();

        // The average is the mean of the frame rates, (32 + 32 + 32 + 16) / 4 = 28; four frames
        // over their total time would give 25.6.
        Assert.Equal("Average(28)-Highest(32)-Lowest(16)", FPSRecorder.instance.GetDeviceFpsString());
        // The lowest rate starts over at int.MaxValue so that the next measured frame can undercut
        // it.
        Assert.Equal("Average(0)-Highest(0)-Lowest(2147483647)", FPSRecorder.instance.GetDeviceFpsString());
    }
}
