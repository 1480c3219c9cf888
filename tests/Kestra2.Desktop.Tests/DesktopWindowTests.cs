using System.Diagnostics;
using System.Text;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

public class DesktopWindowTests
{
    private readonly ITestOutputHelper _output;

    public DesktopWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheBuiltProgramOpensAWindowThatShowsTheSceneAndStopsOnSigterm()
    {
        using var display = VirtualDisplay.Start();
        var app = Path.Combine(AppContext.BaseDirectory, "Kestra2.Desktop.dll");
        Assert.True(File.Exists(app), $"{app} is missing: the test project should copy the program's build next to it.");

        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(app);
        start.Environment["DISPLAY"] = display.name;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var log = new StringBuilder();
        using var program = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        program.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        program.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();

        try
        {
            // Give it a few seconds, then keep looking until the window shows something (slow machines).
            Thread.Sleep(3000);
            var shot = Screenshot.Capture(display.name);
            var waited = Stopwatch.StartNew();
            while (!LooksDrawn(shot) && !program.HasExited && waited.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(500);
                shot = Screenshot.Capture(display.name);
            }
            var saved = Path.Combine(AppContext.BaseDirectory, "screenshots", "desktop-window.png");
            shot.SavePng(saved);
            _output.WriteLine($"Screenshot: {saved}");

            Assert.False(program.HasExited, $"The program ended by itself (code {(program.HasExited ? program.ExitCode : 0)}):\n{log}");
            Assert.True(shot.DistinctColours() >= 64, $"Only {shot.DistinctColours()} colours on screen; see {saved}\n{log}");
            Assert.True(shot.DominantShare() < 0.6, $"One colour covers {shot.DominantShare():P0} of the screen; see {saved}");
        }
        finally
        {
            if (!program.HasExited)
                Posix.Terminate(program.Id);
            if (!program.WaitForExit(15000))
                program.Kill(entireProcessTree: true);
            program.WaitForExit();
        }
        _output.WriteLine(log.ToString());
        Assert.Equal(0, program.ExitCode);
    }

    private static bool LooksDrawn(Screenshot shot) => shot.DistinctColours() >= 64 && shot.DominantShare() < 0.6;

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
