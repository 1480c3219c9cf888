namespace Tarnwick.Engine.Raylib.Audio;

/// <summary>
/// Guesses whether opening an audio device can work, so a machine without one (CI, a container) is not asked: the
/// sound library would print a screen of device errors before giving up.
/// </summary>
internal static class AudioDeviceProbe
{
    public static bool MayHaveDevice(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (exists("/dev/snd") || !string.IsNullOrEmpty(environment("PULSE_SERVER")))
            return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0")));
    }

    public static bool MayHaveDevice() =>
        MayHaveDevice(Environment.GetEnvironmentVariable, static path => File.Exists(path) || Directory.Exists(path));
}
