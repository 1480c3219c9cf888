using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib.Tests.Fixtures;

/// <summary>The few libc calls the window tests need.</summary>
public static class Posix
{
    public const int SIGTERM = 15;

    /// <summary>Sends SIGTERM: a polite stop that lets the process clean up (Process.Kill sends SIGKILL).</summary>
    public static void Terminate(int pid) => kill(pid, SIGTERM);

    /// <summary>Sets a variable in the native environment, which native libraries read (the managed copy is separate).</summary>
    public static void SetNativeEnvironment(string name, string value)
    {
        if (setenv(name, value, 1) != 0)
            throw new InvalidOperationException($"setenv {name} failed.");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
