/*
 * Checks that VirtualDisplay starts its own X server whatever DISPLAY says, and stops it on
 * disposal.
 */
using Tarnwick.Engine.Raylib.Tests.Fixtures;

namespace Tarnwick.Engine.Raylib.Tests;

public class VirtualDisplayTests
{
    [Fact]
    public void WindowTestsGetAServerOfTheirOwnEvenWhenDisplayNamesTheDesktop()
    {
        var desktop = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", ":0");
        try
        {
            string lockFile;
            using (var display = VirtualDisplay.Start(320, 200))
            {
                Assert.NotEqual(":0", display.name);
                // An X server on display :5 keeps its process id, padded with spaces, in
                // /tmp/.X5-lock.
                lockFile = $"/tmp/.X{display.name.TrimStart(':')}-lock";
                Assert.Equal(display.serverProcessId.ToString(), File.ReadAllText(lockFile).Trim());
            }
            Assert.False(File.Exists(lockFile), "the server was left running");
        }
        finally
        {
            // The variable is process-wide, so it is restored even on failure.
            Environment.SetEnvironmentVariable("DISPLAY", desktop);
        }
    }
}
