using System.Diagnostics;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Platform;

/// <summary>Opens a web address in the user's browser; tests replace it on the world to see the calls.</summary>
public interface ILinkOpener
{
    /// <summary>Asks the platform to open <paramref name="address"/>, an absolute address; returns at once.</summary>
    void Open(Uri address);
}

/// <summary>
/// The desktop's opener: the platform's own program is started with the address as its one argument, never through
/// a shell, so no character of the address can become a command.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri)
            throw new ArgumentException("The address must be absolute.", nameof(address));
        try
        {
            using var process = Process.Start(StartInfo(address));
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"[Link] Could not open {address.AbsoluteUri}: {exception.Message}");
        }
    }

    /// <summary>How <paramref name="address"/> is handed to the platform: a program and its argument list.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        if (OperatingSystem.IsWindows())
            // The shell's association of the address's scheme, without a command interpreter.
            return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }
}

/// <summary>Keeps the addresses it was asked to open and opens nothing: the headless host's opener.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> opened { get; } = new();

    public void Open(Uri address) => opened.Add(address);
}
